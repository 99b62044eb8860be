using System.Globalization;

namespace QuickSums.PlatformServer.Hosting;

// The process's limit of open files. Running out of file handles takes the whole runtime down
// ("Out of memory.", then abort), so the server holds its connections well below the limit.
internal static class OpenFileLimit
{
    // The handles kept for everything that is not a connection: the runtime alone holds about 200
    // (one per loaded assembly, among others), then database files, logs, connections closing.
    private const int MinReserve = 384;

    // Null where the limit cannot be read (not Linux) or there is none.
    public static long? Current()
    {
        const string Prefix = "Max open files";
        try
        {
            var line = File.ReadLines("/proc/self/limits").FirstOrDefault(l => l.StartsWith(Prefix, StringComparison.Ordinal));
            var soft = line?[Prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            return long.TryParse(soft, NumberStyles.None, CultureInfo.InvariantCulture, out var limit) ? limit : null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // The most connections that leave a quarter of the handles (at least MinReserve) for the rest.
    public static int ConnectionCeiling(long? limit) => limit is { } value
        ? (int)Math.Clamp(value - Math.Max(MinReserve, value / 4), 1, int.MaxValue)
        : int.MaxValue;
}
