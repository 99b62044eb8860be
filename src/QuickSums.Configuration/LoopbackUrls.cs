using System.Net;

namespace QuickSums.Configuration;

/// <summary>Listening addresses that only this machine can reach.</summary>
public static class LoopbackUrls
{
    /// <summary>The first of the ';'-separated addresses that is not on loopback (localhost, 127.0.0.0/8, ::1), or null when all are.</summary>
    public static string? FirstOffLoopback(string urls) =>
        urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault(url => !IsLoopback(url));

    private static bool IsLoopback(string url)
    {
        var host = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.Host : "";
        return host == "localhost" || (IPAddress.TryParse(host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address));
    }
}
