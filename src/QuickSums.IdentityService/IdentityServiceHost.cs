using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using QuickSums.Configuration;

namespace QuickSums.IdentityService;

/// <summary>The identity service running inside another program (the game, the tests), on a loopback port.</summary>
public sealed class IdentityServiceHost : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly Lazy<Task<SigningKey>> key;

    private IdentityServiceHost(WebApplication app, Lazy<Task<SigningKey>> key, Uri baseAddress, string issuer)
    {
        this.app = app;
        this.key = key;
        BaseAddress = baseAddress;
        Issuer = issuer;
    }

    /// <summary>Loads or makes the key, if no request has yet; ends once it is there, faults with the reason when it cannot be had.</summary>
    public Task KeyReady => key.Value;

    /// <summary>Where the stand-ins ask for tokens, e.g. http://127.0.0.1:40123/.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The "iss" of its tokens.</summary>
    public string Issuer { get; }

    /// <summary>Where verifiers fetch its public keys.</summary>
    public Uri JwksUri => new(BaseAddress, IdentityApp.JwksPath.TrimStart('/'));

    /// <summary>
    /// Starts the service on 127.0.0.1 at the port (0 picks a free one). It answers at once; its key
    /// is loaded, or made at the first start, when a request first needs it (<see cref="KeyReady"/>).
    /// </summary>
    public static async Task<IdentityServiceHost> StartAsync(IdentitySettings settings, int port = 0, ILoggerProvider? logging = null)
    {
        var (app, key) = IdentityApp.Create(settings, $"http://127.0.0.1:{port}", logging, insideAnotherProgram: true);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        return new IdentityServiceHost(app, key, new Uri(address.TrimEnd('/') + "/"), settings.Issuer);
    }

    /// <summary>Stops the service once its key, if it was wanted, is loaded or stored, so that nothing writes to its folder afterwards.</summary>
    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        if (!key.IsValueCreated)
        {
            return;
        }

        try
        {
            (await key.Value).Dispose();
        }
        catch (ConfigurationException)
        {
            // Logged when the load failed.
        }
    }
}
