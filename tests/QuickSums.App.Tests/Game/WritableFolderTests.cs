using QuickSums.App.Game;
using QuickSums.Engine.Diagnostics;

namespace QuickSums.App.Tests.Game;

[Collection(EngineLogCollection.Name)]
public sealed class WritableFolderTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("quicksums-writable-").FullName;
    private readonly CapturingLogSink log = new();

    public WritableFolderTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void A_folder_that_can_be_made_is_used_as_it_is()
    {
        var wanted = Path.Combine(root, "data", "server");

        Assert.Equal(wanted, WritableFolder.For(wanted, "database"));
        Assert.True(Directory.Exists(wanted));
        Assert.Empty(Directory.GetFiles(wanted));
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_way_to_a_temporary_one_and_says_so()
    {
        // A file where the folder's parent should be: nothing can be made below it, not even by root.
        File.WriteAllText(Path.Combine(root, "data"), "not a folder");
        var wanted = Path.Combine(root, "data", "server");

        var used = WritableFolder.For(wanted, "database");

        Assert.NotEqual(wanted, used);
        File.WriteAllText(Path.Combine(used, "probe"), "stored");
        var told = Assert.Single(log.Messages);
        Assert.Contains($"The database cannot be stored in {wanted}", told, StringComparison.Ordinal);
        Assert.Contains(used, told, StringComparison.Ordinal);
        Directory.Delete(used, recursive: true);
    }
}
