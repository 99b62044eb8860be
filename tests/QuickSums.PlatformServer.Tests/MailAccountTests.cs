using System.Globalization;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using MimeKit;
using QuickSums.PlatformServer.Tests.Infrastructure;

namespace QuickSums.PlatformServer.Tests;

[Collection(ServerCollection.Name)]
public sealed partial class MailAccountTests(ServerFixture fixture)
{
    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Registering_links_the_address_to_the_device_player_and_signs_in_with_the_password(string provider)
    {
        var server = await fixture.For(provider);
        var device = await server.Client.NewPlayerAsync();
        var address = NewAddress();
        const string password = "s3cret&pass=word";

        Assert.True((await RequestCodeAsync(server, address)).IsSuccess);
        var code = CodeSentTo(server, address);
        var register = await RegisterAsync(server, device.MachineCode, address, password, code);
        var login = await MailLoginAsync(server.Client, address.ToUpperInvariant(), password);

        Assert.True(register.IsSuccess, register.Body.ToString());
        Assert.True(login.IsSuccess, login.Body.ToString());
        Assert.Equal(device.Rid, login.Content.GetProperty("rid").GetString());
        Assert.Equal("MAIL_VERIFY_FAIL", (await MailLoginAsync(server.Client, address, "wrong")).Reason);
        Assert.Equal("MAIL_VERIFY_FAIL", (await MailLoginAsync(server.Client, NewAddress(), password)).Reason);
        var stored = await server.Database.QuerySingleAsync<string>(
            "SELECT password_hash FROM mail_accounts WHERE address = @address", new { address });
        Assert.StartsWith("pbkdf2-sha256$600000$", stored);
        Assert.DoesNotContain(password, stored);
    }

    // A hash of the earlier cost (100,000 iterations), as accounts registered before hold it.
    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task An_old_hash_still_signs_in_and_is_replaced_by_one_of_the_current_cost(string provider)
    {
        var server = await fixture.For(provider);
        var address = await RegisteredAsync(server, "pw");
        var salt = RandomNumberGenerator.GetBytes(16);
        var old = "pbkdf2-sha256$100000$" + Convert.ToBase64String(salt) + "$"
            + Convert.ToBase64String(Rfc2898DeriveBytes.Pbkdf2("pw", salt, 100_000, HashAlgorithmName.SHA256, 32));
        await server.Database.ExecuteAsync($"UPDATE mail_accounts SET password_hash = '{old}' WHERE address = '{address}'");

        Assert.True((await MailLoginAsync(server.Client, address, "pw")).IsSuccess);
        var stored = await server.Database.QuerySingleAsync<string>(
            "SELECT password_hash FROM mail_accounts WHERE address = @address", new { address });
        Assert.StartsWith("pbkdf2-sha256$600000$", stored);
        Assert.True((await MailLoginAsync(server.Client, address, "pw")).IsSuccess);
        Assert.Equal("MAIL_VERIFY_FAIL", (await MailLoginAsync(server.Client, address, "other")).Reason);
    }

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Registration_of_a_new_device_creates_its_player(string provider)
    {
        var server = await fixture.For(provider);
        var machineCode = Guid.NewGuid().ToString("N");
        var address = NewAddress();
        await RequestCodeAsync(server, address);
        var code = CodeSentTo(server, address);
        var storedCode = await server.Database.QuerySingleAsync<string>(
            "SELECT code_hash FROM mail_codes WHERE address = @address", new { address });

        Assert.Equal(64, storedCode.Length);
        Assert.DoesNotContain(code, storedCode);
        Assert.True((await RegisterAsync(server, machineCode, address, "pw", code)).IsSuccess);

        var device = await server.Client.NewPlayerAsync(machineCode);
        Assert.Equal(device.Rid, (await MailLoginAsync(server.Client, address, "pw")).Content.GetProperty("rid").GetString());
    }

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task A_registered_or_malformed_address_gets_no_code(string provider)
    {
        var server = await fixture.For(provider);
        var address = NewAddress();
        await RequestCodeAsync(server, address);
        await RegisterAsync(server, Guid.NewGuid().ToString("N"), address, "pw", CodeSentTo(server, address));

        Assert.Equal("MAIL_ARLEADY_HAVE", (await RequestCodeAsync(server, address)).Reason);
        Assert.Equal("MAIL_ARLEADY_HAVE", (await RegisterAsync(server, "m", address, "pw", "123456")).Reason);
        foreach (var malformed in new[] { "", "plain", "a@b", "zoë user@example.com", "two@@example.com", "x@exa mple.com", "Name <a@example.com>" })
        {
            Assert.Equal("MAILACCOUNT_FORMAT_ERROR", (await RequestCodeAsync(server, malformed)).Reason);
        }
    }

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task A_second_code_within_a_minute_is_refused(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var address = NewAddress();

        Assert.True((await RequestCodeAsync(server, address)).IsSuccess);
        Assert.Equal("CODE_TOO_SOON", (await RequestCodeAsync(server, address)).Reason);
        server.Clock.Advance(TimeSpan.FromSeconds(61));
        Assert.True((await RequestCodeAsync(server, address)).IsSuccess);
        Assert.Equal(2, Directory.GetFiles(server.OutboxFolder, "*.eml").Length);
    }

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task A_code_dies_after_five_wrong_tries_or_ten_minutes(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var guessed = NewAddress();
        var late = NewAddress();
        await RequestCodeAsync(server, guessed);
        await RequestCodeAsync(server, late);
        var guessedCode = CodeSentTo(server, guessed);

        for (var i = 0; i < 5; i++)
        {
            Assert.Equal("CODE_CHECK_ERROR", (await RegisterAsync(server, "m", guessed, "pw", WrongCode(guessedCode))).Reason);
        }

        Assert.Equal("CODE_CHECK_ERROR", (await RegisterAsync(server, "m", guessed, "pw", guessedCode)).Reason);
        server.Clock.Advance(TimeSpan.FromMinutes(10));
        Assert.Equal("CODE_CHECK_ERROR", (await RegisterAsync(server, "m", late, "pw", CodeSentTo(server, late))).Reason);
    }

    // A player who spent a code's tries, or let it run late, asks for another and uses that one.
    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task A_new_code_replaces_the_old_one_with_its_own_tries_and_lifetime(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var address = NewAddress();
        await RequestCodeAsync(server, address);
        var old = CodeSentTo(server, address);
        for (var i = 0; i < 5; i++)
        {
            await RegisterAsync(server, "m", address, "pw", WrongCode(old));
        }

        server.Clock.Advance(TimeSpan.FromMinutes(9));
        Assert.True((await RequestCodeAsync(server, address)).IsSuccess);
        var code = CodeSentTo(server, address);
        server.Clock.Advance(TimeSpan.FromMinutes(2));

        Assert.Equal("CODE_CHECK_ERROR", (await RegisterAsync(server, "m", address, "pw", old)).Reason);
        var register = await RegisterAsync(server, "m", address, "pw", code);
        Assert.True(register.IsSuccess, register.Body.ToString());
    }

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Ten_failed_logins_lock_the_address_for_ten_minutes(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var address = NewAddress();
        await RequestCodeAsync(server, address);
        await RegisterAsync(server, "m", address, "right", CodeSentTo(server, address));

        for (var i = 0; i < 10; i++)
        {
            Assert.Equal("MAIL_VERIFY_FAIL", (await MailLoginAsync(server.Client, address, "wrong")).Reason);
        }

        Assert.Equal("TOO_MANY_REQUESTS", (await MailLoginAsync(server.Client, address, "right")).Reason);
        server.Clock.Advance(TimeSpan.FromMinutes(10));
        Assert.True((await MailLoginAsync(server.Client, address, "right")).IsSuccess);

        // The next window counts from its own start.
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal("MAIL_VERIFY_FAIL", (await MailLoginAsync(server.Client, address, "wrong")).Reason);
        }

        Assert.Equal("TOO_MANY_REQUESTS", (await MailLoginAsync(server.Client, address, "right")).Reason);
    }

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Twenty_wrong_passwords_at_once_get_ten_checks(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var address = await RegisteredAsync(server, "right");

        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => MailLoginAsync(server.Client, address, $"wrong{i}")));

        Assert.Equal(10, replies.Count(r => r.Reason == "MAIL_VERIFY_FAIL"));
        Assert.Equal(10, replies.Count(r => r.Reason == "TOO_MANY_REQUESTS"));
        Assert.Equal("TOO_MANY_REQUESTS", (await MailLoginAsync(server.Client, address, "right")).Reason);
    }

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Failed_logins_count_per_address_and_client_per_address_and_per_client(string provider)
    {
        await using var server = await TestServer.StartAsync(provider, new Dictionary<string, string?>
        {
            ["Server:Mail:MaxFailedLogins"] = "3",
            ["Server:Mail:MaxFailedLoginsPerAddress"] = "5",
            ["Server:Mail:MaxFailedLoginsPerClient"] = "4",
        });
        var address = await RegisteredAsync(server, "right");
        var owner = server.Client;
        using var stranger = server.ClientFrom("127.0.0.2");
        using var second = server.ClientFrom("127.0.0.3");
        using var third = server.ClientFrom("127.0.0.4");

        // A stranger's wrong passwords lock the stranger out of the account, not its owner.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal("MAIL_VERIFY_FAIL", (await MailLoginAsync(stranger, address, "wrong")).Reason);
        }

        Assert.Equal("TOO_MANY_REQUESTS", (await MailLoginAsync(stranger, address, "right")).Reason);
        Assert.True((await MailLoginAsync(owner, address, "right")).IsSuccess);

        // Failures from several client addresses together lock the account for everyone.
        Assert.Equal("MAIL_VERIFY_FAIL", (await MailLoginAsync(second, address, "wrong")).Reason);
        Assert.Equal("MAIL_VERIFY_FAIL", (await MailLoginAsync(second, address, "wrong")).Reason);
        Assert.Equal("TOO_MANY_REQUESTS", (await MailLoginAsync(owner, address, "right")).Reason);

        // Failures on several accounts lock that client address out of every account.
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal("MAIL_VERIFY_FAIL", (await MailLoginAsync(third, NewAddress(), "wrong")).Reason);
        }

        Assert.Equal("TOO_MANY_REQUESTS", (await MailLoginAsync(third, NewAddress(), "wrong")).Reason);
        server.Clock.Advance(TimeSpan.FromMinutes(10));
        Assert.True((await MailLoginAsync(owner, address, "right")).IsSuccess);
    }

    // The attempts a full counter refuses count on none of the others.
    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task A_client_locked_out_by_failures_elsewhere_costs_no_account_its_tries(string provider)
    {
        await using var server = await TestServer.StartAsync(provider, new Dictionary<string, string?>
        {
            ["Server:Mail:MaxFailedLoginsPerAddress"] = "3",
            ["Server:Mail:MaxFailedLoginsPerClient"] = "2",
        });
        var address = await RegisteredAsync(server, "right");
        using var attacker = server.ClientFrom("127.0.0.2");
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal("MAIL_VERIFY_FAIL", (await MailLoginAsync(attacker, NewAddress(), "wrong")).Reason);
        }

        for (var i = 0; i < 5; i++)
        {
            Assert.Equal("TOO_MANY_REQUESTS", (await MailLoginAsync(attacker, address, "wrong")).Reason);
        }

        Assert.True((await MailLoginAsync(server.Client, address, "right")).IsSuccess);
    }

    // Each address it tries would otherwise leave counters behind for a day, refused or not.
    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task A_client_past_its_failure_limit_stores_nothing_for_the_addresses_it_tries(string provider)
    {
        await using var server = await TestServer.StartAsync(provider, new Dictionary<string, string?> { ["Server:Mail:MaxFailedLoginsPerClient"] = "2" });
        using var attacker = server.ClientFrom("127.0.0.2");
        var replies = new List<string?>();
        for (var i = 0; i < 40; i++)
        {
            replies.Add((await MailLoginAsync(attacker, NewAddress(), "wrong")).Reason);
        }

        var counters = await server.Database.QueryAsync<long>("SELECT COUNT(*) FROM limit_counters");

        Assert.Equal(["MAIL_VERIFY_FAIL", "MAIL_VERIFY_FAIL", .. Enumerable.Repeat("TOO_MANY_REQUESTS", 38)], replies);
        // The client's own, and the two per address for each of the two addresses it was let try.
        Assert.Equal(5, Assert.Single(counters));
    }

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Fifty_code_requests_at_once_send_one_mail(string provider)
    {
        var server = await fixture.For(provider);
        var address = NewAddress();

        var replies = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => RequestCodeAsync(server, address)));

        Assert.Single(replies, r => r.IsSuccess);
        Assert.All(replies.Where(r => !r.IsSuccess), r => Assert.Equal("CODE_TOO_SOON", r.Reason));
        Assert.Single(MailsTo(server, address));
    }

    // The stored count of wrong tries is the number of codes the server compared.
    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Twenty_wrong_codes_at_once_get_five_comparisons(string provider)
    {
        var server = await fixture.For(provider);
        var address = NewAddress();
        await RequestCodeAsync(server, address);
        var code = CodeSentTo(server, address);

        var replies = await Task.WhenAll(Enumerable.Range(1, 20).Select(i => RegisterAsync(server, "m", address, "pw", WrongCode(code, i))));

        Assert.All(replies, r => Assert.Equal("CODE_CHECK_ERROR", r.Reason));
        Assert.Equal(5, await server.Database.QuerySingleAsync<int>("SELECT failed_tries FROM mail_codes WHERE address = @address", new { address }));
    }

    // A double tap on "register", or two devices with one code: one account, and a refusal the client can tell.
    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Two_registrations_with_one_code_at_once_make_one_account(string provider)
    {
        var server = await fixture.For(provider);
        var address = NewAddress();
        await RequestCodeAsync(server, address);
        var code = CodeSentTo(server, address);

        var replies = await Task.WhenAll(
            RegisterAsync(server, Guid.NewGuid().ToString("N"), address, "first", code),
            RegisterAsync(server, Guid.NewGuid().ToString("N"), address, "second", code));

        Assert.Single(replies, r => r.IsSuccess);
        Assert.Contains(replies.Single(r => !r.IsSuccess).Reason, new[] { "MAIL_ARLEADY_HAVE", "CODE_CHECK_ERROR" });
        var winner = replies[0].IsSuccess ? "first" : "second";
        Assert.True((await MailLoginAsync(server.Client, address, winner)).IsSuccess);
    }

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Code_requests_are_limited_per_client_address(string provider)
    {
        await using var server = await TestServer.StartAsync(provider, new Dictionary<string, string?> { ["Server:Mail:MaxCodesPerClient"] = "3" });
        var first = NewAddress();

        // A request refused as too soon sent nothing, so it counts for nothing.
        var replies = new List<string>();
        foreach (var address in new[] { first, first, first, NewAddress(), NewAddress(), NewAddress() })
        {
            replies.Add((await RequestCodeAsync(server, address)).Reason ?? "sent");
        }

        Assert.Equal(["sent", "CODE_TOO_SOON", "CODE_TOO_SOON", "sent", "sent", "TOO_MANY_REQUESTS"], replies);
        server.Clock.Advance(TimeSpan.FromMinutes(10));
        Assert.True((await RequestCodeAsync(server, NewAddress())).IsSuccess);
    }

    [Fact]
    public async Task A_mail_that_cannot_be_sent_leaves_no_code_behind()
    {
        // Port 9 on loopback has no SMTP server.
        await using var server = await TestServer.StartAsync(Providers.Sqlite, new Dictionary<string, string?>
        {
            ["Server:Mail:SmtpHost"] = "127.0.0.1",
            ["Server:Mail:SmtpPort"] = "9",
        });
        var address = NewAddress();

        Assert.Equal("MAIL_SEND_FAIL", (await RequestCodeAsync(server, address)).Reason);
        Assert.Equal(0, await server.Database.QuerySingleAsync<long>("SELECT COUNT(*) FROM mail_codes"));
    }

    private static string NewAddress() => $"player.{Guid.NewGuid():N}@example.com";

    private static string WrongCode(string code, int by = 1) =>
        ((int.Parse(code, CultureInfo.InvariantCulture) + by) % 1_000_000).ToString("D6", CultureInfo.InvariantCulture);

    private static async Task<string> RegisteredAsync(TestServer server, string password)
    {
        var address = NewAddress();
        await RequestCodeAsync(server, address);
        Assert.True((await RegisterAsync(server, Guid.NewGuid().ToString("N"), address, password, CodeSentTo(server, address))).IsSuccess);
        return address;
    }

    // Oldest first: the outbox names its files by the time they were written.
    private static IEnumerable<MimeMessage> MailsTo(TestServer server, string address) =>
        Directory.GetFiles(server.OutboxFolder, "*.eml")
            .Order(StringComparer.Ordinal)
            .Select(path => MimeMessage.Load(path))
            .Where(m => m.To.Mailboxes.Any(b => b.Address == address));

    private static Task<ApiResult> RequestCodeAsync(TestServer server, string address) =>
        server.Client.CallAsync(ApiClient.MailCodeGet, $"mailAccount={address}");

    private static Task<ApiResult> RegisterAsync(TestServer server, string machineCode, string address, string password, string code) =>
        server.Client.CallAsync(ApiClient.MailRegister, $"machineCode={machineCode}&mailAccount={address}&password={password}&code={code}");

    private static Task<ApiResult> MailLoginAsync(ApiClient client, string address, string password) =>
        client.CallAsync(ApiClient.Login, $"machineCode=m&loginType=4&accessToken=1&mailAccount={address}&password={password}");

    // The code of the newest mail to `address` in the server's outbox.
    private static string CodeSentTo(TestServer server, string address)
    {
        var message = MailsTo(server, address).LastOrDefault() ?? throw new InvalidOperationException("No mail to " + address);
        return SixDigits().Match(message.TextBody ?? "").Value;
    }

    [GeneratedRegex(@"\b[0-9]{6}\b")]
    private static partial Regex SixDigits();
}
