/*
 * Signs in with tokens made by two issuers that each test starts for itself, and checks the
 * reply's reason and how often the issuer was asked for its keys. Keys are fetched when a sign-in
 * needs them, kept, and fetched again when they are old or a token names an unknown one, but no
 * more often than the refresh spacing allows. The server's clock moves only when a test advances
 * it, so the fetch counts are exact. The last test starts no server and checks that bad issuer
 * settings are rejected.
 */
using QuickSums.Configuration;
using QuickSums.PlatformServer.Accounts;
using QuickSums.PlatformServer.Configuration;
using QuickSums.PlatformServer.Tests.Infrastructure;

namespace QuickSums.PlatformServer.Tests;

// The server against issuers of its own: what it fetches of their JWKS and when, and what it does
// when an issuer rotates its keys, lends them, or cannot be reached.
public sealed class SignInIssuerTests : IAsyncLifetime
{
    private TestIssuer issuer = null!;
    private TestIssuer other = null!;

    /// <summary>
    /// xUnit runs this before each test, so the null! fields are set by the time a test reads them.
    /// The random part keeps issuer names apart between tests.
    /// </summary>
    public async Task InitializeAsync()
    {
        issuer = await TestIssuer.StartAsync("issuer-" + Guid.NewGuid().ToString("N"));
        other = await TestIssuer.StartAsync("other-" + Guid.NewGuid().ToString("N"));
    }

    public async Task DisposeAsync()
    {
        await issuer.DisposeAsync();
        await other.DisposeAsync();
    }

    [Fact]
    public async Task Keys_are_fetched_once_and_again_once_when_a_token_names_a_new_key()
    {
        await using var server = await StartServerAsync(issuer.TrustedFor("facebook", "google"));
        issuer.PublishSpare();

        Assert.True((await FacebookLoginAsync(server, issuer.Create("ada", TestIssuer.FacebookAudience))).IsSuccess);
        Assert.True((await FacebookLoginAsync(server, issuer.Create("ada", TestIssuer.FacebookAudience))).IsSuccess);
        Assert.Equal(1, issuer.Fetches);

        // Made before the rotation, so it is signed with the old key. It is refused once the new
        // keys are fetched, which shows that a fetched set replaces the kept one and is not added
        // to it.
        var retired = issuer.Create("ada", TestIssuer.FacebookAudience);
        issuer.Rotate();
        Assert.True((await FacebookLoginAsync(server, issuer.Create("ada", TestIssuer.FacebookAudience))).IsSuccess);
        Assert.True((await FacebookLoginAsync(server, issuer.Create("ada", TestIssuer.FacebookAudience))).IsSuccess);
        // The clock has not moved since the first fetch, so that one does not hold back the first
        // fetch for an unknown key.
        Assert.Equal(2, issuer.Fetches);
        Assert.Equal("SIGNIN_INVALID", (await FacebookLoginAsync(server, retired)).Reason);

        // Made-up key ids cost the issuer one fetch per spacing, however many come.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal("SIGNIN_INVALID", (await FacebookLoginAsync(server, issuer.Create("ada", TestIssuer.FacebookAudience, key: TestIssuer.NewKey()))).Reason);
        }

        Assert.Equal(2, issuer.Fetches);
        // Exactly the spacing is enough: the next unknown key brings the third fetch.
        server.Clock.Advance(IssuerKeys.RefreshSpacing);
        Assert.Equal("SIGNIN_INVALID", (await FacebookLoginAsync(server, issuer.Create("ada", TestIssuer.FacebookAudience, key: TestIssuer.NewKey()))).Reason);
        Assert.Equal(3, issuer.Fetches);
    }

    [Fact]
    public async Task An_issuer_trusted_for_one_sign_in_vouches_for_no_other()
    {
        // The two issuers take different indexes, 0 and 1, so their setting names do not clash;
        // the dictionary's constructor would throw on a duplicate.
        await using var server = await StartServerAsync(new Dictionary<string, string?>(issuer.TrustedAt(0, "facebook")).Concat(other.TrustedAt(1, "google")));
        var googleClientId = server.Configuration["SignIn:GoogleWebClientId"]!;

        // Names the first issuer but is signed with the second one's key, so it passes only if
        // keys were pooled across issuers.
        var keyOfTheOther = await FacebookLoginAsync(server, issuer.Create("ada", TestIssuer.FacebookAudience, key: other.Key));
        // Properly signed by a trusted issuer, but one that is trusted for google alone. The
        // google sign-in below is the counter-check that this issuer's tokens do work where they
        // are allowed.
        var theOtherForFacebook = await FacebookLoginAsync(server, other.Create("ada", TestIssuer.FacebookAudience));
        var theOtherForGoogle = await GoogleLoginAsync(server, other.Create("ada", googleClientId), googleClientId);

        Assert.Equal("SIGNIN_INVALID", keyOfTheOther.Reason);
        Assert.Equal("SIGNIN_INVALID", theOtherForFacebook.Reason);
        Assert.True(theOtherForGoogle.IsSuccess, theOtherForGoogle.Body.ToString());
    }

    /// <summary>
    /// FailAsync turns these names into faults. Any name it does not know becomes NotJwks, so a
    /// misspelt one would quietly test that case.
    /// </summary>
    public static TheoryData<string> Outages => ["down", "500", "not a JWKS", "no keys"];

    [Theory]
    [MemberData(nameof(Outages))]
    public async Task An_issuer_whose_keys_cannot_be_fetched_gets_a_clear_refusal_and_is_asked_again_later(string outage)
    {
        await using var server = await StartServerAsync(issuer.TrustedFor("facebook", "google"));
        var googleClientId = server.Configuration["SignIn:GoogleWebClientId"]!;
        // Comes before the first sign-in, while the server has no keys of this issuer to fall back
        // on.
        await FailAsync(outage);

        var facebook = await FacebookLoginAsync(server, issuer.Create("ada", TestIssuer.FacebookAudience));
        var google = await GoogleLoginAsync(server, issuer.Create("ada", googleClientId), googleClientId);

        // The reason differs from SIGNIN_INVALID because without keys the token could not be
        // judged.
        Assert.Equal((200, "SIGNIN_UNAVAILABLE"), (facebook.Status, facebook.Reason));
        Assert.Equal((200, "SIGNIN_UNAVAILABLE"), (google.Status, google.Reason));
        // A failed fetch is not tried again by every sign-in that comes within the spacing.
        Assert.Equal(outage == "down" ? 0 : 1, issuer.Fetches);

        await RecoverAsync();
        server.Clock.Advance(IssuerKeys.RefreshSpacing);
        var again = await FacebookLoginAsync(server, issuer.Create("ada", TestIssuer.FacebookAudience));
        Assert.True(again.IsSuccess, again.Body.ToString());
    }

    [Fact]
    public async Task Keys_fetched_before_carry_sign_ins_while_the_issuer_is_down()
    {
        await using var server = await StartServerAsync(issuer.TrustedFor("facebook", "google"));
        Assert.True((await FacebookLoginAsync(server, issuer.Create("ada", TestIssuer.FacebookAudience))).IsSuccess);

        await issuer.StopAsync();
        // Makes the kept keys old enough to be fetched anew, which fails now; the old ones must go
        // on serving.
        server.Clock.Advance(IssuerKeys.MaxAge);

        // The token takes its issue time from the server's clock, which has just jumped ahead;
        // otherwise it would look MaxAge older than it is.
        var login = await FacebookLoginAsync(server, issuer.Create("ada", TestIssuer.FacebookAudience, issuedAt: server.Clock.GetUtcNow().UtcDateTime));
        Assert.True(login.IsSuccess, login.Body.ToString());
    }

    /// <summary>
    /// Each row spoils settings that are otherwise valid. The last one adds a whole second issuer,
    /// its three changes parted by semicolons, so that two claim facebook.
    /// </summary>
    [Theory]
    [InlineData("SignIn:Issuers:0:JwksUri=http://keys.example/jwks.json", "https address")]
    [InlineData("SignIn:Issuers:0:JwksUri=not an address", "https address")]
    [InlineData("SignIn:Issuers:0:Issuer=", "Issuer is empty")]
    [InlineData("SignIn:Issuers:0:SignIns:0=twitter", "takes \"facebook\" and \"google\"")]
    [InlineData("SignIn:Issuers:1:Issuer=second;SignIn:Issuers:1:JwksUri=https://keys.example/jwks.json;SignIn:Issuers:1:SignIns:0=facebook", "two issuers for facebook")]
    public void Issuer_settings_that_cannot_be_trusted_stop_the_start(string changes, string message)
    {
        var settings = issuer.TrustedFor("facebook", "google");
        foreach (var change in changes.Split(';'))
        {
            // Splits at the first equals sign only, so a value may hold more of them or be empty,
            // as in the third row. A change without one would throw here.
            var (key, value) = (change[..change.IndexOf('=', StringComparison.Ordinal)], change[(change.IndexOf('=', StringComparison.Ordinal) + 1)..]);
            settings[key] = value;
        }

        // Assert.Throws takes this exact exception type, and the message must contain the row's
        // text, so a row cannot pass on some other configuration error.
        var error = Assert.Throws<ConfigurationException>(() => ServerConfig.From(SettingsLoader.Load(new SettingsSources { CommandLine = settings })));
        Assert.Contains(message, error.Message);
    }

    /// <summary>
    /// Runs on SQLite alone, not once for each provider like the power tests.
    /// </summary>
    private static async Task<TestServer> StartServerAsync(IEnumerable<KeyValuePair<string, string?>> trust)
    {
        // No issuer of the shared kind: the test's alone.
        var settings = new Dictionary<string, string?>(trust);
        return await TestServer.StartAsync(Providers.Sqlite, settings);
    }

    /// <summary>
    /// The user id in the raw result is fixed to ada, so callers make their tokens for ada too.
    /// </summary>
    private static Task<ApiResult> FacebookLoginAsync(TestServer server, string token) =>
        server.Client.CallAsync(ApiClient.Login, $"machineCode=m&loginType=2&rawResult={TestIssuer.FacebookRawResult(token, "ada")}&gameUnionId=1");

    /// <summary>
    /// The client id is sent beside the token; callers pass the same one that they gave the token
    /// as its audience.
    /// </summary>
    private static Task<ApiResult> GoogleLoginAsync(TestServer server, string token, string clientId) =>
        server.Client.CallAsync(ApiClient.Login, $"machineCode=m&loginType=3&webClientId={clientId}&userId=ada&accessToken={token}");

    /// <summary>
    /// Down stops the listener, so connections fail; the other outages keep it answering, but with
    /// something unusable.
    /// </summary>
    private async Task FailAsync(string outage)
    {
        if (outage == "down")
        {
            await issuer.StopAsync();
        }
        else
        {
            issuer.Failing = outage switch
            {
                "500" => TestIssuer.Outage.ServerError,
                "no keys" => TestIssuer.Outage.NoKeys,
                _ => TestIssuer.Outage.NotJwks,
            };
        }
    }

    /// <summary>
    /// Undoes each kind of outage, so StartListeningAsync is also called on an issuer that never
    /// stopped listening and has to bear that.
    /// </summary>
    private async Task RecoverAsync()
    {
        issuer.Failing = TestIssuer.Outage.None;
        await issuer.StartListeningAsync();
    }
}
