using System.Text.Json;
using QuickSums.Sdk.Configuration;

namespace QuickSums.Sdk.SignIn;

/// <summary>
/// A desktop Facebook-style SDK: the login shows the account picker and asks the identity service
/// for the chosen account's access token. Its initialisation can be made to fail or to end only after a delay.
/// </summary>
public sealed class StandInFacebookSdk(SignInSettings settings, IdentityServiceClient? identity = null) : IFacebookSdk
{
    public const string ServiceName = "facebook";

    /// <summary>The audience of the access tokens, which the platform server checks.</summary>
    public const string Audience = "quicksums-facebook";

    private readonly IdentityServiceClient identity = identity ?? IdentityServiceClient.At(settings.IdentityService);

    private Action<bool>? onGameVisibilityChanged;

    /// <summary>Real seconds the initialisation takes; 0 ends it within the call.</summary>
    public float InitDelaySeconds { get; set; } = settings.FacebookInitDelaySeconds;

    /// <summary>The initialisation ends without the SDK being initialised.</summary>
    public bool FailInit { get; set; } = settings.FacebookInitFails;

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn => CurrentAccessToken is not null;

    public FacebookAccessToken? CurrentAccessToken { get; private set; }

    /// <summary>How often the app-activation event was sent.</summary>
    public int ActivationCount { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onGameVisibilityChanged)
    {
        this.onGameVisibilityChanged = onGameVisibilityChanged;
        void Finish()
        {
            IsInitialized = !FailInit;
            onInitComplete();
        }

        if (InitDelaySeconds > 0f)
        {
            SdkClock.Once("SignInSdk", InitDelaySeconds, Finish);
        }
        else
        {
            Finish();
        }
    }

    public void ActivateApp() => ActivationCount++;

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<FacebookLoginResult> onResult)
    {
        if (!IsInitialized)
        {
            onResult(new FacebookLoginResult(null, string.Empty, "The SDK is not initialised.", Cancelled: false));
            return;
        }

        AccountPicker.Open("Facebook-style sign-in", onGameVisibilityChanged, account => Finish(account, permissions, onResult));
    }

    public void LogOut() => CurrentAccessToken = null;

    private void Finish(string? account, IReadOnlyList<string> permissions, Action<FacebookLoginResult> onResult)
    {
        if (account is null)
        {
            onResult(new FacebookLoginResult(null, """{"cancelled":true}""", string.Empty, Cancelled: true));
            return;
        }

        identity.RequestToken(ServiceName, account, Audience, (issued, error) =>
        {
            if (issued is null)
            {
                onResult(new FacebookLoginResult(null, string.Empty, error, Cancelled: false));
                return;
            }

            var token = new FacebookAccessToken(issued.Token, issued.UserId);
            CurrentAccessToken = token;
            onResult(new FacebookLoginResult(token, RawResult(token, permissions), string.Empty, Cancelled: false));
        });
    }

    /// <summary>The login result as the SDK's compact JSON text.</summary>
    private static string RawResult(FacebookAccessToken token, IReadOnlyList<string> permissions)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("access_token", token.TokenString);
            json.WriteString("user_id", token.UserId);
            json.WriteStartArray("permissions");
            foreach (var permission in permissions)
            {
                json.WriteStringValue(permission);
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
