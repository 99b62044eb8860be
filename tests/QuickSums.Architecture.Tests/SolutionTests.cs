namespace QuickSums.Architecture.Tests;

/// <summary>The build and its rules reach a project only through the solution.</summary>
public sealed class SolutionTests
{
    [Fact]
    public void Every_project_in_the_repository_is_in_the_solution()
    {
        var solution = File.ReadAllText(Path.Combine(Repository.Root, "QuickSums.sln")).Replace('\\', '/');
        var missing = Repository.SourceFiles(".", "*.csproj")
            .Where(project => !solution.Contains('"' + project + '"', StringComparison.Ordinal))
            .ToList();

        Assert.True(missing.Count == 0, "Not in QuickSums.sln: " + string.Join(", ", missing));
    }
}
