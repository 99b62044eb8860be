using System.Net;
using Microsoft.Extensions.Configuration;
using QuickSums.Configuration;
using QuickSums.PlatformServer.Configuration;

namespace QuickSums.PlatformServer.Tests.Infrastructure;

// A real server on a loopback port with its own temporary data folder and database.
internal sealed class TestServer : IAsyncDisposable
{
    private PlatformServerHost? host;

    private TestServer(string dataFolder, TestDatabase database, IConfiguration configuration)
    {
        DataFolder = dataFolder;
        Database = database;
        Configuration = configuration;
    }

    public string DataFolder { get; }

    public TestDatabase Database { get; }

    public IConfiguration Configuration { get; }

    public ManualClock Clock { get; } = new();

    public ApiClient Client { get; private set; } = null!;

    public string OutboxFolder => Path.Combine(DataFolder, "outbox");

    // `reach` turns the database's connection string into the one the server is given (a link in between).
    public static async Task<TestServer> StartAsync(string provider, IDictionary<string, string?>? settings = null, Func<string, string>? reach = null)
    {
        var dataFolder = Directory.CreateTempSubdirectory("quicksums-server-test-").FullName;
        // A SQLite file lies in the data folder the settings give, when they give one.
        var database = await TestDatabase.CreateAsync(provider, settings?.TryGetValue("Server:DataFolder", out var given) == true && given is not null ? given : dataFolder);
        var overrides = new Dictionary<string, string?>((await TestIssuer.Shared).TrustedFor("facebook", "google"))
        {
            ["Server:DatabaseProvider"] = provider,
            ["Server:ConnectionString"] = reach is null ? database.ConnectionString : reach(database.ConnectionString),
            ["Server:DataFolder"] = dataFolder,
            ["Server:Mail:SmtpHost"] = "",
            ["Server:Mail:OutboxFolder"] = "",
        };
        foreach (var (key, value) in settings ?? new Dictionary<string, string?>())
        {
            overrides[key] = value;
        }

        var configuration = SettingsLoader.Load(new SettingsSources { CommandLine = overrides });
        var server = new TestServer(dataFolder, database, configuration);
        await server.RestartAsync();
        return server;
    }

    // A client whose connections come from another loopback address, such as "127.0.0.2".
    public ApiClient ClientFrom(string sourceAddress) => new(Client.Http.BaseAddress!, Configuration, IPAddress.Parse(sourceAddress));

    // Stops the server (if running) and starts a new one on the same data and database.
    public async Task RestartAsync()
    {
        await StopAsync();
        host = await PlatformServerHost.StartAsync(new PlatformServerOptions { Settings = ServerConfig.From(Configuration), Clock = Clock });
        Client?.Dispose();
        Client = new ApiClient(host.BaseAddress, Configuration);
    }

    public Task<bool> WarmUpAsync() => host!.WarmUpAsync();

    public Uri? MetricsAddress => host?.MetricsAddress;

    public async Task StopAsync()
    {
        if (host is not null)
        {
            await host.DisposeAsync();
            host = null;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        Client?.Dispose();
        await Database.DisposeAsync();
        Directory.Delete(DataFolder, recursive: true);
    }
}
