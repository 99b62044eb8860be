using System.Security.Cryptography;
using System.Text;

namespace QuickSums.Client.Shell;

/// <summary>Shuffling, MD5 text digests and epoch conversion.</summary>
public static class PluginExtension
{
    /// <summary>Fisher-Yates from the end of the list, in place; the same seed gives the same order.</summary>
    public static void Shuffle<T>(this IList<T> list, int? seed = null)
    {
        var random = seed is { } value ? new Random(value) : new Random();
        var n = list.Count;
        while (n > 1)
        {
            var k = random.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>The MD5 digest of the text's UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
    public static string GetMD5(string text) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>The epoch plus <paramref name="seconds"/>, of the same kind as <paramref name="kindOf"/>.</summary>
    public static DateTime UnixTimestampToDateTime(this DateTime kindOf, long seconds) =>
        new DateTime(1970, 1, 1, 0, 0, 0, kindOf.Kind).AddSeconds(seconds);
}
