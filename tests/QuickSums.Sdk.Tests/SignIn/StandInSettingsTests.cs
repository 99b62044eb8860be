using QuickSums.Sdk.Configuration;
using QuickSums.Sdk.SignIn;

namespace QuickSums.Sdk.Tests.SignIn;

public sealed class StandInSettingsTests : IDisposable
{
    private readonly GameConfiguration before = GameConfiguration.Current;

    [Theory]
    [InlineData(false, 0f, false)]
    [InlineData(true, 2.5f, true)]
    public void The_stand_ins_take_their_failures_and_delay_from_the_settings(bool fail, float delay, bool googleFails)
    {
        GameConfiguration.Current = new GameConfiguration
        {
            SignIn = new SignInSettings { FacebookInitFails = fail, FacebookInitDelaySeconds = delay, GoogleInitFails = googleFails },
        };

        var facebook = new StandInFacebookSdk();
        var google = new StandInGamesSignIn();

        Assert.Equal((fail, delay), (facebook.FailInit, facebook.InitDelaySeconds));
        Assert.Equal(googleFails, google.FailInitialize);
    }

    public void Dispose() => GameConfiguration.Current = before;
}
