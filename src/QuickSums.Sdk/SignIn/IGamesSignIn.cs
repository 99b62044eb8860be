namespace QuickSums.Sdk.SignIn;

/// <summary>What the game asks of the Google-style games service, in the order it was requested.</summary>
public sealed class GamesClientConfiguration
{
    private readonly List<string> requests = [];

    public IReadOnlyList<string> Requests => requests;

    public bool ForceRefreshServerAuthCode { get; private set; }

    public GamesClientConfiguration RequestEmail() => Add("email");

    public GamesClientConfiguration RequestServerAuthCode(bool forceRefresh)
    {
        ForceRefreshServerAuthCode = forceRefresh;
        return Add("serverAuthCode");
    }

    public GamesClientConfiguration RequestIdToken() => Add("idToken");

    public bool Requested(string what) => requests.Contains(what);

    private GamesClientConfiguration Add(string what)
    {
        requests.Add(what);
        return this;
    }
}

/// <summary>Thrown when the games service cannot be set up.</summary>
public sealed class SignInServiceException(string message) : Exception(message);

/// <summary>The calls the game makes of the Google-style games sign-in service; a phone build puts the vendor's service behind it.</summary>
public interface IGamesSignIn
{
    bool IsAuthenticated { get; }

    /// <summary>The signed-in player's id; empty while nobody is signed in.</summary>
    string LocalUserId { get; }

    /// <exception cref="SignInServiceException">The service cannot be set up.</exception>
    void Initialize(GamesClientConfiguration configuration);

    void SetDebugLogEnabled(bool enabled);

    /// <summary>Makes the service the game's social platform.</summary>
    void Activate();

    /// <summary>Signs the local player in; the callback gets the success flag and the service's message.</summary>
    void Authenticate(Action<bool, string> onResult);

    /// <summary>The ID token of the signed-in player; empty when there is none.</summary>
    string GetIdToken();

    void SignOut();
}
