using QuickSums.Sdk.Configuration;
using QuickSums.Sdk.SignIn;

namespace QuickSums.Sdk.Tests.SignIn;

public sealed class StandInSettingsTests
{
    [Theory]
    [InlineData(false, 0f, false)]
    [InlineData(true, 2.5f, true)]
    public void The_stand_ins_take_their_failures_and_delay_from_the_settings(bool fail, float delay, bool googleFails)
    {
        var settings = new SignInSettings { FacebookInitFails = fail, FacebookInitDelaySeconds = delay, GoogleInitFails = googleFails };

        var facebook = new StandInFacebookSdk(settings);
        var google = new StandInGamesSignIn(settings);

        Assert.Equal((fail, delay), (facebook.FailInit, facebook.InitDelaySeconds));
        Assert.Equal(googleFails, google.FailInitialize);
    }
}
