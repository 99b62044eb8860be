using System.Globalization;
using System.Text;
using System.Text.Json;
using QuickSums.PlatformServer.Configuration;
using QuickSums.PlatformServer.Envelope;
using QuickSums.PlatformServer.Metrics;
using QuickSums.PlatformServer.Operations;
using QuickSums.PlatformServer.Storage;

namespace QuickSums.PlatformServer.Hosting;

// One device login through the API's whole path (form, cipher, operation, database, reply) with its
// database work rolled back, so that the first real login of a fresh process finds that code compiled:
// in the game's embedded server the first login otherwise spends some 100 ms compiling it.
internal static class LoginRehearsal
{
    private const string Content = "machineCode=login-rehearsal&loginType=1&accessToken=1";

    private static readonly ServerMetrics RehearsalMetrics = new(ServerMetrics.MeterName + ".Rehearsal");

    // True when the rehearsal went through as a real login would (its reply a success).
    public static async Task<bool> RunAsync(IServiceProvider services)
    {
        var login = ActivatorUtilities.CreateInstance<LoginOperation>(services, new RolledBackDatabase(services.GetRequiredService<IDatabase>()));
        var endpoint = new ApiEndpoint(
            services.GetRequiredService<PlatformSettings>(),
            services.GetRequiredService<ContentCipher>(),
            [login],
            // Counted apart: no client made this call.
            RehearsalMetrics,
            services.GetRequiredService<RefusalLog>());
        var context = new DefaultHttpContext { RequestServices = services };
        context.Request.Method = HttpMethods.Post;
        context.Request.ContentType = "application/x-www-form-urlencoded";
        context.Request.Body = new MemoryStream(Form(services, login.Api));
        var reply = new MemoryStream();
        context.Response.Body = reply;
        await endpoint.HandleAsync(context);
        return JsonDocument.Parse(reply.ToArray()).RootElement.GetProperty("code").GetString() == ApiReply.SuccessCode;
    }

    private static byte[] Form(IServiceProvider services, string api)
    {
        var settings = services.GetRequiredService<PlatformSettings>();
        var fields = new Dictionary<string, string>
        {
            ["content"] = services.GetRequiredService<ContentCipher>().Encrypt(Content)!,
            ["gameType"] = settings.GameType.ToString(CultureInfo.InvariantCulture),
            ["gameEnum"] = settings.GameEnum.ToString(CultureInfo.InvariantCulture),
            ["key"] = settings.AppKey,
            ["api"] = api,
        };
        return Encoding.UTF8.GetBytes(string.Join('&', fields.Select(f => $"{f.Key}={Uri.EscapeDataString(f.Value)}")));
    }
}
