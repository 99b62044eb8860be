using System.Text.RegularExpressions;

namespace QuickSums.Architecture.Tests;

/// <summary>
/// Inside the platform server the folders depend one way: the operations on the envelope and on
/// the accounts, the game rules and storage below them, never the other way; only the hosting
/// sees everything. A folder uses another through `using` or a qualified name, which both count.
/// </summary>
public sealed partial class ServerLayerTests
{
    private const string Server = "QuickSums.PlatformServer";

    private static readonly Dictionary<string, string[]> MayUse = new()
    {
        ["Configuration"] = [],
        ["Storage"] = ["Configuration"],
        ["Game"] = ["Configuration"],
        ["Mail"] = ["Configuration"],
        ["Accounts"] = ["Configuration", "Game", "Storage"],
        // What operators watch: each call's time, and each transaction's.
        ["Metrics"] = ["Configuration", "Storage"],
        // The envelope refuses text that storage could not keep, and times each call; it knows no operation.
        ["Envelope"] = ["Configuration", "Storage", "Metrics"],
        ["Operations"] = ["Configuration", "Storage", "Game", "Mail", "Accounts", "Envelope"],
    };

    public static TheoryData<string> Folders() => new(MayUse.Keys);

    [Theory]
    [MemberData(nameof(Folders))]
    public void A_folder_of_the_server_uses_only_the_folders_below_it(string folder)
    {
        var wrong = Repository.SourceFiles(Path.Combine("src", Server, folder), "*.cs")
            .SelectMany(file => Used(Path.Combine(Repository.Root, "src", Server, folder, file))
                .Where(used => used != folder && !MayUse[folder].Contains(used))
                .Select(used => $"{folder}/{file} uses {used}"))
            .ToList();

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void Every_folder_of_the_server_has_its_rule()
    {
        var folders = Directory.GetDirectories(Path.Combine(Repository.Root, "src", Server))
            .Select(Path.GetFileName)
            .Where(name => name is not ("bin" or "obj" or "Hosting"))
            .Where(name => Repository.SourceFiles(Path.Combine("src", Server, name!), "*.cs").Any());

        Assert.All(folders, name => Assert.Contains(name!, MayUse.Keys));
    }

    private static IEnumerable<string> Used(string path) =>
        ServerFolder().Matches(File.ReadAllText(path)).Select(match => match.Groups[1].Value).Distinct();

    [GeneratedRegex(@"\bQuickSums\.PlatformServer\.(\w+)")]
    private static partial Regex ServerFolder();
}
