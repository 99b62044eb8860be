using System.Text.RegularExpressions;

namespace QuickSums.Architecture.Tests;

/// <summary>
/// A file's namespace is its project's plus its folder, except where the architecture page says
/// otherwise: the engine's everyday vocabulary sits in QuickSums.Engine itself, the client's
/// framework is one namespace across its folders, and the quiz's animation components keep the
/// namespace their design gives them.
/// </summary>
public sealed partial class NamespaceTests
{
    private static readonly string[] EngineVocabulary = ["Scene", "UI", "Math", "Input", "Routines"];

    public static TheoryData<string> Projects() =>
        new(Directory.GetDirectories(Path.Combine(Repository.Root, "src")).Select(Path.GetFileName).OfType<string>());

    [Theory]
    [MemberData(nameof(Projects))]
    public void Every_file_of_the_project_declares_the_namespace_of_its_folder(string project)
    {
        var files = Repository.SourceFiles(Path.Combine("src", project), "*.cs").Where(file => file != "Program.cs").ToList();
        Assert.NotEmpty(files);
        var wrong = files
            .Select(file => (File: file, Declared: DeclaredNamespace(Path.Combine(Repository.Root, "src", project, file))))
            .Where(entry => !Allowed(project, entry.File).Contains(entry.Declared))
            .Select(entry => $"{entry.File}: {entry.Declared ?? "no namespace"}, expected {Allowed(project, entry.File)[0]}")
            .ToList();

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    private static string[] Allowed(string project, string file)
    {
        var folders = Path.GetDirectoryName(file)!.Replace('\\', '/');
        var top = folders.Split('/')[0];
        return (project, top) switch
        {
            ("QuickSums.Engine", _) when EngineVocabulary.Contains(top) => ["QuickSums.Engine"],
            ("QuickSums.Client", "Framework") => ["QuickSums.Client.Framework"],
            ("QuickSums.Client", "Quiz") => [FolderNamespace(project, folders), "Brisko"],
            _ => [FolderNamespace(project, folders)],
        };
    }

    private static string FolderNamespace(string project, string folders) =>
        folders.Length == 0 ? project : project + "." + folders.Replace('/', '.');

    private static string? DeclaredNamespace(string path) =>
        FileScopedNamespace().Match(File.ReadAllText(path)) is { Success: true } match ? match.Groups[1].Value : null;

    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex FileScopedNamespace();
}
