using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.Extensions.Configuration;
using QuickSums.PlatformServer.Envelope;

namespace QuickSums.PlatformServer.Tests.Infrastructure;

internal sealed record ApiResult(int Status, JsonElement Body)
{
    public string? Code => Body.ValueKind == JsonValueKind.Object && Body.TryGetProperty("code", out var code) ? code.GetString() : null;

    public JsonElement Content => Body.GetProperty("content");

    // The refusal text of a failure reply.
    public string? Reason => Code == "1002" ? Content.GetString() : null;

    public bool IsSuccess => Status == 200 && Code == "1001";
}

// A signed-in player as the client keeps it.
internal sealed record Player(string Rid, string Token, string MachineCode);

// Speaks the client's envelope: encrypted content plus the four clear form fields. Its
// connections come from `source`, another address of the loopback network, when one is given:
// a second client address for the server's limits per client.
internal sealed class ApiClient(Uri baseAddress, IConfiguration configuration, IPAddress? source = null) : IDisposable
{
    public const string Login = "KavuGameCoinHttpLogicApi_Login";
    public const string MailCodeGet = "KavuGameCoinHttpLogicApi_MailCodeGet";
    public const string MailRegister = "KavuGameCoinHttpLogicApi_MailRegister";
    public const string BeginGame = "KavuGameCoinHttpLogicApi_BeginGame";
    public const string EndGame = "KavuGameCoinHttpLogicApi_EndGame";

    private readonly ContentCipher cipher = new(configuration["Platform:AesPassphrase"]!);

    public HttpClient Http { get; } = new(Handler(source)) { BaseAddress = baseAddress };

    public IConfiguration Configuration => configuration;

    public string AppKey => configuration["Platform:AppKey"]!;

    public string Encrypt(string plain) => cipher.Encrypt(plain)!;

    // For content that no client would send, such as bytes that are not UTF-8.
    public string EncryptBytes(byte[] plain)
    {
        using var aes = Aes.Create();
        aes.Key = ContentCipher.DeriveKey(configuration["Platform:AesPassphrase"]!);
        return Convert.ToHexString(aes.EncryptEcb(plain, PaddingMode.PKCS7));
    }

    public List<KeyValuePair<string, string>> Envelope(string api, string plain) =>
    [
        new("content", Encrypt(plain)),
        new("gameType", configuration["Platform:GameType"]!),
        new("gameEnum", configuration["Platform:GameEnum"]!),
        new("key", AppKey),
        new("api", api),
    ];

    public Task<ApiResult> CallAsync(string api, string content, string? token = null) =>
        PostAsync(new FormUrlEncodedContent(Envelope(api, token is null ? content : content + "&token=" + token)));

    public async Task<ApiResult> PostAsync(HttpContent body)
    {
        using var response = await Http.PostAsync("API", body);
        var text = await response.Content.ReadAsStringAsync();
        return new ApiResult((int)response.StatusCode, JsonDocument.Parse(text).RootElement.Clone());
    }

    public Task<ApiResult> DeviceLoginAsync(string machineCode) =>
        CallAsync(Login, $"machineCode={machineCode}&loginType=1&accessToken=1");

    public async Task<Player> NewPlayerAsync(string? machineCode = null)
    {
        machineCode ??= Guid.NewGuid().ToString("N");
        var login = await DeviceLoginAsync(machineCode);
        Assert.True(login.IsSuccess, login.Body.ToString());
        return PlayerOf(login, machineCode);
    }

    public static Player PlayerOf(ApiResult login, string machineCode) =>
        new(login.Content.GetProperty("rid").GetString()!, login.Content.GetProperty("token").GetString()!, machineCode);

    public Task<ApiResult> BeginAsync(Player player, string? beginKey = null) =>
        CallAsync(BeginGame, $"rid={player.Rid}&gameUnionId=1" + (beginKey is null ? "" : "&beginKey=" + beginKey), player.Token);

    public Task<ApiResult> EndAsync(Player player, string hashCode, int score) =>
        CallAsync(EndGame, $"rid={player.Rid}&score={score.ToString(CultureInfo.InvariantCulture)}&hashCode={hashCode}", player.Token);

    // Begins a round and returns its mark.
    public async Task<string> BeginRoundAsync(Player player, string? beginKey = null)
    {
        var begin = await BeginAsync(player, beginKey);
        Assert.True(begin.IsSuccess && begin.Content.GetProperty("isAllow").GetBoolean(), begin.Body.ToString());
        return begin.Content.GetProperty("hashCode").GetString()!;
    }

    public void Dispose() => Http.Dispose();

    private static SocketsHttpHandler Handler(IPAddress? source) => source is null
        ? new SocketsHttpHandler()
        : new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancellationToken) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                try
                {
                    socket.Bind(new IPEndPoint(source, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancellationToken);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        };
}
