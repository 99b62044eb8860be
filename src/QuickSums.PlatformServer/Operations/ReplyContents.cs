using System.Text.Json.Serialization;

namespace QuickSums.PlatformServer.Operations;

internal sealed record LoginContent(
    long Coin,
    int CurrentPower,
    int MaxPower,
    string CoinBaseAccount,
    string Rid,
    int ExchangeCoinPer,
    string Token,
    IReadOnlyList<GameExtendEntry> GameExtendConfigList,
    string MainAppName,
    string MainAppUrl,
    bool IsCheck,
    string ExtendGameId,
    int PowerRegenSeconds,
    int NextPowerSeconds);

// "open" stays a string: the client treats exactly "false" as closed.
internal sealed record GameExtendEntry(string GameId, string GameUrl, string PackageName, string Open);

// The power left after the begin, so that a game whose begin was a round begun again, or whose
// account another game plays, shows the server's figure.
// The regeneration members let the game count the points coming back until its next call.
internal sealed record BeginGameContent(bool IsAllow, int Coin, string HashCode, int CurrentPower, int PowerRegenSeconds, int NextPowerSeconds);

internal sealed record BeginGameRefusedContent(bool IsAllow);

internal sealed record EndGameContent(long Coin, int CurrentPower, int PowerRegenSeconds, int NextPowerSeconds);

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(LoginContent))]
[JsonSerializable(typeof(BeginGameContent))]
[JsonSerializable(typeof(BeginGameRefusedContent))]
[JsonSerializable(typeof(EndGameContent))]
internal sealed partial class OperationJsonContext : JsonSerializerContext;
