using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.EndToEnd.Tests.Fixtures;

namespace QuickSums.EndToEnd.Tests.Round;

/// <summary>A data folder that cannot be written: the game signs in and plays all the same, and says what it could not store.</summary>
public sealed class UnwritableDataFolderTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("quicksums-unwritable-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task The_game_signs_in_and_plays_a_round_and_says_what_it_could_not_store()
    {
        // A file where the data folder's parent should be: nothing can be made below it, not even by root.
        var blocked = Path.Combine(root, "blocked");
        File.WriteAllText(blocked, "not a folder");
        await using var session = await ClientSession.StartAsync(dataFolder: Path.Combine(blocked, "QuickSums"));

        session.Driver.SignInByDevice();
        session.TapPlay();
        session.Driver.SkipVideo();
        var reward = session.MissToTheReward();

        Assert.Equal("10", RoundDriver.Text(reward, "Card/Balance/Value"));
        Assert.Single(session.Log.Messages, m => m.StartsWith("The analytics events cannot be stored", StringComparison.Ordinal));
        Assert.Single(session.Log.Messages, m => m.StartsWith("The settings cannot be stored", StringComparison.Ordinal));
        Assert.Single(session.Log.Messages, m => m.StartsWith("The keys of begin calls cannot be stored", StringComparison.Ordinal));
        Assert.NotNull(ClientScreen.Panel(PrePath.RewardPanel));
    }
}
