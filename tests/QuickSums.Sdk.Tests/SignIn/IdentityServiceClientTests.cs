using QuickSums.Sdk.SignIn;
using QuickSums.Testing.Http;

namespace QuickSums.Sdk.Tests.SignIn;

/// <summary>The token request against something on the identity service's port that answers wrongly.</summary>
public sealed class IdentityServiceClientTests : IDisposable
{
    private readonly SignInWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public async Task A_reply_that_never_ends_fails_the_request_before_much_of_it_is_read()
    {
        using var server = new OneReplyServer();
        var serve = server.Pour(256L * 1048576, chunked: true);

        var (token, error) = await RequestAsync(server);
        await serve.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Null(token);
        Assert.Contains("cannot be reached", error, StringComparison.Ordinal);
        Assert.InRange(server.Poured, 0, 16 * 1048576);
    }

    [Fact]
    public async Task A_redirect_is_not_followed_with_the_account()
    {
        using var server = new OneReplyServer();
        using var elsewhere = new OneReplyServer();
        var followed = elsewhere.Answer(200, "{\"token\":\"t\",\"user_id\":\"u\"}");
        var serve = server.Answer(307, string.Empty, $"Location: {elsewhere.BaseAddress}token\r\n");

        var (token, _) = await RequestAsync(server);
        await serve.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Null(token);
        Assert.False(followed.IsCompleted, "the account went on to the redirect's target");
    }

    private async Task<(IssuedToken? Token, string Error)> RequestAsync(OneReplyServer server)
    {
        (IssuedToken?, string)? outcome = null;
        new IdentityServiceClient(Task.FromResult(server.BaseAddress)).RequestToken("google", "ada.lovelace", SignInWorld.WebClientId, (token, error) => outcome = (token, error));
        await world.StepUntilAsync(() => outcome is not null);
        return outcome!.Value;
    }
}
