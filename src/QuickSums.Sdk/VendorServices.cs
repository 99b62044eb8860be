using QuickSums.Sdk.Ads;
using QuickSums.Sdk.Attribution;
using QuickSums.Sdk.Configuration;
using QuickSums.Sdk.SignIn;

namespace QuickSums.Sdk;

/// <summary>The vendor services the client talks to, each behind its small interface; a phone build gives the vendors' own.</summary>
public sealed record VendorServices(IAdvertService Adverts, IAttribution Attribution, IFacebookSdk Facebook, IGamesSignIn GamesSignIn)
{
    /// <summary>
    /// The desktop's stand-ins, each made with its settings; the attribution keeps its files in the data
    /// folder, and the sign-ins ask the given identity service, else the configured one.
    /// </summary>
    public static VendorServices StandIns(GameConfiguration configuration, string dataFolder, IdentityServiceClient? identity = null)
    {
        identity ??= IdentityServiceClient.At(configuration.SignIn.IdentityService);
        return new(
            new StandInAdvertService(configuration.Ads),
            new StandInAttribution(configuration.Attribution, dataFolder),
            new StandInFacebookSdk(configuration.SignIn, identity),
            new StandInGamesSignIn(configuration.SignIn, identity));
    }
}
