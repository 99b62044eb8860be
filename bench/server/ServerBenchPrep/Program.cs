// Prepares the encrypted form bodies that bench/server/post.lua sends (wrk's Lua has no AES).
//   logins OUT COUNT                          device logins of COUNT machine codes
//   rounds URL BEGIN_OUT END_OUT PLAYERS ROUNDS
//                                             signs PLAYERS devices in at URL, begins ROUNDS rounds
//                                             among them, writes begin-game and end-game bodies
using System.Globalization;
using System.Text.Json;
using QuickSums.Configuration;
using QuickSums.PlatformServer.Envelope;

var configuration = SettingsLoader.Load(new SettingsSources());
var bodies = new BodyMaker(
    new ContentCipher(configuration["Platform:AesPassphrase"]!),
    configuration["Platform:AppKey"]!,
    configuration["Platform:GameType"]!,
    configuration["Platform:GameEnum"]!);

switch (args)
{
    case ["logins", var output, var count]:
        await File.WriteAllLinesAsync(output, Enumerable.Range(0, int.Parse(count, CultureInfo.InvariantCulture))
            .Select(i => bodies.DeviceLogin($"bench-device-{i}")));
        break;
    case ["rounds", var url, var beginOutput, var endOutput, var players, var rounds]:
        await PrepareRoundsAsync(new Uri(url), beginOutput, endOutput, int.Parse(players, CultureInfo.InvariantCulture), int.Parse(rounds, CultureInfo.InvariantCulture));
        break;
    default:
        Console.Error.WriteLine("usage: ServerBenchPrep logins OUT COUNT | rounds URL BEGIN_OUT END_OUT PLAYERS ROUNDS");
        return 2;
}

return 0;

async Task PrepareRoundsAsync(Uri baseAddress, string beginOutput, string endOutput, int playerCount, int roundCount)
{
    using var http = new HttpClient { BaseAddress = baseAddress };
    var players = new (string Rid, string Token)[playerCount];
    await Parallel.ForAsync(0, playerCount, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, _) =>
    {
        var login = await PostAsync(http, bodies.DeviceLogin($"bench-round-{i}"));
        players[i] = (login.GetProperty("rid").GetString()!, login.GetProperty("token").GetString()!);
    });
    await File.WriteAllLinesAsync(beginOutput, players.Select(p => bodies.BeginGame(p.Rid, p.Token)));

    var ends = new string[roundCount];
    await Parallel.ForAsync(0, roundCount, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, _) =>
    {
        var (rid, token) = players[i % playerCount];
        var begin = await PostAsync(http, bodies.BeginGame(rid, token));
        ends[i] = bodies.EndGame(rid, token, begin.GetProperty("hashCode").GetString()!);
    });
    await File.WriteAllLinesAsync(endOutput, ends);
}

static async Task<JsonElement> PostAsync(HttpClient http, string body)
{
    using var content = new StringContent(body, System.Text.Encoding.ASCII, "application/x-www-form-urlencoded");
    using var response = await http.PostAsync("API", content);
    var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
    return reply.GetProperty("code").GetString() == "1001"
        ? reply.GetProperty("content").Clone()
        : throw new InvalidOperationException("The server refused a preparation call: " + reply);
}

internal sealed class BodyMaker(ContentCipher cipher, string appKey, string gameType, string gameEnum)
{
    public string DeviceLogin(string machineCode) =>
        Body("KavuGameCoinHttpLogicApi_Login", $"machineCode={machineCode}&loginType=1&accessToken=1");

    public string BeginGame(string rid, string token) =>
        Body("KavuGameCoinHttpLogicApi_BeginGame", $"rid={rid}&gameUnionId=1&token={token}");

    public string EndGame(string rid, string token, string hashCode) =>
        Body("KavuGameCoinHttpLogicApi_EndGame", $"rid={rid}&score=0&hashCode={hashCode}&token={token}");

    private string Body(string api, string plain) =>
        $"content={cipher.Encrypt(plain)}&gameType={gameType}&gameEnum={gameEnum}&key={Uri.EscapeDataString(appKey)}&api={api}";
}
