using System.Net;
using System.Net.Sockets;
using QuickSums.Configuration;
using QuickSums.PlatformServer.Tests.Infrastructure;

namespace QuickSums.PlatformServer.Tests;

// The stand-alone server's command line and configuration, as an operator meets them.
public sealed class StandAloneServerTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quicksums-standalone-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("--url", 2, "Unknown option '--url'.")]
    [InlineData("--verbose", 2, "Unknown option '--verbose'.")]
    [InlineData("--config", 2, "--config needs a value.")]
    [InlineData("--help", 0, "Usage: QuickSums.PlatformServer [options]")]
    public async Task An_option_it_does_not_know_is_an_error_with_the_usage(string option, int exitCode, string first)
    {
        var (code, output) = await ServerProcess.RunUntilExitAsync(DataFolder(), option);

        Assert.Equal(exitCode, code);
        Assert.Equal(first, output[0]);
        Assert.Contains("Usage: QuickSums.PlatformServer [options]", output);
    }

    [Theory]
    [InlineData("broken JSON", @"^/\S+/broken\.json, line 1, column 27: .+$")]
    [InlineData("port taken", @"^Failed to bind to address http://127\.0\.0\.1:\d+: address already in use\. .+$")]
    [InlineData("bad value", @"^Invalid server configuration: Server:MaxPower must be positive$")]
    public async Task A_bad_set_up_stops_it_with_one_line_and_code_1(string fault, string expected)
    {
        var broken = Path.Combine(folder, "broken.json");
        await File.WriteAllTextAsync(broken, """{ "Server": { "MaxPower": } }""");
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        var settings = DataFolder();
        string[] args = fault switch
        {
            "broken JSON" => ["--config", broken],
            "port taken" => ["--urls", $"http://127.0.0.1:{((IPEndPoint)holder.LocalEndpoint).Port}"],
            _ => [],
        };
        if (fault == "bad value")
        {
            settings["Server:MaxPower"] = "0";
        }

        var (code, output) = await ServerProcess.RunUntilExitAsync(settings, args);

        Assert.Equal(1, code);
        Assert.Matches(expected, Assert.Single(output, line => line.Trim().Length > 0));
    }

    // Values an operator may mistype: each stops it with one line naming the setting, where a
    // timer or a clock sum would otherwise throw, the sweep stop the server quietly, or a blank
    // value keep its default unseen.
    [Theory]
    [InlineData("Server:MaxPower", "many", "Configuration error: Failed to convert configuration value 'many' at 'Server:MaxPower' to type 'System.Int32'.")]
    [InlineData("Server:MaxPower", "", "Configuration error: Server:MaxPower is empty; give it a value or leave it out.")]
    [InlineData("Server:Connections:IdleSeconds", "", "Configuration error: Server:Connections:IdleSeconds is empty; give it a value or leave it out.")]
    [InlineData("Server:JsonLogs", "", "Configuration error: Server:JsonLogs is empty; give it a value or leave it out.")]
    [InlineData("Server:Connections:IdleSeconds", "1e300", "Invalid server configuration: Server:Connections:IdleSeconds must be a time from 1 millisecond to 86400 seconds")]
    [InlineData("Server:Connections:IdleSeconds", "1e-12", "Invalid server configuration: Server:Connections:IdleSeconds must be a time from 1 millisecond to 86400 seconds")]
    [InlineData("Server:Connections:RequestHeadersSeconds", "Infinity", "Invalid server configuration: Server:Connections:RequestHeadersSeconds must be a time from 1 millisecond to 86400 seconds")]
    [InlineData("Server:Connections:EvictAfterIdleSeconds", "1e300", "Invalid server configuration: Server:Connections:EvictAfterIdleSeconds must be a time from 1 millisecond to 86400 seconds")]
    [InlineData("Server:Connections:ReplySeconds", "1e300", "Invalid server configuration: Server:Connections:ReplySeconds must be a time from 1 millisecond to 86400 seconds")]
    [InlineData("Server:SweepSeconds", "1e300", "Invalid server configuration: Server:SweepSeconds must be a time from 1 millisecond to 86400 seconds")]
    [InlineData("Server:SessionDays", "1000000000", "Invalid server configuration: Server:SessionDays must be a time from 1 millisecond to 3650 days")]
    [InlineData("Server:RoundHours", "-1", "Invalid server configuration: Server:RoundHours must be a time from 1 millisecond to 87600 hours")]
    [InlineData("Server:PowerRegenMinutes", "1e300", "Invalid server configuration: Server:PowerRegenMinutes must be a time from 1 millisecond to 5256000 minutes")]
    [InlineData("Server:Mail:SmtpPort", "-1", "Invalid server configuration: Server:Mail:SmtpPort must be a port number, from 1 to 65535")]
    public async Task A_setting_of_the_wrong_type_or_range_stops_it_with_one_line_and_code_1(string key, string value, string expected)
    {
        var settings = DataFolder();
        settings[key] = value;
        settings["Server:Mail:SmtpHost"] = "127.0.0.1";

        var (code, output) = await ServerProcess.RunUntilExitAsync(settings);

        Assert.Equal(1, code);
        Assert.Equal(expected, Assert.Single(output, line => line.Trim().Length > 0));
    }

    [Fact]
    public async Task A_config_file_is_read_over_the_development_file()
    {
        var file = Path.Combine(folder, "max-power.json");
        await File.WriteAllTextAsync(file, """{ "Server": { "MaxPower": 7 } }""");

        using var server = await ServerProcess.StartAsync(DataFolder(), openFileLimit: null, "--config", file);
        using var client = new ApiClient(server.BaseAddress, SettingsLoader.Load(new SettingsSources()));
        var login = await client.DeviceLoginAsync("standalone-config");

        Assert.True(login.IsSuccess, login.Body.ToString());
        Assert.Equal(7, login.Content.GetProperty("maxPower").GetInt32());
    }

    // The libraries of features a server does not use stay on disk: metrics when none are asked
    // for, the token library until a social sign-in comes.
    [Fact]
    public async Task A_device_login_loads_neither_the_metrics_nor_the_token_library()
    {
        using var server = await ServerProcess.StartAsync(DataFolder());
        using var client = new ApiClient(server.BaseAddress, SettingsLoader.Load(new SettingsSources()));
        var login = await client.DeviceLoginAsync("standalone-libraries");

        Assert.True(login.IsSuccess, login.Body.ToString());
        Assert.Contains("QuickSums.PlatformServer.dll", server.MappedFiles);
        Assert.DoesNotContain(server.MappedFiles, file => file.StartsWith("OpenTelemetry", StringComparison.Ordinal) || file.StartsWith("Microsoft.IdentityModel", StringComparison.Ordinal));
    }

    private Dictionary<string, string> DataFolder() => new() { ["Server:DataFolder"] = Path.Combine(folder, "data"), ["Server:DatabaseProvider"] = "sqlite", ["Server:ConnectionString"] = "" };
}
