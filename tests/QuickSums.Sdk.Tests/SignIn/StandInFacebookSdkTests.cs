using Microsoft.IdentityModel.JsonWebTokens;
using QuickSums.Engine;
using QuickSums.Sdk.SignIn;

namespace QuickSums.Sdk.Tests.SignIn;

public sealed class StandInFacebookSdkTests : IDisposable
{
    private readonly SignInWorld world = new();
    private readonly StandInFacebookSdk sdk;
    private readonly List<bool> visibility = [];
    private readonly List<FacebookLoginResult> results = [];
    private int initCompletions;

    public StandInFacebookSdkTests() => sdk = new StandInFacebookSdk(world.Settings, world.Identity);

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Initialisation_reports_its_end_within_the_call_and_whether_it_succeeded(bool fail, bool initialised)
    {
        sdk.FailInit = fail;

        Init();

        Assert.Equal(1, initCompletions);
        Assert.Equal(initialised, sdk.IsInitialized);
    }

    [Fact]
    public void A_delayed_initialisation_ends_after_its_real_seconds_even_with_the_game_paused()
    {
        sdk.InitDelaySeconds = 1f;
        Time.TimeScale = 0f;

        Init();
        world.Host.AdvanceClock(0.9f);
        Assert.Equal(0, initCompletions);
        Assert.False(sdk.IsInitialized);

        world.Host.AdvanceClock(0.2f);
        Assert.Equal(1, initCompletions);
        Assert.True(sdk.IsInitialized);
    }

    [Fact]
    public async Task Login_through_the_picker_yields_a_token_of_the_identity_service_and_its_raw_result()
    {
        Init();

        LogIn();
        world.ContinueAs("ada.lovelace");
        await world.StepUntilAsync(() => results.Count > 0);

        var result = Assert.Single(results);
        Assert.False(result.Cancelled);
        Assert.Equal(string.Empty, result.Error);
        var token = result.AccessToken!;
        Assert.Matches("^[0-9]{16}$", token.UserId);
        var jwt = new JsonWebToken(token.TokenString);
        Assert.Equal(token.UserId, jwt.Subject);
        Assert.Equal("RS256", jwt.Alg);
        Assert.Equal([StandInFacebookSdk.Audience], jwt.Audiences);
        Assert.Equal(
            $$"""{"access_token":"{{token.TokenString}}","user_id":"{{token.UserId}}","permissions":["public_profile","email"]}""",
            result.RawResult);
        Assert.True(sdk.IsLoggedIn);
        Assert.Same(token, sdk.CurrentAccessToken);
    }

    [Fact]
    public void The_picker_hides_the_game_while_it_is_open()
    {
        Init();

        LogIn();
        Assert.Equal([false], visibility);
        world.Cancel();

        Assert.Equal([false, true], visibility);
        world.Host.Step();
        Assert.Null(AccountPicker.Current);
        Assert.DoesNotContain(world.Host.World.Roots, r => r.Name == AccountPicker.ObjectName);
    }

    [Fact]
    public async Task A_cancelled_login_carries_no_token_leaves_nobody_logged_in_and_is_reported_once()
    {
        Init();

        LogIn();
        world.Cancel();

        var result = Assert.Single(results);
        Assert.True(result.Cancelled);
        Assert.Null(result.AccessToken);
        Assert.DoesNotContain("access_token", result.RawResult);
        Assert.False(sdk.IsLoggedIn);

        // A second answer to the cancelled login would come back before the next login's.
        LogIn();
        world.ContinueAs("ada.lovelace");
        await world.StepUntilAsync(() => results.Count > 1);
        Assert.Equal([true, false], results.Select(r => r.Cancelled));
        Assert.NotNull(results[1].AccessToken);
    }

    [Fact]
    public async Task Logging_out_forgets_the_token()
    {
        Init();
        LogIn();
        world.ContinueAs("grace.hopper");
        await world.StepUntilAsync(() => results.Count > 0);
        Assert.True(sdk.IsLoggedIn);

        sdk.LogOut();

        Assert.False(sdk.IsLoggedIn);
        Assert.Null(sdk.CurrentAccessToken);
    }

    [Fact]
    public void Login_before_initialisation_fails_without_a_picker()
    {
        LogIn();

        var result = Assert.Single(results);
        Assert.Null(result.AccessToken);
        Assert.NotEmpty(result.Error);
        Assert.Null(AccountPicker.Current);
    }

    [Theory]
    [InlineData("http://127.0.0.1:1/", false)]
    [InlineData("https://127.0.0.1:1/", false)]
    [InlineData("", true)]
    [InlineData("ftp://127.0.0.1/", true)]
    public async Task Without_an_identity_service_the_login_fails_with_the_reason_and_nobody_logged_in(string address, bool refusedAsSetting)
    {
        var unreachable = new StandInFacebookSdk(world.Settings, IdentityServiceClient.At(address));
        unreachable.Init(() => { }, visibility.Add);

        unreachable.LogInWithReadPermissions(["public_profile"], results.Add);
        world.ContinueAs("ada.lovelace");
        await world.StepUntilAsync(() => results.Count > 0);

        var result = Assert.Single(results);
        Assert.Null(result.AccessToken);
        Assert.Contains("cannot be reached", result.Error);
        Assert.Equal(refusedAsSetting, result.Error.Contains("SignIn:IdentityService is not an http address", StringComparison.Ordinal));
        Assert.False(unreachable.IsLoggedIn);
    }

    [Fact]
    public async Task An_identity_service_configured_by_its_http_address_issues_the_token()
    {
        var configured = new StandInFacebookSdk(world.Settings, IdentityServiceClient.At((await SignInWorld.IdentityAddressAsync()).ToString()));
        configured.Init(() => { }, visibility.Add);

        configured.LogInWithReadPermissions(["public_profile"], results.Add);
        world.ContinueAs("ada.lovelace");
        await world.StepUntilAsync(() => results.Count > 0);

        Assert.Equal(string.Empty, Assert.Single(results).Error);
        Assert.True(configured.IsLoggedIn);
    }

    private void Init() => sdk.Init(() => initCompletions++, visibility.Add);

    private void LogIn() => sdk.LogInWithReadPermissions(["public_profile", "email"], results.Add);
}
