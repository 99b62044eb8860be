namespace QuickSums.Configuration;

/// <summary>Where the settings come from; each source overrides the ones before it.</summary>
public sealed record SettingsSources
{
    /// <summary>The folder the development file is looked for in, and in every folder above it.</summary>
    public string ProgramFolder { get; init; } = AppContext.BaseDirectory;

    /// <summary>A file given with --config; without one, QUICKSUMS_CONFIG may name it.</summary>
    public string? ConfigFile { get; init; }

    /// <summary>The environment variables to read; the process's own unless given.</summary>
    public IReadOnlyDictionary<string, string?>? Environment { get; init; }

    /// <summary>Settings given on the command line, by key (for example "Server:Urls").</summary>
    public IReadOnlyDictionary<string, string?> CommandLine { get; init; } = new Dictionary<string, string?>();
}
