using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace QuickSums.Testing.Net;

/// <summary>
/// A loopback port with nothing on it, for a program that binds it later or for a call that must be
/// refused. A port the system hands out for port 0 lies in its ephemeral range, where other tests'
/// servers and every outgoing connection of the machine take ports too, so another can take it in
/// the seconds before the program binds it; this one is picked below that range.
/// </summary>
public static class UnusedPort
{
    private const int Lowest = 10_000;
    private const string EphemeralRange = "/proc/sys/net/ipv4/ip_local_port_range";

    public static int Pick()
    {
        var below = Math.Max(EphemeralStart(), Lowest + 1_000);
        for (var attempt = 0; attempt < 200; attempt++)
        {
            var port = Random.Shared.Next(Lowest, below);
            if (IsFree(port))
            {
                return port;
            }
        }

        throw new InvalidOperationException($"No free loopback port between {Lowest} and {below}.");
    }

    private static int EphemeralStart()
    {
        var range = File.Exists(EphemeralRange) ? File.ReadAllText(EphemeralRange).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries) : [];
        return range.Length > 0 && int.TryParse(range[0], NumberStyles.None, CultureInfo.InvariantCulture, out var start) ? start : 49_152;
    }

    private static bool IsFree(int port)
    {
        var probe = new TcpListener(IPAddress.Loopback, port);
        try
        {
            probe.Start();
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
        finally
        {
            probe.Stop();
        }
    }
}
