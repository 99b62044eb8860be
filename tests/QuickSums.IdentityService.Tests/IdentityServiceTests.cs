using System.Net;
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using QuickSums.Configuration;

namespace QuickSums.IdentityService.Tests;

// The identity service on a loopback port with a data folder of its own, asked as the stand-ins and
// the platform server ask it. Its key file's permissions are Unix ones.
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class IdentityServiceTests : IDisposable
{
    private readonly string dataFolder = Directory.CreateTempSubdirectory("quicksums-identity-test-").FullName;
    private readonly HttpClient http = new();

    private string KeyFile => Path.Combine(dataFolder, SigningKey.FileName);

    public void Dispose()
    {
        http.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }

    [Fact]
    public async Task A_token_verifies_against_the_published_keys_for_the_audience_asked()
    {
        await using var service = await StartAsync();

        var (status, reply) = await AskAsync(service, "google", "  Ada.Lovelace ", "web-client.apps.local");
        var jwks = new JsonWebKeySet(await http.GetStringAsync(service.JwksUri));
        var token = reply.GetProperty("token").GetString()!;
        var result = await new JsonWebTokenHandler().ValidateTokenAsync(token, new TokenValidationParameters
        {
            ValidIssuer = "test-issuer",
            ValidAudience = "web-client.apps.local",
            IssuerSigningKeys = jwks.GetSigningKeys(),
            ValidAlgorithms = [SecurityAlgorithms.RsaSha256],
        });

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.True(result.IsValid, result.Exception?.Message);
        var jwt = (JsonWebToken)result.SecurityToken;
        Assert.Equal(reply.GetProperty("user_id").GetString(), jwt.Subject);
        Assert.Equal(TokenIssuer.UserIdFor("google", "ada.lovelace"), jwt.Subject);
        Assert.Equal(TimeSpan.FromMinutes(60), jwt.ValidTo - jwt.IssuedAt);
        Assert.Equal(Assert.Single(jwks.Keys).Kid, jwt.Kid);
    }

    [Fact]
    public async Task The_key_is_made_owner_only_at_the_first_start_kept_and_never_published()
    {
        string firstKeyId;
        await using (var first = await StartAsync())
        {
            firstKeyId = await KeyIdAsync(first);
        }

        await using var second = await StartAsync();
        var jwks = await http.GetStringAsync(second.JwksUri);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyFile));
        Assert.Equal(firstKeyId, await KeyIdAsync(second));
        Assert.DoesNotContain("\"d\"", jwks);
        Assert.DoesNotContain("\"p\"", jwks);
        Assert.Single(Directory.GetFiles(dataFolder));
    }

    // A game whose player signs in by device never needs the key, and never pays for making it.
    [Fact]
    public async Task A_service_that_is_never_asked_for_a_token_or_its_keys_makes_no_key()
    {
        await using (var service = await StartAsync())
        {
            Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(new Uri(service.BaseAddress, "elsewhere"))).StatusCode);
        }

        Assert.False(File.Exists(KeyFile));
    }

    [Fact]
    public async Task A_key_from_the_setting_signs_and_no_file_is_written()
    {
        using var rsa = RSA.Create(2048);
        var expected = Base64UrlEncoder.Encode(new RsaSecurityKey(rsa.ExportParameters(false)).ComputeJwkThumbprint());

        await using var service = await StartAsync(("Identity:SigningKey", rsa.ExportPkcs8PrivateKeyPem()));

        Assert.Equal(expected, await KeyIdAsync(service));
        Assert.False(File.Exists(KeyFile));
    }

    [Theory]
    [InlineData("a key file open to others", "open to other users")]
    [InlineData("a key file that is no key", "holds no RSA private key")]
    [InlineData("a setting that is no key", "Identity:SigningKey holds no RSA private key")]
    [InlineData("an address off loopback", "loopback only")]
    public async Task What_it_cannot_start_with_stops_it_with_a_line(string fault, string message)
    {
        var settings = new List<(string, string)>();
        switch (fault)
        {
            case "a key file open to others":
                await using (var first = await StartAsync())
                {
                    await first.KeyReady;
                }

                File.SetUnixFileMode(KeyFile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
                break;
            case "a key file that is no key":
                File.WriteAllText(KeyFile, "-----BEGIN PRIVATE KEY-----\nAAAA\n-----END PRIVATE KEY-----\n");
                File.SetUnixFileMode(KeyFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                break;
            case "a setting that is no key":
                settings.Add(("Identity:SigningKey", "secret"));
                break;
        }

        var error = fault == "an address off loopback"
            ? Assert.Throws<ConfigurationException>(() => IdentityApp.Create(Settings(), "http://0.0.0.0:6002", logging: null, insideAnotherProgram: true))
            : await Assert.ThrowsAsync<ConfigurationException>(async () =>
            {
                await using var service = await StartAsync([.. settings]);
                await service.KeyReady;
            });
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public async Task Without_a_writable_folder_it_signs_with_a_key_for_the_run()
    {
        File.WriteAllText(Path.Combine(dataFolder, "file"), "");
        var settings = Settings(("Identity:DataFolder", Path.Combine(dataFolder, "file", "below")));

        await using var service = await IdentityServiceHost.StartAsync(settings);

        Assert.Equal(HttpStatusCode.OK, (await AskAsync(service, "facebook", "ada", "quicksums-facebook")).Status);
    }

    [Theory]
    [InlineData("twitter", "ada", "aud", "service must be facebook or google")]
    [InlineData("facebook", " ", "aud", "account must have 1 to 64")]
    [InlineData("facebook", "ada\u0001", "aud", "account must have 1 to 64")]
    [InlineData("facebook", "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", "aud", "account must have 1 to 64")]
    [InlineData("google", "ada", "", "audience must have 1 to 256")]
    public async Task A_request_it_cannot_sign_gets_a_400_with_the_reason(string service, string account, string audience, string error)
    {
        await using var identity = await StartAsync();

        var (status, reply) = await AskAsync(identity, service, account, audience);

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains(error, reply.GetProperty("error").GetString());
    }

    [Fact]
    public void An_account_is_the_same_user_whatever_its_case_and_blanks_and_the_services_never_meet()
    {
        var ada = TokenIssuer.UserIdFor("facebook", "ada.lovelace");

        Assert.Equal(ada, TokenIssuer.UserIdFor("facebook", "  Ada.Lovelace "));
        Assert.NotEqual(ada, TokenIssuer.UserIdFor("facebook", "alan.turing"));
        Assert.NotEqual(ada, TokenIssuer.UserIdFor("google", "ada.lovelace")[1..]);
        Assert.Matches("^[0-9]{16}$", ada);
        Assert.Matches("^g[0-9]{16}$", TokenIssuer.UserIdFor("google", "ada.lovelace"));
    }

    private IdentitySettings Settings(params (string Key, string Value)[] overrides)
    {
        var values = new Dictionary<string, string?> { ["Identity:Issuer"] = "test-issuer", ["Identity:DataFolder"] = dataFolder };
        foreach (var (key, value) in overrides)
        {
            values[key] = value;
        }

        return IdentitySettings.From(SettingsLoader.Load(new SettingsSources { CommandLine = values }));
    }

    private Task<IdentityServiceHost> StartAsync(params (string Key, string Value)[] overrides) =>
        IdentityServiceHost.StartAsync(Settings(overrides), logging: NullLoggerProvider.Instance);

    private async Task<string> KeyIdAsync(IdentityServiceHost service) =>
        Assert.Single(new JsonWebKeySet(await http.GetStringAsync(service.JwksUri)).Keys).Kid;

    private async Task<(HttpStatusCode Status, JsonElement Reply)> AskAsync(IdentityServiceHost service, string name, string account, string audience)
    {
        using var form = new FormUrlEncodedContent([new("service", name), new("account", account), new("audience", audience)]);
        using var response = await http.PostAsync(new Uri(service.BaseAddress, "token"), form);
        return (response.StatusCode, JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone());
    }
}
