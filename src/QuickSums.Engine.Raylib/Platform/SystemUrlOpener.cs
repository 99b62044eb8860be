using System.ComponentModel;
using System.Diagnostics;
using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Platform;

namespace QuickSums.Engine.Raylib.Platform;

/// <summary>
/// Opens web addresses with the system's handler. Only absolute http and https addresses are
/// handed over, and always as one argument, never through a shell.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly Action<ProcessStartInfo> start;

    public SystemUrlOpener()
        : this(info => Process.Start(info)?.Dispose())
    {
    }

    public SystemUrlOpener(Action<ProcessStartInfo> start) => this.start = start;

    public void Open(string url)
    {
        if (StartInfoFor(url) is not { } info)
        {
            Log.Warning("Refused to open a web address that is not an absolute http or https address.");
            return;
        }

        try
        {
            start(info);
        }
        catch (Exception error) when (error is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open a web address: {error.Message}");
        }
    }

    /// <summary>How to hand the address to this system, or null when it is not one to open.</summary>
    public static ProcessStartInfo? StartInfoFor(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return null;
        }

        var address = uri.AbsoluteUri;
        if (OperatingSystem.IsWindows())
        {
            return new ProcessStartInfo { FileName = address, UseShellExecute = true };
        }

        var info = new ProcessStartInfo { FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open", UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }
}
