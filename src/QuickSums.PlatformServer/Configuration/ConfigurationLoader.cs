namespace QuickSums.PlatformServer.Configuration;

// Builds the configuration of a stand-alone server: the shared settings file, then
// QUICKSUMS_ environment variables, then the command line (which carries --urls).
internal static class ConfigurationLoader
{
    private const string RelativePath = "config/development.json";

    public static IConfigurationRoot Load(string[] args) => new ConfigurationBuilder()
        .AddJsonFile(FindFile(args), optional: false, reloadOnChange: false)
        .AddEnvironmentVariables("QUICKSUMS_")
        .AddCommandLine(args)
        .Build();

    public static string FindFile(string[] args)
    {
        var explicitPath = ExplicitPath(args);
        if (explicitPath is not null)
        {
            return Path.GetFullPath(explicitPath);
        }

        return FindUpwards(Directory.GetCurrentDirectory())
            ?? FindUpwards(AppContext.BaseDirectory)
            ?? throw new FileNotFoundException($"No {RelativePath} found above the current folder or the program folder.");
    }

    private static string? ExplicitPath(string[] args)
    {
        var index = Array.IndexOf(args, "--config");
        if (index >= 0 && index + 1 < args.Length)
        {
            return args[index + 1];
        }

        var fromEnvironment = Environment.GetEnvironmentVariable("QUICKSUMS_CONFIG");
        return string.IsNullOrEmpty(fromEnvironment) ? null : fromEnvironment;
    }

    private static string? FindUpwards(string start)
    {
        for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, RelativePath);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
