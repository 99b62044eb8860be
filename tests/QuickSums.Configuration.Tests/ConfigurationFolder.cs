namespace QuickSums.Configuration.Tests;

/// <summary>
/// A temporary checkout: config/development.json at its top and a program folder three levels
/// below, as a build output sits under the repository.
/// </summary>
internal sealed class ConfigurationFolder : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("quicksums-config-").FullName;

    public ConfigurationFolder()
    {
        ProgramFolder = Directory.CreateDirectory(Path.Combine(root, "src", "bin", "net10.0")).FullName;
        Directory.CreateDirectory(Path.Combine(root, "config"));
    }

    public string ProgramFolder { get; }

    public string DevelopmentFile => Path.Combine(root, "config", "development.json");

    /// <summary>Writes the development file; single quotes stand for double ones, to keep the cases short.</summary>
    public ConfigurationFolder WithDevelopmentFile(string json)
    {
        File.WriteAllText(DevelopmentFile, json.Replace('\'', '"'));
        return this;
    }

    /// <summary>Writes another file beside the development file and returns its path.</summary>
    public string Write(string name, string json)
    {
        var path = Path.Combine(root, name);
        File.WriteAllText(path, json.Replace('\'', '"'));
        return path;
    }

    public SettingsSources Sources(
        string? configFile = null,
        IReadOnlyDictionary<string, string?>? environment = null,
        IReadOnlyDictionary<string, string?>? commandLine = null) => new()
        {
            ProgramFolder = ProgramFolder,
            ConfigFile = configFile,
            Environment = environment ?? new Dictionary<string, string?>(),
            CommandLine = commandLine ?? new Dictionary<string, string?>(),
        };

    public void Dispose() => Directory.Delete(root, recursive: true);
}
