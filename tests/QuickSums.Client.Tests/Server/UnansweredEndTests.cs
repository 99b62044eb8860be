using QuickSums.Client.Server;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.Client.Tests.Ads;
using QuickSums.Engine.Diagnostics;
using QuickSums.Testing.Disk;

namespace QuickSums.Client.Tests.Server;

/// <summary>
/// An end-of-round report that the server never answered is kept in the data folder and sent again
/// before the next begin and after the next login, until the server credits or refuses it.
/// </summary>
public sealed class UnansweredEndTests : IDisposable
{
    private const string EndApi = "KavuGameCoinHttpLogicApi_EndGame";
    private const string BeginApi = "KavuGameCoinHttpLogicApi_BeginGame";
    private const string Credited = "{\"code\":\"1001\",\"content\":{\"coin\":530,\"currentPower\":14}}";
    private const string Admitted = "{\"code\":\"1001\",\"content\":{\"isAllow\":true,\"coin\":10,\"hashCode\":\"h-10\"}}";
    private static readonly TimeSpan ReplyTime = TimeSpan.FromSeconds(5);

    private readonly string dataFolder = Directory.CreateTempSubdirectory("quicksums-unanswered-").FullName;
    private readonly LocalReplyServer server = new();
    private RoundWorld world;

    public UnansweredEndTests() => world = Start();

    public static TheoryData<string, int, string> Unanswered => new()
    {
        { "an HTTP 500", 500, "Internal Server Error" },
        { "a reply cut off", 200, "{\"code\":\"1001\",\"content\":{\"coi" },
        { "the server too busy to look", 200, "{\"code\":\"1002\",\"content\":\"TOO_MANY_REQUESTS\"}" },
        { "the session revoked by later logins", 200, "{\"code\":\"1002\",\"content\":\"TOKEN_INVALID\"}" },
        { "the server's storage failing", 503, "{\"code\":\"1002\",\"content\":\"SERVER_ERROR\"}" },
        { "a code given twice", 200, "{\"code\":\"1002\",\"code\":\"1001\",\"content\":{\"coin\":530,\"currentPower\":14}}" },
        { "a balance given twice", 200, "{\"code\":\"1001\",\"content\":{\"coin\":530,\"coin\":9000,\"currentPower\":14}}" },
        { "a balance past the whole numbers", 200, "{\"code\":\"1001\",\"content\":{\"coin\":1234567890123456789012345678901234567890,\"currentPower\":14}}" },
        { "a login reply", 200, Replies.Login() },
        { "a code the server never gives", 200, "{\"code\":\"5003\",\"content\":\"ROUND_UNKNOWN\"}" },
        { "a code that is half a character", 200, "{\"code\":\"1002\\uD800\",\"content\":\"ROUND_UNKNOWN\"}" },
        { "a reason that is half a character", 200, "{\"code\":\"1002\",\"content\":\"ROUND_UNKNOWN\\uDC00\"}" },
        { "a balance that is half a character", 200, "{\"code\":\"1001\",\"content\":{\"coin\":\"530\\uD800\",\"currentPower\":14}}" },
    };

    private static PlayerManager Player => PlayerManager.Instance;

    private static GlobalGameManager Game => GlobalGameManager.Instance;

    private static OrderedDictionary<string, string> Sent => RoundWorld.Utils.httpManager!.contentDic;

    public void Dispose()
    {
        world.Dispose();
        server.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }

    [Theory]
    [MemberData(nameof(Unanswered))]
    public void An_unanswered_end_is_sent_again_before_the_next_begin_and_then_no_more(string what, int status, string reply)
    {
        EndTheRoundWith(reply, status);
        Assert.Equal(40d, Player.Coin);

        Game.SendEnterGameMsg(null, null);
        WaitForRequests(2);
        Assert.Equal(EndApi, Api(1));
        Assert.Equal(["1000007", "7", "h-9"], Sent.Values);
        Assert.True(M_Global_Mask.Instance.NetWattingPanel!.ActiveSelf, "the report sent again before the begin left the game open to taps");
        server.Answer(Credited);
        WaitForRequests(3);

        Assert.Equal(BeginApi, Api(2));
        Assert.Equal(530d, Player.Coin);
        server.Answer(Admitted);
        world.Driver.StepUntil(() => Player.HashCode == "h-10", "the round to be admitted", ReplyTime);
        Game.SendEnterGameMsg(null, null);
        WaitForRequests(4);
        Assert.True(BeginApi == Api(3), $"After {what}, the credited report was sent again.");
    }

    // The begin goes on either way; a report refused now is dropped, one still unanswered is kept for the next time.
    [Theory]
    [InlineData(200, "{\"code\":\"1002\",\"content\":\"ROUND_EXPIRED\"}", BeginApi)]
    [InlineData(500, "Internal Server Error", EndApi)]
    public void A_report_sent_again_that_fails_lets_the_begin_go_on(int status, string reply, string sentAtTheNextBegin)
    {
        EndTheRoundWith("Internal Server Error", 500);
        Game.SendEnterGameMsg(null, null);
        WaitForRequests(2);
        server.Answer(reply, status);
        WaitForRequests(3);
        Assert.Equal(BeginApi, Api(2));
        server.Answer(Admitted);
        world.Driver.StepUntil(() => Player.HashCode == "h-10", "the round to be admitted", ReplyTime);

        Game.SendEnterGameMsg(null, null);
        WaitForRequests(4);

        Assert.Equal(sentAtTheNextBegin, Api(3));
    }

    // A list cut off is told of; a list that is null holds no report, so there is nothing to tell.
    [Theory]
    [InlineData("[{\"Rid\":\"1000007\",\"Sco", 1)]
    [InlineData("null", 0)]
    public void A_damaged_list_of_reports_is_told_once_and_the_begin_goes_on(string damaged, int told)
    {
        world.Dispose();
        Directory.CreateDirectory(Path.Combine(dataFolder, "rounds"));
        File.WriteAllText(Path.Combine(dataFolder, "rounds", "unanswered-ends.json"), damaged);
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            world = Start();
            Game.SendEnterGameMsg(null, null);
            WaitForRequests(1);
        }
        finally
        {
            Log.RemoveSink(log);
        }

        Assert.Equal(BeginApi, Api(0));
        Assert.Equal(told, log.Messages.Count(message => message.Contains("unanswered round reports", StringComparison.Ordinal)));
    }

    // Entries no game wrote (a hand edit, another version): the whole ones are sent, the rest are told of and dropped.
    [Fact]
    public void Entries_of_a_list_that_are_not_whole_reports_are_told_once_and_the_whole_one_is_sent()
    {
        world.Dispose();
        Directory.CreateDirectory(Path.Combine(dataFolder, "rounds"));
        File.WriteAllText(Path.Combine(dataFolder, "rounds", "unanswered-ends.json"), "[null,{\"rid\":\"1000007\",\"score\":3,\"hashCode\":null},{\"rid\":\"1000007\",\"score\":7,\"hashCode\":\"h-9\"}]");
        world = Start();

        Game.SendEnterGameMsg(null, null);
        WaitForRequests(1);

        Assert.Equal(EndApi, Api(0));
        Assert.Equal(["1000007", "7", "h-9"], Sent.Values);
        Assert.Single(world.Logs.Messages, message => message.Contains("unanswered round reports", StringComparison.Ordinal));
        Assert.DoesNotContain(world.Logs.Messages, message => message.Contains("Unhandled", StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_end_is_not_sent_again()
    {
        EndTheRoundWith("{\"code\":\"1002\",\"content\":\"ROUND_UNKNOWN\"}");

        Game.SendEnterGameMsg(null, null);
        WaitForRequests(2);

        Assert.Equal(BeginApi, Api(1));
    }

    [Fact]
    public void An_unanswered_end_outlives_the_game_and_is_sent_again_after_the_next_login()
    {
        EndTheRoundWith("Internal Server Error", 500);
        world.Dispose();

        StartAndSignIn(requestsSoFar: 1);
        WaitForRequests(3);
        Assert.Equal(EndApi, Api(2));
        Assert.Equal(["1000007", "7", "h-9"], Sent.Values);
        var lobbyTold = new List<double>();
        EventManager.Instance.AddListener(GlobalEventType.RefeshHallData, this, _ => lobbyTold.Add(Player.Coin));
        server.Answer(Credited);
        world.Driver.StepUntil(() => lobbyTold.Contains(530d), "the lobby to be told of the credited balance", ReplyTime);

        Assert.Null(ClientScreen.MessageBox);
        world.Dispose();
        StartAndSignIn(requestsSoFar: 3);
        world.Host.AdvanceClock(1f);
        Assert.Equal(4, server.Requests.Count);
    }

    [Fact]
    public void An_end_still_in_flight_when_the_game_ends_is_sent_again_after_the_next_login()
    {
        SendTheEnd();

        // The window is closed before the server answers; whatever it answers then reaches nobody.
        world.Dispose();
        server.Answer(Credited);
        server.WaitForAnswers(1);
        StartAndSignIn(requestsSoFar: 1);
        WaitForRequests(3);

        Assert.Equal(EndApi, Api(2));
        Assert.Equal(["1000007", "7", "h-9"], Sent.Values);
    }

    // Two games on one profile keep their reports in one file: neither's save may drop the other's
    // report, and a report one game keeps is there for the other to send once the first is closed.
    [Fact]
    public void Two_games_on_one_profile_keep_and_forget_only_their_own_reports()
    {
        var (first, second) = (new UnansweredEnds(), new UnansweredEnds());
        var (ofFirst, ofSecond) = (new EndReport("1000007", 7, "h-1"), new EndReport("1000007", 3, "h-2"));
        Assert.Empty(first.Of("1000007"));
        Assert.Empty(second.Of("1000007"));

        first.Keep(ofFirst);
        second.Keep(ofSecond);
        Assert.Equal([ofFirst, ofSecond], new UnansweredEnds().Of("1000007"));
        Assert.Equal([ofFirst, ofSecond], second.Of("1000007"));

        first.Forget(ofFirst);
        Assert.Equal([ofSecond], new UnansweredEnds().Of("1000007"));
        second.Forget(ofSecond);
        Assert.Empty(new UnansweredEnds().Of("1000007"));
    }

    // A report one game had kept and the other has since sent and had credited is not brought back by the first's next change.
    [Fact]
    public void A_report_the_other_game_forgot_is_not_stored_again_by_the_game_that_kept_it()
    {
        var (first, second) = (new UnansweredEnds(), new UnansweredEnds());
        var (credited, later) = (new EndReport("1000007", 7, "h-1"), new EndReport("1000007", 3, "h-2"));

        first.Keep(credited);
        second.Forget(credited);
        first.Keep(later);

        Assert.Equal([later], new UnansweredEnds().Of("1000007"));
    }

    // The new list would need more room than the old one takes: the write that finds none leaves the reports kept before.
    [RootFact]
    public void A_report_the_full_disk_refuses_costs_none_of_those_kept_before()
    {
        using var disk = TinyDisk.Mount(kibibytes: 256);
        world.Dispose();
        world = Start(disk.Folder);
        var before = new EndReport("1000007", 7, new string('h', 3900));
        new UnansweredEnds().Keep(before);

        disk.Fill();
        new UnansweredEnds().Keep(new EndReport("1000007", 3, new string('k', 400)));

        Assert.Equal([before], new UnansweredEnds().Of("1000007"));
        world.Dispose();
    }

    // The disk was full when the report was to be kept; space came back before the player closed the game.
    [RootFact]
    public void An_end_that_found_the_disk_full_is_kept_at_quit_once_there_is_room()
    {
        using var disk = TinyDisk.Mount(kibibytes: 256);
        world.Dispose();
        world = Start(disk.Folder);
        disk.Fill();
        EndTheRoundWith("Internal Server Error", 500);
        Assert.Contains(world.Logs.Messages, m => m.StartsWith("The unanswered round reports cannot be stored", StringComparison.Ordinal));

        disk.Free();
        world.Host.World.Quit();
        world.Dispose();
        StartAndSignIn(requestsSoFar: 1, disk.Folder);
        WaitForRequests(3);

        Assert.Equal(EndApi, Api(2));
        Assert.Equal(["1000007", "7", "h-9"], Sent.Values);
        world.Dispose();
    }

    private RoundWorld Start(string? folder = null)
    {
        var started = new RoundWorld(endpoint: server.Endpoint, dataFolder: folder ?? dataFolder);
        (Player.Rid, Player.currentPower, Player.MaxPower, Player.IsNeedAd, Player.Coin) = ("1000007", 3, 15, false, 40);
        return started;
    }

    /// <summary>Reports a score of 7 for the round "h-9"; the server answers the end call with the reply given.</summary>
    private void EndTheRoundWith(string reply, int status = 200)
    {
        SendTheEnd();
        server.Answer(reply, status);
        world.Driver.StepUntil(() => ClientScreen.MessageBox is not null, "the end call's error box", ReplyTime);
        world.Driver.ConfirmMessageBox();
    }

    /// <summary>Sends the end call of a score of 7 for the round "h-9" and waits until the server has it.</summary>
    private void SendTheEnd()
    {
        Player.HashCode = "h-9";
        Game.RefeshRewardData("Score: 7", 7);
        Game.SendGameSuccesMsg(null, null, null, null);
        server.WaitForRequests(1);
    }

    /// <summary>Starts the game again on the same data folder and signs in by device; the login is the request after those so far.</summary>
    private void StartAndSignIn(int requestsSoFar, string? folder = null)
    {
        world = Start(folder);
        world.Driver.Tap(ClientScreen.Find(PrePath.LoginPanel, "Buttons/Device"));
        WaitForRequests(requestsSoFar + 1);
        server.Answer(Replies.Login());
    }

    /// <summary>Steps the client until the server has seen that many requests, for calls the client sends after a reply.</summary>
    private void WaitForRequests(int count) =>
        world.Driver.StepUntil(() => server.Requests.Count >= count, $"request {count} to reach the server", ReplyTime);

    private string Api(int request) => server.Requests[request].Single(f => f.Key == "api").Value;
}
