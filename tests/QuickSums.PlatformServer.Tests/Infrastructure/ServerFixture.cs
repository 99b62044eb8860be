namespace QuickSums.PlatformServer.Tests.Infrastructure;

// One running server per provider, shared by the tests of the "server" collection.
// Each test signs in its own fresh players, so tests do not see each other's data.
public sealed class ServerFixture : IAsyncLifetime
{
    private readonly Dictionary<string, Task<TestServer>> servers = [];
    private readonly Lock gate = new();

    internal Task<TestServer> For(string provider)
    {
        lock (gate)
        {
            if (!servers.TryGetValue(provider, out var server))
            {
                // Every test shares the loopback client address, so the per-client limits are lifted here.
                server = TestServer.StartAsync(provider, new Dictionary<string, string?>
                {
                    ["Server:Mail:MaxCodesPerClient"] = "100000",
                    ["Server:Mail:MaxFailedLoginsPerClient"] = "100000",
                });
                servers[provider] = server;
            }

            return server;
        }
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var server in servers.Values)
        {
            await (await server).DisposeAsync();
        }
    }
}

[CollectionDefinition(Name)]
public sealed class ServerCollection : ICollectionFixture<ServerFixture>
{
    public const string Name = "server";
}
