using Microsoft.IdentityModel.JsonWebTokens;
using QuickSums.Engine;
using QuickSums.Sdk.SignIn;

namespace QuickSums.Sdk.Tests.SignIn;

public sealed class StandInGamesSignInTests : IDisposable
{
    private readonly SignInWorld world = new();
    private readonly StandInGamesSignIn service;
    private readonly List<(bool Success, string Message)> results = [];

    public StandInGamesSignInTests() => service = new StandInGamesSignIn(world.Settings, world.Identity);

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_failing_set_up_throws_a_service_error()
    {
        service.FailInitialize = true;

        Assert.Throws<SignInServiceException>(() => service.Initialize(FullConfiguration()));
        Assert.False(service.IsInitialized);
    }

    [Fact]
    public async Task Authentication_through_the_picker_signs_the_player_in_with_an_ID_token_for_the_web_client()
    {
        service.Initialize(FullConfiguration());

        service.Authenticate((ok, message) => results.Add((ok, message)));
        Assert.Equal(0f, Time.TimeScale);
        world.ContinueAs("alan.turing");
        Assert.Equal(1f, Time.TimeScale);
        await world.StepUntilAsync(() => results.Count > 0);

        Assert.True(Assert.Single(results).Success);
        Assert.True(service.IsAuthenticated);
        Assert.Matches("^g[0-9]{16}$", service.LocalUserId);
        var jwt = new JsonWebToken(service.GetIdToken());
        Assert.Equal(service.LocalUserId, jwt.Subject);
        Assert.Equal([SignInWorld.WebClientId], jwt.Audiences);
    }

    [Fact]
    public async Task A_cancelled_authentication_fails_with_a_message_signs_nobody_in_and_is_reported_once()
    {
        service.Initialize(FullConfiguration());

        service.Authenticate((ok, message) => results.Add((ok, message)));
        world.Cancel();

        var (success, message) = Assert.Single(results);
        Assert.False(success);
        Assert.NotEmpty(message);
        Assert.False(service.IsAuthenticated);
        Assert.Equal(string.Empty, service.GetIdToken());

        // A second answer to the cancelled sign-in would come back before the next sign-in's.
        service.Authenticate((ok, message) => results.Add((ok, message)));
        world.ContinueAs("ada.lovelace");
        await world.StepUntilAsync(() => results.Count > 1);
        Assert.Equal([false, true], results.Select(r => r.Success));
    }

    [Fact]
    public async Task No_ID_token_unless_the_configuration_asked_for_one()
    {
        service.Initialize(new GamesClientConfiguration().RequestEmail());

        service.Authenticate((ok, message) => results.Add((ok, message)));
        world.ContinueAs("ada.lovelace");
        await world.StepUntilAsync(() => results.Count > 0);

        Assert.True(service.IsAuthenticated);
        Assert.Equal(string.Empty, service.GetIdToken());
    }

    [Fact]
    public async Task Signing_out_forgets_the_player_and_the_token()
    {
        service.Initialize(FullConfiguration());
        service.Authenticate((ok, message) => results.Add((ok, message)));
        world.ContinueAs("ada.lovelace");
        await world.StepUntilAsync(() => results.Count > 0);
        Assert.True(service.IsAuthenticated);

        service.SignOut();

        Assert.False(service.IsAuthenticated);
        Assert.Equal(string.Empty, service.LocalUserId);
        Assert.Equal(string.Empty, service.GetIdToken());
    }

    [Fact]
    public async Task Without_an_identity_service_the_sign_in_fails_with_the_reason()
    {
        var unreachable = new StandInGamesSignIn(world.Settings, IdentityServiceClient.At("http://127.0.0.1:1/"));
        unreachable.Initialize(FullConfiguration());

        unreachable.Authenticate((ok, message) => results.Add((ok, message)));
        world.ContinueAs("ada.lovelace");
        await world.StepUntilAsync(() => results.Count > 0);

        var (success, message) = Assert.Single(results);
        Assert.False(success);
        Assert.Contains("cannot be reached", message);
        Assert.False(unreachable.IsAuthenticated);
    }

    private static GamesClientConfiguration FullConfiguration() =>
        new GamesClientConfiguration().RequestEmail().RequestServerAuthCode(forceRefresh: false).RequestIdToken();
}
