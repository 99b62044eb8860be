using QuickSums.Engine.Diagnostics;

namespace QuickSums.App.Game;

/// <summary>A folder the game can store in: the one wanted, or for this run a temporary one, with a line saying so.</summary>
internal static class WritableFolder
{
    public static string For(string wanted, string what)
    {
        try
        {
            Directory.CreateDirectory(wanted);
            var probe = Path.Combine(wanted, ".write-test");
            File.WriteAllText(probe, string.Empty);
            File.Delete(probe);
            return wanted;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var standIn = Directory.CreateTempSubdirectory("quicksums-").FullName;
            Log.Warning($"The {what} cannot be stored in {wanted} ({e.Message}); it is kept in {standIn} for this run only.");
            return standIn;
        }
    }
}
