using System.Diagnostics;
using System.Net;
using QuickSums.Client.Framework;
using QuickSums.Engine;
using QuickSums.Testing.Net;

namespace QuickSums.Client.Tests.Framework;

public sealed class LoadingTests
{
    [Fact]
    public void Every_read_of_CurrentUrl_moves_on_and_the_end_completes_once()
    {
        var request = new BaseLoadRequest();
        var completed = 0;
        request.oncomplete = () => completed++;
        request.M_addUrl("a");
        request.M_addUrl("b");

        var answers = new List<object> { request.M_hasNext(), request.CurrentUrl, request.M_hasNext(), request.CurrentUrl, request.M_hasNext(), request.M_hasNext() };

        Assert.Equal([true, "a", true, "b", false, false], answers);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_listed_url_is_not_added_twice()
    {
        var request = new BaseLoadRequest();

        Assert.True(request.M_addUrl("a"));
        Assert.False(request.M_addUrl("a"));
        Assert.Equal(1, request.Count);
    }

    [Fact]
    public void Start_runs_once_and_progress_reports_the_total_and_the_position()
    {
        var request = new BaseLoadRequest();
        var calls = new List<string>();
        request.onstart = () => calls.Add("start");
        request.onprogress = (total, position) => calls.Add($"{position}/{total}");
        request.onprogress_item = fraction => calls.Add($"item {fraction}");
        request.M_addUrl("a");
        request.M_addUrl("b");

        request.M_start();
        request.M_start();
        _ = request.CurrentUrl;
        request.M_onItemProgress(0.5f);
        request.M_onProgress();

        Assert.Equal(["start", "item 0.5", "1/2"], calls);
    }

    [Fact]
    public void A_failed_item_is_logged_and_a_disposed_request_is_done_with()
    {
        using var world = new FrameworkWorld();
        var request = new BaseLoadRequest();
        request.M_addUrl("a");

        Assert.False(request.M_loadFail("could not load a"));
        Assert.False(request.M_checkHasCache());
        Assert.Contains("could not load a", world.Logs.Messages);

        request.M_dispose();
        Assert.Throws<ObjectDisposedException>(() => request.M_addUrl("b"));
    }

    [Fact]
    public void M_getAllDirs_lists_each_level_of_children_as_one_block()
    {
        var root = Directory.CreateTempSubdirectory("quicksums-dirs-").FullName;
        try
        {
            foreach (var path in new[] { "B/B1", "A/A1/A1x", "A/A2" })
            {
                Directory.CreateDirectory(Path.Combine(root, path));
            }

            var list = new List<string>();
            FileUtil.M_getAllDirs(root, list);

            Assert.Equal(["A", "B", "A/A1", "A/A2", "A/A1/A1x", "B/B1"], list.Select(d => Path.GetRelativePath(root, d)));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void M_removeFile_deletes_a_directory_with_its_contents_or_a_file()
    {
        var root = Directory.CreateTempSubdirectory("quicksums-remove-").FullName;
        var folder = Directory.CreateDirectory(Path.Combine(root, "cache", "deep")).FullName;
        File.WriteAllText(Path.Combine(folder, "x.txt"), "x");
        var file = Path.Combine(root, "single.txt");
        File.WriteAllText(file, "y");

        FileUtil.M_removeFile(Path.Combine(root, "cache"));
        FileUtil.M_removeFile(file);

        Assert.Empty(Directory.EnumerateFileSystemEntries(root));
        Directory.Delete(root);
    }

    [Fact]
    public async Task A_form_post_sends_its_fields_in_order_and_hands_the_reply_to_the_success_handler()
    {
        using var world = new FrameworkWorld();
        CoroutineUtil.M_config(new SceneObject("Host"));
        using var server = new HttpListener();
        var port = UnusedPort.Pick();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        var received = Answer(server, "pong");
        var request = new RecordingRequest($"http://127.0.0.1:{port}/API");
        request.M_addParam("zeta", "1");
        request.M_addParam("alpha", "a b&c");

        CoroutineUtil.M_startCoroutine(request.M_send());
        RunUntil(world, () => request.Outcome is not null);

        Assert.Equal("success pong", request.Outcome);
        Assert.Equal("zeta=1&alpha=a+b%26c", await received);
        Assert.Throws<ArgumentException>(() => request.M_addParam("zeta", "2"));
    }

    [Fact]
    public void A_post_that_cannot_connect_reaches_the_failure_handler()
    {
        using var world = new FrameworkWorld();
        CoroutineUtil.M_config(new SceneObject("Host"));
        var request = new RecordingRequest($"http://127.0.0.1:{UnusedPort.Pick()}/API");

        CoroutineUtil.M_startCoroutine(request.M_send());
        RunUntil(world, () => request.Outcome is not null);

        Assert.StartsWith("fail ", request.Outcome, StringComparison.Ordinal);
    }

    private static async Task<string> Answer(HttpListener server, string reply)
    {
        var context = await server.GetContextAsync();
        using var reader = new StreamReader(context.Request.InputStream);
        var body = await reader.ReadToEndAsync();
        var bytes = System.Text.Encoding.UTF8.GetBytes(reply);
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
        return body;
    }

    private static void RunUntil(FrameworkWorld world, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            world.Step();
            Thread.Sleep(1);
        }
    }

    private sealed class RecordingRequest(string url) : BaseHttpRequest(url)
    {
        public string? Outcome { get; private set; }

        protected override void M_loadSuccess(string text) => Outcome = "success " + text;

        protected override void M_loadFail(string text) => Outcome = "fail " + text;
    }
}
