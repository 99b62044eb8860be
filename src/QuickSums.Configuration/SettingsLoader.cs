using System.Collections;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Configuration;

namespace QuickSums.Configuration;

/// <summary>
/// The one road of the settings, for the game and the platform server alike: config/development.json
/// (the file the user edits, found from the program's folder upwards), then a file given with
/// --config or QUICKSUMS_CONFIG, then QUICKSUMS_Section__Key environment variables, then the command line.
/// </summary>
public static partial class SettingsLoader
{
    public const string DevelopmentFile = "config/development.json";
    public const string EnvironmentPrefix = "QUICKSUMS_";
    public const string ConfigVariable = EnvironmentPrefix + "CONFIG";

    // What the JSON configuration provider accepts, so a file that passes here loads there.
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <exception cref="ConfigurationException">A file is missing, unreadable or not valid JSON.</exception>
    public static IConfigurationRoot Load(SettingsSources sources)
    {
        var environment = sources.Environment ?? ProcessEnvironment();
        var builder = new ConfigurationBuilder();
        foreach (var file in Files(sources, environment))
        {
            CheckJson(file);
            builder.AddJsonFile(file, optional: false, reloadOnChange: false);
        }

        builder.AddInMemoryCollection(FromEnvironment(environment));
        builder.AddInMemoryCollection(sources.CommandLine);
        try
        {
            return builder.Build();
        }
        catch (InvalidDataException error)
        {
            // Valid JSON the provider still refuses: a key twice, or not an object at the top.
            throw new ConfigurationException($"{error.Message} {error.InnerException?.Message}".Trim(), error);
        }
    }

    /// <summary>The files read, in order: the development file (when there is one), then the given one.</summary>
    private static List<string> Files(SettingsSources sources, IReadOnlyDictionary<string, string?> environment)
    {
        var development = FindDevelopmentFile(sources.ProgramFolder);
        var given = sources.ConfigFile ?? environment.GetValueOrDefault(ConfigVariable);
        if (!string.IsNullOrEmpty(given))
        {
            var path = Path.GetFullPath(given);
            return File.Exists(path)
                ? development is null || development == path ? [path] : [development, path]
                : throw new ConfigurationException($"The configuration file {path} does not exist.");
        }

        return development is null
            ? throw new ConfigurationException(
                $"No configuration: {DevelopmentFile} is not in {sources.ProgramFolder} or a folder above it; give one with --config FILE or {ConfigVariable}.")
            : [development];
    }

    private static string? FindDevelopmentFile(string programFolder)
    {
        for (var folder = new DirectoryInfo(programFolder); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, DevelopmentFile);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static void CheckJson(string file)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(file), JsonOptions);
        }
        catch (JsonException error)
        {
            var line = (error.LineNumber ?? 0) + 1;
            var column = (error.BytePositionInLine ?? 0) + 1;
            throw new ConfigurationException($"{file}, line {line}, column {column}: {JsonReason().Replace(error.Message, string.Empty)}", error);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new ConfigurationException($"The configuration file {file} cannot be read: {error.Message}", error);
        }
    }

    /// <summary>QUICKSUMS_Section__Key becomes Section:Key, as the environment provider of .NET reads it.</summary>
    private static Dictionary<string, string?> FromEnvironment(IReadOnlyDictionary<string, string?> environment) =>
        environment
            .Where(variable => variable.Key.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase))
            .ToDictionary(
                variable => variable.Key[EnvironmentPrefix.Length..].Replace("__", ConfigurationPath.KeyDelimiter, StringComparison.Ordinal),
                variable => variable.Value,
                StringComparer.OrdinalIgnoreCase);

    private static Dictionary<string, string?> ProcessEnvironment() =>
        Environment.GetEnvironmentVariables().Cast<DictionaryEntry>()
            .ToDictionary(entry => (string)entry.Key, entry => entry.Value as string, StringComparer.Ordinal);

    // The reader's own position suffix; the message gives line and column in the user's terms.
    [GeneratedRegex(@"\s*(Path: \S*\s*\|\s*)?LineNumber: .*$")]
    private static partial Regex JsonReason();
}
