using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using QuickSums.PlatformServer.Hosting;

namespace QuickSums.App.Monkey;

/// <summary>
/// A loopback proxy between the client and the platform server that, by seeded chance, delays a reply
/// past the client's time-out, drops the connection before or after the server saw the request,
/// answers HTTP 500, cuts a reply's body off, or stops the server and starts it again.
/// </summary>
internal sealed class FaultProxy : IAsyncDisposable
{
    private static readonly (LinkFault Fault, int Weight)[] Chances =
    [
        (LinkFault.None, 64), (LinkFault.Late, 6), (LinkFault.DropRequest, 6), (LinkFault.DropReply, 6),
        (LinkFault.ServerError, 6), (LinkFault.CutOff, 6), (LinkFault.Restart, 6),
    ];

    private readonly WebApplication app;
    private readonly RestartableServer server;
    private readonly Random random;
    private readonly TimeSpan late;
    private readonly HttpClient forward = new() { Timeout = TimeSpan.FromSeconds(30) };
    private readonly List<string> injected = [];
    private Uri? endpoint;
    private int requests;

    private FaultProxy(WebApplication app, RestartableServer server, int seed, TimeSpan clientTimeout)
    {
        this.app = app;
        this.server = server;
        random = new Random(seed);
        late = clientTimeout + TimeSpan.FromSeconds(1);
        app.Run(HandleAsync);
    }

    /// <summary>Off, every request passes untouched: for the rescue at the end.</summary>
    public bool FaultsOn { get; set; } = true;

    /// <summary>The endpoint the client posts to.</summary>
    public Uri Endpoint => endpoint ?? throw new InvalidOperationException("The proxy has not started.");

    public int Requests => Volatile.Read(ref requests);

    /// <summary>The faults injected so far, one line each, for the report.</summary>
    public IReadOnlyList<string> Injected
    {
        get
        {
            lock (injected)
            {
                return [.. injected];
            }
        }
    }

    public static async Task<FaultProxy> StartAsync(RestartableServer server, int seed, TimeSpan clientTimeout)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        var proxy = new FaultProxy(builder.Build(), server, seed, clientTimeout);
        await proxy.app.StartAsync().ConfigureAwait(false);
        var address = proxy.app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        proxy.endpoint = new Uri(address.TrimEnd('/') + "/API");
        return proxy;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        forward.Dispose();
    }

    private async Task HandleAsync(HttpContext context)
    {
        var number = Interlocked.Increment(ref requests);
        var fault = NextFault();
        if (fault != LinkFault.None)
        {
            lock (injected)
            {
                injected.Add(string.Create(CultureInfo.InvariantCulture, $"request {number}: {fault}"));
            }
        }

        using var body = new MemoryStream();
        await context.Request.Body.CopyToAsync(body).ConfigureAwait(false);
        switch (fault)
        {
            case LinkFault.DropRequest:
                context.Abort();
                return;
            case LinkFault.ServerError:
                context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                await context.Response.WriteAsync("Internal Server Error").ConfigureAwait(false);
                return;
            case LinkFault.Restart:
                _ = server.RestartAsync(TimeSpan.FromMilliseconds(500 + Next(2500)));
                break;
        }

        var reply = await ForwardAsync(context, body.ToArray()).ConfigureAwait(false);
        if (reply is null || fault == LinkFault.DropReply)
        {
            context.Abort();
            return;
        }

        if (fault == LinkFault.Late)
        {
            await Task.Delay(late).ConfigureAwait(false);
        }

        context.Response.StatusCode = reply.Value.Status;
        context.Response.ContentType = reply.Value.ContentType;
        if (fault == LinkFault.CutOff)
        {
            context.Response.ContentLength = reply.Value.Body.Length;
            await context.Response.Body.WriteAsync(reply.Value.Body.AsMemory(0, reply.Value.Body.Length / 2)).ConfigureAwait(false);
            await context.Response.Body.FlushAsync().ConfigureAwait(false);
            context.Abort();
            return;
        }

        await context.Response.Body.WriteAsync(reply.Value.Body).ConfigureAwait(false);
    }

    /// <summary>The server's reply, or null when it could not be reached (stopped, restarting).</summary>
    private async Task<(int Status, string? ContentType, byte[] Body)?> ForwardAsync(HttpContext context, byte[] body)
    {
        using var request = new HttpRequestMessage(new HttpMethod(context.Request.Method), new Uri(server.BaseAddress, context.Request.Path + context.Request.QueryString))
        {
            Content = new ByteArrayContent(body),
        };
        if (context.Request.ContentType is { } type)
        {
            request.Content.Headers.TryAddWithoutValidation("Content-Type", type);
        }

        try
        {
            using var response = await forward.SendAsync(request).ConfigureAwait(false);
            return ((int)response.StatusCode, response.Content.Headers.ContentType?.ToString(), await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return null;
        }
    }

    private LinkFault NextFault()
    {
        if (!FaultsOn)
        {
            return LinkFault.None;
        }

        var roll = Next(Chances.Sum(c => c.Weight));
        foreach (var (fault, weight) in Chances)
        {
            if (roll < weight)
            {
                return fault;
            }

            roll -= weight;
        }

        return LinkFault.None;
    }

    // Requests arrive on the thread pool, one Random serves them all.
    private int Next(int below)
    {
        lock (random)
        {
            return random.Next(below);
        }
    }
}
