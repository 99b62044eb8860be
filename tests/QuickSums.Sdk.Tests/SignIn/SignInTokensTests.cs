using System.Text;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using QuickSums.Sdk.Configuration;
using QuickSums.Sdk.SignIn;

namespace QuickSums.Sdk.Tests.SignIn;

public sealed class SignInTokensTests
{
    private readonly SignInSettings settings = new() { SigningKey = SignInWorld.SigningKey, Issuer = SignInWorld.Issuer };

    [Fact]
    public async Task Issued_token_is_an_hour_long_HS256_token_of_the_configured_issuer_audience_and_subject()
    {
        var token = SignInTokens.Issue(settings, "1234567890123456", "some-audience");

        var result = await Validate(token, SignInWorld.SigningKey);

        Assert.True(result.IsValid, result.Exception?.Message);
        var jwt = (JsonWebToken)result.SecurityToken;
        Assert.Equal("HS256", jwt.Alg);
        Assert.Equal("1234567890123456", jwt.Subject);
        Assert.Equal(SignInWorld.Issuer, jwt.Issuer);
        Assert.Equal(["some-audience"], jwt.Audiences);
        Assert.InRange(jwt.ValidTo - DateTime.UtcNow, TimeSpan.FromMinutes(59), TimeSpan.FromMinutes(61));
    }

    [Fact]
    public async Task Token_does_not_validate_with_another_key()
    {
        var token = SignInTokens.Issue(settings, "1", "some-audience");

        var result = await Validate(token, "another-signing-key-0123456789-abcdefghijklmnopqrstuvwxyz");

        Assert.False(result.IsValid);
    }

    [Theory]
    [InlineData("")]
    [InlineData("too-short-key")]
    public void A_missing_or_short_signing_key_is_refused_with_a_clear_error(string key)
    {
        settings.SigningKey = key;

        var error = Assert.Throws<InvalidOperationException>(() => SignInTokens.Issue(settings, "1", "some-audience"));

        Assert.Contains("SignIn:SigningKey", error.Message);
    }

    [Fact]
    public void User_ids_are_stable_per_account_name_and_service()
    {
        var ada = SignInTokens.UserIdFor("facebook", "ada.lovelace");

        Assert.Equal(ada, SignInTokens.UserIdFor("facebook", "  Ada.Lovelace "));
        Assert.NotEqual(ada, SignInTokens.UserIdFor("facebook", "alan.turing"));
        Assert.NotEqual(ada, SignInTokens.UserIdFor("google", "ada.lovelace"));
        Assert.Matches("^g[0-9]{16}$", SignInTokens.UserIdFor("google", "ada.lovelace", prefix: "g"));
    }

    private static Task<TokenValidationResult> Validate(string token, string key) =>
        new JsonWebTokenHandler().ValidateTokenAsync(token, new TokenValidationParameters
        {
            ValidIssuer = SignInWorld.Issuer,
            ValidAudience = "some-audience",
            IssuerSigningKey = new SymmetricSecurityKey(Encoding.UTF8.GetBytes(key)),
            ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
            RequireExpirationTime = true,
        });
}
