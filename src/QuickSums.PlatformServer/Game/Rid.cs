using System.Globalization;

namespace QuickSums.PlatformServer.Game;

// The player number the client sees: the database id shifted so that it always has seven digits or more.
internal static class Rid
{
    private const long Offset = 1_000_000;

    public static string Of(long playerId) => (playerId + Offset).ToString(CultureInfo.InvariantCulture);

    public static bool TryParse(string text, out long playerId)
    {
        playerId = 0;
        if (text.Length is 0 or > 18 || !text.All(char.IsAsciiDigit))
        {
            return false;
        }

        playerId = long.Parse(text, CultureInfo.InvariantCulture) - Offset;
        return playerId > 0;
    }
}
