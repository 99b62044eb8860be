namespace QuickSums.Client.Tests.Server;

/// <summary>Reply texts of the platform server.</summary>
internal static class Replies
{
    public static string Login(string token = "token-1", string isCheck = "false", string currentPower = "15", string games = DefaultGames, string comeback = "") =>
        "{\"code\":\"1001\",\"content\":{\"coin\":120.5,\"currentPower\":" + currentPower + ",\"maxPower\":15,\"coinBaseAccount\":\"cb-7\","
        + "\"rid\":\"1000007\",\"exchangeCoinPer\":100,\"token\":\"" + token + "\",\"gameExtendConfigList\":" + games + ","
        + "\"mainAppName\":\"com.example.main\",\"mainAppUrl\":\"https://main.example\",\"isCheck\":" + isCheck + ",\"extendGameId\":\"2\"" + comeback + "}}";

    public const string DefaultGames =
        "[{\"gameId\":\"2\",\"gameUrl\":\"https://g2.example\",\"packageName\":\"com.example.g2\",\"open\":\"true\"},"
        + "{\"gameId\":\"3\",\"gameUrl\":\"https://g3.example\",\"packageName\":\"com.example.g3\",\"open\":\"false\"}]";

    public const string Refused = "{\"code\":\"1002\",\"content\":\"MAIL_VERIFY_FAIL\"}";
}
