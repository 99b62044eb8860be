using QuickSums.Engine;
using QuickSums.Sdk.Configuration;

namespace QuickSums.Sdk.SignIn;

/// <summary>
/// A desktop Google-style games service: authentication shows the account picker and asks the identity
/// service for an ID token of the chosen account for the configured web client. Its set-up can be made to fail.
/// </summary>
public sealed class StandInGamesSignIn(SignInSettings settings, IdentityServiceClient? identity = null) : IGamesSignIn
{
    public const string ServiceName = "google";

    private readonly IdentityServiceClient identity = identity ?? IdentityServiceClient.At(settings.IdentityService);

    private GamesClientConfiguration? configuration;
    private string idToken = string.Empty;

    /// <summary>The set-up throws, as it does on a device without the games service.</summary>
    public bool FailInitialize { get; set; } = settings.GoogleInitFails;

    public bool IsInitialized => configuration is not null;

    public bool DebugLogEnabled { get; private set; }

    public bool IsActivated { get; private set; }

    public bool IsAuthenticated => LocalUserId.Length > 0;

    public string LocalUserId { get; private set; } = string.Empty;

    public GamesClientConfiguration? Configuration => configuration;

    public void Initialize(GamesClientConfiguration configuration)
    {
        if (FailInitialize)
        {
            throw new SignInServiceException("The games service is not available on this device.");
        }

        this.configuration = configuration;
    }

    public void SetDebugLogEnabled(bool enabled) => DebugLogEnabled = enabled;

    public void Activate() => IsActivated = true;

    public void Authenticate(Action<bool, string> onResult)
    {
        if (!IsInitialized)
        {
            onResult(false, "The games service is not set up.");
            return;
        }

        // The service's screen pauses the game the way the phone pauses the app under it.
        AccountPicker.Open("Google-style sign-in", shown => Time.TimeScale = shown ? 1f : 0f, account => Finish(account, onResult));
    }

    public string GetIdToken() => IsAuthenticated && configuration!.Requested("idToken") ? idToken : string.Empty;

    public void SignOut()
    {
        LocalUserId = string.Empty;
        idToken = string.Empty;
    }

    private void Finish(string? account, Action<bool, string> onResult)
    {
        if (account is null)
        {
            onResult(false, "The player cancelled the sign-in.");
            return;
        }

        identity.RequestToken(ServiceName, account, settings.GoogleWebClientId, (issued, error) =>
        {
            if (issued is null)
            {
                onResult(false, error);
                return;
            }

            idToken = issued.Token;
            LocalUserId = issued.UserId;
            onResult(true, "Signed in.");
        });
    }
}
