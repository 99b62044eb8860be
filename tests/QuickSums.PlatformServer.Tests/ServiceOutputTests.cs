using System.Collections.Concurrent;
using QuickSums.Configuration;
using QuickSums.PlatformServer.Tests.Infrastructure;
using QuickSums.Testing.Disk;

namespace QuickSums.PlatformServer.Tests;

// The stand-alone server's console as a service manager gives it: a pipe that may stop being read.
public sealed class ServiceOutputTests
{
    // Every call fails on a full disk and logs an error with its exception: far more lines than
    // the pipe and the logger's queue hold, once nobody reads them.
    [Fact]
    public async Task Calls_are_answered_while_nobody_reads_the_console()
    {
        using var disk = TinyDisk.Mount(kibibytes: 4096);
        using var server = await ServerProcess.StartWithUnreadOutputAsync(new Dictionary<string, string> { ["Server:DataFolder"] = disk.Folder });
        disk.Fill();
        using var client = new ApiClient(server.BaseAddress, SettingsLoader.Load(new SettingsSources()));
        client.Http.Timeout = TimeSpan.FromSeconds(10);
        var statuses = new ConcurrentBag<int>();
        var unanswered = 0;

        await Task.WhenAll(Enumerable.Range(0, 32).Select(async _ =>
        {
            for (var i = 0; i < 200; i++)
            {
                try
                {
                    statuses.Add((await client.DeviceLoginAsync(Guid.NewGuid().ToString("N"))).Status);
                }
                catch (TaskCanceledException)
                {
                    Interlocked.Increment(ref unanswered);
                    return;
                }
            }
        }));

        Assert.Equal(0, unanswered);
        // A write may still fit in the database's log now and then.
        Assert.All(statuses, status => Assert.Contains(status, new[] { 200, 503 }));
        Assert.True(statuses.Count(status => status == 503) > 3000, "too few calls failed to fill the console");
    }
}
