using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace QuickSums.Architecture.Tests;

/// <summary>
/// The arrows between the pieces, read from the built assemblies: what each references, directly
/// or through the assemblies it references, beside these tests.
/// </summary>
public sealed class ReferenceTests
{
    private static readonly Dictionary<string, string[]> Families = new()
    {
        ["a window library"] = ["Raylib-cs"],
        ["ASP.NET Core"] = ["Microsoft.AspNetCore"],
        ["a database driver"] = ["Microsoft.Data.Sqlite", "SQLitePCLRaw", "Npgsql", "Dapper"],
        ["a client project"] = ["QuickSums.Engine", "QuickSums.Sdk", "QuickSums.Client", "QuickSums.App"],
        ["the platform server"] = ["QuickSums.PlatformServer"],
        ["the identity service"] = ["QuickSums.IdentityService"],
    };

    public static TheoryData<string, string> Forbidden()
    {
        var rules = new TheoryData<string, string>();
        foreach (var assembly in new[] { "QuickSums.Engine", "QuickSums.Sdk", "QuickSums.Client", "QuickSums.Configuration" })
        {
            foreach (var family in new[] { "a window library", "ASP.NET Core", "a database driver" })
            {
                rules.Add(assembly, family);
            }
        }

        rules.Add("QuickSums.PlatformServer", "a client project");
        rules.Add("QuickSums.PlatformServer", "the identity service");
        foreach (var family in new[] { "a client project", "a database driver", "the platform server" })
        {
            rules.Add("QuickSums.IdentityService", family);
        }

        return rules;
    }

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void The_assembly_references_nothing_of_the_family(string assembly, string family)
    {
        var found = Reached(assembly).Where(name => Belongs(name, family)).ToList();

        Assert.True(found.Count == 0, $"{assembly} references {family}: {string.Join(", ", found)}");
    }

    [Fact]
    public void The_references_are_followed_through_the_projects_to_the_libraries()
    {
        var app = Reached("QuickSums.App");

        Assert.All(Families.Keys, family => Assert.Contains(app, name => Belongs(name, family)));
    }

    private static bool Belongs(string name, string family) =>
        Families[family].Any(prefix => name == prefix || name.StartsWith(prefix + ".", StringComparison.Ordinal));

    /// <summary>The names of every assembly the given one references, following those built beside the tests.</summary>
    private static HashSet<string> Reached(string assembly)
    {
        var reached = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<string>(References(assembly));
        while (pending.TryPop(out var name))
        {
            if (reached.Add(name))
            {
                foreach (var next in References(name))
                {
                    pending.Push(next);
                }
            }
        }

        return reached;
    }

    private static IEnumerable<string> References(string assembly)
    {
        var file = Path.Combine(AppContext.BaseDirectory, assembly + ".dll");
        if (!File.Exists(file))
        {
            return [];
        }

        using var stream = File.OpenRead(file);
        using var pe = new PEReader(stream);
        var metadata = pe.GetMetadataReader();
        return metadata.AssemblyReferences.Select(handle => metadata.GetString(metadata.GetAssemblyReference(handle).Name)).ToList();
    }
}
