using QuickSums.Engine;

namespace QuickSums.App;

/// <summary>Where the game finds its resources and keeps the user's files.</summary>
internal sealed record AppPaths(string ResourceRoot, string DataFolder, string SettingsFile, string LogFile)
{
    private const string AppFolder = "QuickSums";

    public static AppPaths ForCurrentUser()
    {
        var data = Path.Combine(UserFolder(Environment.SpecialFolder.LocalApplicationData), AppFolder);
        var configuration = Path.Combine(UserFolder(Environment.SpecialFolder.ApplicationData), AppFolder);
        return new AppPaths(
            Path.Combine(AppContext.BaseDirectory, "Resources"),
            data,
            Path.Combine(configuration, "settings.json"),
            Path.Combine(data, "logs", "quicksums.log"));
    }

    public WorldOptions WorldOptions => new(ResourceRoot, SettingsFile, DataFolder);

    // The folder need not exist yet (it is made on first write); a session without a home folder
    // still runs, its files going to the temporary folder.
    private static string UserFolder(Environment.SpecialFolder folder) =>
        Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify) is { Length: > 0 } path ? path : Path.GetTempPath();
}
