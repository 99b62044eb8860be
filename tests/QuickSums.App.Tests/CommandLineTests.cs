using QuickSums.App.Bot;
using QuickSums.App.Monkey;

namespace QuickSums.App.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void A_screenshot_run_without_frames_waits_for_its_screen_and_keeps_the_other_options()
    {
        var options = AppOptions.Parse(["--screenshot", "out.png", "--open", "lobby", "--server", "http://127.0.0.1:7000/API"]);

        Assert.Null(options.Frames);
        Assert.Equal("out.png", options.ScreenshotFile);
        Assert.Equal("lobby", options.OpenScreen);
        Assert.Equal(new Uri("http://127.0.0.1:7000/API"), options.ServerUrl);
        Assert.False(options.Showcase);
    }

    [Fact]
    public void Without_options_the_game_opens_the_login_screen_with_its_own_server()
    {
        var options = AppOptions.Parse([]);

        Assert.Equal("login", options.OpenScreen);
        Assert.Null(options.ServerUrl);
        Assert.Null(options.Frames);
    }

    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames takes a whole number of at least 1")]
    [InlineData(new[] { "--frames", "-3" }, "--frames takes a whole number")]
    [InlineData(new[] { "--frames", "--showcase" }, "--frames needs a value")]
    [InlineData(new[] { "--server", "ftp://127.0.0.1/" }, "--server takes an http or https address")]
    [InlineData(new[] { "--server", "not a url" }, "--server takes an http or https address")]
    [InlineData(new[] { "--open", "nowhere" }, "--open takes one of")]
    [InlineData(new[] { "--headless", "--screenshot", "x.png" }, "--screenshot needs a window")]
    [InlineData(new[] { "--fullscreen" }, "Unknown option '--fullscreen'")]
    public void A_bad_game_option_is_refused_with_a_message_that_names_it(string[] args, string message)
    {
        var error = Assert.Throws<FormatException>(() => AppOptions.Parse(args));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_synthetic_player_reads_its_rounds_server_accuracy_and_seed()
    {
        var options = BotOptions.Parse(["--headless", "--bot", "3", "--server", "http://127.0.0.1:6001/API", "--accuracy", "0.5", "--seed", "7"]);

        Assert.Equal(new BotOptions(3, new Uri("http://127.0.0.1:6001/API"), 0.5, 7), options);
        Assert.Equal(0.8, BotOptions.Parse(["--headless", "--bot", "1", "--server", "http://127.0.0.1:1/"]).Accuracy);
    }

    [Theory]
    [InlineData(new[] { "--bot", "2", "--server", "http://127.0.0.1:1/" }, "add --headless")]
    [InlineData(new[] { "--headless", "--bot", "0", "--server", "http://127.0.0.1:1/" }, "--bot takes a whole number of at least 1")]
    [InlineData(new[] { "--headless", "--bot", "2" }, "needs --server")]
    [InlineData(new[] { "--headless", "--bot", "2", "--server", "http://127.0.0.1:1/", "--accuracy", "1.5" }, "--accuracy takes a number above 0")]
    [InlineData(new[] { "--headless", "--bot", "2", "--server", "http://127.0.0.1:1/", "--screenshot", "x" }, "Unknown option '--screenshot'")]
    public void A_bad_synthetic_player_option_is_refused_with_a_message_that_names_it(string[] args, string message)
    {
        var error = Assert.Throws<FormatException>(() => BotOptions.Parse(args));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_monkey_reads_its_seconds_and_seed_and_picks_a_seed_when_none_is_given()
    {
        Assert.Equal(new MonkeyOptions(30, 7), MonkeyOptions.Parse(["--headless", "--monkey", "30", "--seed", "7"]));
        Assert.InRange(MonkeyOptions.Parse(["--monkey", "5", "--headless"]).Seed, 0, 999_999);
    }

    [Theory]
    [InlineData(new[] { "--monkey", "5" }, "add --headless")]
    [InlineData(new[] { "--headless", "--monkey", "0" }, "--monkey takes a whole number of at least 1")]
    [InlineData(new[] { "--headless", "--monkey" }, "--monkey needs a value")]
    [InlineData(new[] { "--headless", "--monkey", "5", "--server", "http://127.0.0.1:1/" }, "Unknown option '--server'")]
    public void A_bad_monkey_option_is_refused_with_a_message_that_names_it(string[] args, string message)
    {
        var error = Assert.Throws<FormatException>(() => MonkeyOptions.Parse(args));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }
}
