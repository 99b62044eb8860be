/*
 * Checks which addresses SystemUrlOpener passes to the system and what it does with the rest.
 * StartInfoFor turns an address into process start details, or null when it is refused, and Open
 * hands those details to the starter given to the constructor. The tests supply their own starter,
 * so no browser opens, and read warnings through a sink added to the shared log.
 */
using System.ComponentModel;
using System.Diagnostics;
using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Raylib.Platform;

namespace QuickSums.Engine.Raylib.Tests;

public class SystemUrlOpenerTests
{
    [Theory]
    [InlineData("https://example.com/games?id=7", "https://example.com/games?id=7")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("https://example.com/a b;rm -rf ~", "https://example.com/a%20b;rm%20-rf%20~")]
    public void Web_addresses_go_to_the_system_handler_as_one_argument(string url, string handedOver)
    {
        // The expected forms are normalised: a bare host gains a slash and spaces become %20.
        var info = SystemUrlOpener.StartInfoFor(url);

        Assert.NotNull(info);
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(handedOver, info.FileName);
        }
        else
        {
            // Without a shell and with a single list entry, the semicolon in the last row stays
            // part of the address instead of separating commands.
            Assert.False(info.UseShellExecute);
            Assert.Equal([handedOver], info.ArgumentList);
            Assert.Empty(info.Arguments);
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("/games/7")]
    [InlineData("example.com")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_but_an_absolute_http_address_is_refused(string? url)
    {
        var started = new List<ProcessStartInfo>();
        var log = new CapturingLogSink();
        // The log is shared by the whole process, so the sink is removed in the finally block even
        // when Open throws.
        Log.AddSink(log);
        try
        {
            new SystemUrlOpener(started.Add).Open(url!);
        }
        finally
        {
            Log.RemoveSink(log);
        }

        Assert.Null(SystemUrlOpener.StartInfoFor(url));
        Assert.Empty(started);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Refused to open", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_handler_is_reported_not_thrown()
    {
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            // The starter fails as the system does when no handler exists; an exception escaping
            // Open would fail the test here.
            new SystemUrlOpener(_ => throw new Win32Exception(2, "No such file or directory")).Open("https://example.com");
        }
        finally
        {
            Log.RemoveSink(log);
        }

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("No such file", StringComparison.Ordinal));
    }
}
