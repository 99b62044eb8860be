namespace QuickSums.Sdk.SignIn;

/// <summary>An access token of the Facebook-style service: its token string and the user it belongs to.</summary>
public sealed record FacebookAccessToken(string TokenString, string UserId);

/// <summary>What a login reports: the token when a user logged in, the raw result text, an error text and whether the player cancelled.</summary>
public sealed record FacebookLoginResult(FacebookAccessToken? AccessToken, string RawResult, string Error, bool Cancelled);

/// <summary>The calls the game makes of the Facebook-style SDK; a phone build puts the vendor's SDK behind it.</summary>
public interface IFacebookSdk
{
    bool IsInitialized { get; }

    bool IsLoggedIn { get; }

    /// <summary>The token of the logged-in user, or null.</summary>
    FacebookAccessToken? CurrentAccessToken { get; }

    /// <summary>
    /// Starts the initialisation; <paramref name="onInitComplete"/> runs when it has ended, whether or not it
    /// succeeded, and <paramref name="onGameVisibilityChanged"/> whenever the SDK's screens hide (false) or
    /// uncover (true) the game.
    /// </summary>
    void Init(Action onInitComplete, Action<bool> onGameVisibilityChanged);

    /// <summary>The app-activation event.</summary>
    void ActivateApp();

    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<FacebookLoginResult> onResult);

    void LogOut();
}
