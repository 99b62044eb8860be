using QuickSums.Sdk.SignIn;

namespace QuickSums.EndToEnd.Tests.Accounts;

/// <summary>Sign-in services whose tokens were altered on the way: the signature no longer matches.</summary>
internal static class TamperedSignIns
{
    /// <summary>Changes the last character of the token's signature.</summary>
    public static string Tamper(string token) => token[..^1] + (token[^1] == 'A' ? 'B' : 'A');

    public sealed class Facebook(IFacebookSdk inner) : IFacebookSdk
    {
        public bool IsInitialized => inner.IsInitialized;

        public bool IsLoggedIn => inner.IsLoggedIn;

        public FacebookAccessToken? CurrentAccessToken => inner.CurrentAccessToken;

        public void Init(Action onInitComplete, Action<bool> onGameVisibilityChanged) => inner.Init(onInitComplete, onGameVisibilityChanged);

        public void ActivateApp() => inner.ActivateApp();

        public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<FacebookLoginResult> onResult) =>
            inner.LogInWithReadPermissions(permissions, result => onResult(result.AccessToken is { } token
                ? result with { RawResult = result.RawResult.Replace(token.TokenString, Tamper(token.TokenString), StringComparison.Ordinal) }
                : result));

        public void LogOut() => inner.LogOut();
    }

    public sealed class Google(IGamesSignIn inner) : IGamesSignIn
    {
        public bool IsAuthenticated => inner.IsAuthenticated;

        public string LocalUserId => inner.LocalUserId;

        public void Initialize(GamesClientConfiguration configuration) => inner.Initialize(configuration);

        public void SetDebugLogEnabled(bool enabled) => inner.SetDebugLogEnabled(enabled);

        public void Activate() => inner.Activate();

        public void Authenticate(Action<bool, string> onResult) => inner.Authenticate(onResult);

        public string GetIdToken() => Tamper(inner.GetIdToken());

        public void SignOut() => inner.SignOut();
    }
}
