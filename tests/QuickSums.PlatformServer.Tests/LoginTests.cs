using System.Text.Json;
using Microsoft.IdentityModel.Tokens;
using QuickSums.PlatformServer.Tests.Infrastructure;

namespace QuickSums.PlatformServer.Tests;

[Collection(ServerCollection.Name)]
public sealed class LoginTests(ServerFixture fixture)
{
    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Device_login_replies_every_member_the_client_reads(string provider)
    {
        var server = await fixture.For(provider);

        var login = await server.Client.DeviceLoginAsync(Guid.NewGuid().ToString("N"));

        Assert.True(login.IsSuccess, login.Body.ToString());
        var c = login.Content;
        Assert.Equal(0, c.GetProperty("coin").GetDouble());
        Assert.Equal(15, c.GetProperty("currentPower").GetInt32());
        Assert.Equal(15, c.GetProperty("maxPower").GetInt32());
        Assert.Equal(JsonValueKind.String, c.GetProperty("coinBaseAccount").ValueKind);
        Assert.Matches("^[0-9]{7,}$", c.GetProperty("rid").GetString());
        Assert.Equal(JsonValueKind.Number, c.GetProperty("exchangeCoinPer").ValueKind);
        Assert.True(c.GetProperty("token").GetString()!.Length >= 22);
        Assert.Equal("com.quicksums.platform", c.GetProperty("mainAppName").GetString());
        Assert.Equal("https://quicksums.example/platform", c.GetProperty("mainAppUrl").GetString());
        Assert.Equal(JsonValueKind.False, c.GetProperty("isCheck").ValueKind);
        Assert.Equal("2", c.GetProperty("extendGameId").GetString());
        var games = c.GetProperty("gameExtendConfigList").EnumerateArray().ToList();
        Assert.True(games.Count >= 2);
        foreach (var game in games)
        {
            foreach (var member in new[] { "gameId", "gameUrl", "packageName", "open" })
            {
                Assert.Equal(JsonValueKind.String, game.GetProperty(member).ValueKind);
            }
        }

        Assert.Contains(games, g => g.GetProperty("open").GetString() == "false");
    }

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task The_same_machine_code_is_always_the_same_player_with_a_new_token(string provider)
    {
        var server = await fixture.For(provider);
        var machineCode = Guid.NewGuid().ToString("N");

        var first = await server.Client.NewPlayerAsync(machineCode);
        var second = await server.Client.NewPlayerAsync(machineCode);
        var other = await server.Client.NewPlayerAsync();

        Assert.Equal(first.Rid, second.Rid);
        Assert.NotEqual(first.Token, second.Token);
        Assert.NotEqual(first.Rid, other.Rid);
        // The earlier token stays usable until it expires.
        Assert.True((await server.Client.BeginAsync(first)).IsSuccess);
    }

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task A_second_login_may_carry_the_previous_token(string provider)
    {
        var server = await fixture.For(provider);
        var player = await server.Client.NewPlayerAsync();

        var again = await server.Client.CallAsync(
            ApiClient.Login, $"machineCode={player.MachineCode}&loginType=1&accessToken=1", player.Token);

        Assert.True(again.IsSuccess, again.Body.ToString());
        Assert.Equal(player.Rid, again.Content.GetProperty("rid").GetString());
    }

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Facebook_and_google_sign_ins_each_keep_their_own_player(string provider)
    {
        var server = await fixture.For(provider);
        var tokens = await TestIssuer.Shared;
        var googleClientId = server.Configuration["SignIn:GoogleWebClientId"]!;
        var facebookUser = "fb-" + Guid.NewGuid().ToString("N");
        var googleUser = "gg-" + Guid.NewGuid().ToString("N");
        var machineCode = Guid.NewGuid().ToString("N");
        var device = await server.Client.NewPlayerAsync(machineCode);

        string[] facebookRids = [await FacebookRidAsync(), await FacebookRidAsync()];
        string[] googleRids = [await GoogleRidAsync(), await GoogleRidAsync()];

        Assert.Equal(facebookRids[0], facebookRids[1]);
        Assert.Equal(googleRids[0], googleRids[1]);
        Assert.Equal(3, new[] { device.Rid, facebookRids[0], googleRids[0] }.Distinct().Count());
        Assert.Equal(device.Rid, (await server.Client.NewPlayerAsync(machineCode)).Rid);

        async Task<string> FacebookRidAsync()
        {
            var raw = TestIssuer.FacebookRawResult(tokens.Create(facebookUser, TestIssuer.FacebookAudience), facebookUser);
            var reply = await server.Client.CallAsync(ApiClient.Login, $"machineCode={machineCode}&loginType=2&rawResult={raw}&gameUnionId=1");
            Assert.True(reply.IsSuccess, reply.Body.ToString());
            return reply.Content.GetProperty("rid").GetString()!;
        }

        async Task<string> GoogleRidAsync()
        {
            // Fresh, as a provider hands it over: issued and valid from the server's now.
            var now = server.Clock.GetUtcNow().UtcDateTime;
            var idToken = tokens.Create(googleUser, googleClientId, issuedAt: now, notBefore: now);
            var reply = await server.Client.CallAsync(
                ApiClient.Login,
                $"machineCode={machineCode}&loginType=3&webClientId={googleClientId}&userId={googleUser}&accessToken={idToken}");
            Assert.True(reply.IsSuccess, reply.Body.ToString());
            return reply.Content.GetProperty("rid").GetString()!;
        }
    }

    public enum Forgery
    {
        UnknownKey,
        NoKeyId,
        NoSignature,
        SymmetricAlgorithm,
        Expired,
        IssuedInTheFuture,
        ValidForTwoDays,
        NotValidYet,
        OtherIssuer,
        OtherAudience,
        OtherSubject,
        OtherClientId,
        Garbage,
        Empty,
    }

    public static TheoryData<string, Forgery> Forgeries()
    {
        var data = new TheoryData<string, Forgery>();
        foreach (var provider in Providers.All)
        {
            foreach (var forgery in Enum.GetValues<Forgery>())
            {
                data.Add(provider, forgery);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task Social_tokens_that_do_not_verify_are_refused(string provider, Forgery forgery)
    {
        var server = await fixture.For(provider);
        var issuer = await TestIssuer.Shared;
        var googleClientId = server.Configuration["SignIn:GoogleWebClientId"]!;
        var user = "user-" + Guid.NewGuid().ToString("N");
        var clientId = forgery == Forgery.OtherClientId ? "someone-else.apps.local" : googleClientId;
        var now = DateTime.UtcNow;

        string Token(string audience) => forgery switch
        {
            Forgery.UnknownKey => issuer.Create(user, audience, key: TestIssuer.NewKey()),
            Forgery.NoKeyId => issuer.Create(user, audience, key: new RsaSecurityKey(issuer.Key.Rsa)),
            Forgery.NoSignature => TestIssuer.Unsigned(issuer.Create(user, audience), issuer.Key.KeyId),
            // The public key's bytes as an HMAC secret: the old confusion of a verifier that takes the token's word for its algorithm.
            Forgery.SymmetricAlgorithm => issuer.Create(
                user, audience, key: new SymmetricSecurityKey(issuer.Key.Rsa.ExportSubjectPublicKeyInfo()) { KeyId = issuer.Key.KeyId }, algorithm: SecurityAlgorithms.HmacSha256),
            Forgery.Expired => issuer.Create(user, audience, issuedAt: now.AddHours(-2), expires: now.AddMinutes(-10)),
            Forgery.IssuedInTheFuture => issuer.Create(user, audience, issuedAt: now.AddMinutes(10), expires: now.AddHours(1)),
            Forgery.ValidForTwoDays => issuer.Create(user, audience, issuedAt: now.AddMinutes(-1), expires: now.AddDays(2)),
            Forgery.NotValidYet => issuer.Create(user, audience, notBefore: now.AddMinutes(10)),
            Forgery.OtherIssuer => issuer.Create(user, audience, issuer: "someone-else"),
            Forgery.OtherAudience => issuer.Create(user, "another-audience"),
            Forgery.OtherSubject => issuer.Create("another-user", audience),
            Forgery.Garbage => "not.a.token",
            Forgery.Empty => "",
            _ => issuer.Create(user, audience),
        };

        var facebookRaw = forgery == Forgery.Empty ? "" : TestIssuer.FacebookRawResult(Token(TestIssuer.FacebookAudience), user);
        var facebook = await server.Client.CallAsync(ApiClient.Login, $"machineCode=m&loginType=2&rawResult={facebookRaw}&gameUnionId=1");
        var google = await server.Client.CallAsync(
            ApiClient.Login, $"machineCode=m&loginType=3&webClientId={clientId}&userId={user}&accessToken={Token(googleClientId)}");

        if (forgery != Forgery.OtherClientId)
        {
            Assert.Equal("SIGNIN_INVALID", facebook.Reason);
        }

        Assert.Equal("SIGNIN_INVALID", google.Reason);
    }
}
