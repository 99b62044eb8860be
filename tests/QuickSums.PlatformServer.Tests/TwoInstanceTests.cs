using System.Net;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Configuration;
using MimeKit;
using QuickSums.Configuration;
using QuickSums.PlatformServer.Tests.Infrastructure;

namespace QuickSums.PlatformServer.Tests;

// Two server processes on one PostgreSQL database, started at the same moment, as an operator runs
// them behind a proxy: calls alternate between them, and what must hold for a player holds across both.
public sealed partial class TwoInstanceTests(TwoInstanceTests.Instances instances) : IClassFixture<TwoInstanceTests.Instances>
{
    [PostgresFact]
    public async Task A_round_begun_on_one_and_ended_on_both_at_once_is_credited_once()
    {
        var (a, b) = await instances.ClientsAsync();
        var player = await a.NewPlayerAsync();
        var hashCode = await b.BeginRoundAsync(player);

        var replies = await Task.WhenAll(Enumerable.Range(0, 24).Select(i => (i % 2 == 0 ? a : b).EndAsync(player, hashCode, 0)));

        Assert.All(replies, reply => Assert.True(reply.IsSuccess, reply.Body.ToString()));
        Assert.Single(replies.Select(reply => reply.Body.ToString()).Distinct());
        Assert.Equal(10, (await a.DeviceLoginAsync(player.MachineCode)).Content.GetProperty("coin").GetInt64());
        Assert.Equal(1, await instances.Database!.QuerySingleAsync<long>(
            "SELECT COUNT(*) FROM ledger WHERE player_id = @id",
            new { id = long.Parse(player.Rid, System.Globalization.CultureInfo.InvariantCulture) - 1_000_000 }));
    }

    [PostgresFact]
    public async Task Begin_calls_on_both_at_once_spend_the_power_to_its_last_point_and_no_further()
    {
        var (a, b) = await instances.ClientsAsync();
        var player = await a.NewPlayerAsync();

        var replies = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => (i % 2 == 0 ? a : b).BeginAsync(player)));

        Assert.All(replies, reply => Assert.True(reply.IsSuccess, reply.Body.ToString()));
        Assert.Equal(15, replies.Count(reply => reply.Content.GetProperty("isAllow").GetBoolean()));
        Assert.Equal(0, (await b.DeviceLoginAsync(player.MachineCode)).Content.GetProperty("currentPower").GetInt32());
    }

    [PostgresFact]
    public async Task Wrong_passwords_sent_to_both_count_as_one_tally()
    {
        var (a, b) = await instances.ClientsAsync();
        var address = await RegisteredAsync(a, b, "right");

        for (var i = 0; i < 10; i++)
        {
            Assert.Equal("MAIL_VERIFY_FAIL", (await MailLoginAsync(i % 2 == 0 ? a : b, address, "wrong")).Reason);
        }

        Assert.Equal("TOO_MANY_REQUESTS", (await MailLoginAsync(a, address, "right")).Reason);
        Assert.Equal("TOO_MANY_REQUESTS", (await MailLoginAsync(b, address, "right")).Reason);
    }

    [PostgresFact]
    public async Task The_mail_limits_hold_across_both_the_resend_delay_and_the_codes_per_client_address()
    {
        var (a, b) = await instances.ClientsAsync();
        var address = NewAddress();
        Assert.True((await RequestCodeAsync(a, address)).IsSuccess);
        Assert.Equal("CODE_TOO_SOON", (await RequestCodeAsync(b, address)).Reason);

        using var fromA = instances.ClientFrom(0, "127.0.0.9");
        using var fromB = instances.ClientFrom(1, "127.0.0.9");
        for (var i = 0; i < 20; i++)
        {
            Assert.True((await RequestCodeAsync(i % 2 == 0 ? fromA : fromB, NewAddress())).IsSuccess);
        }

        Assert.Equal("TOO_MANY_REQUESTS", (await RequestCodeAsync(fromA, NewAddress())).Reason);
        Assert.Equal("TOO_MANY_REQUESTS", (await RequestCodeAsync(fromB, NewAddress())).Reason);
    }

    [PostgresFact]
    public async Task A_session_opened_on_one_serves_on_the_other_and_the_eleventh_login_ends_the_first_on_both()
    {
        var (a, b) = await instances.ClientsAsync();
        var first = await a.NewPlayerAsync();
        Assert.True((await b.BeginAsync(first)).IsSuccess);

        for (var i = 0; i < 10; i++)
        {
            await (i % 2 == 0 ? b : a).NewPlayerAsync(first.MachineCode);
        }

        Assert.Equal("TOKEN_INVALID", (await a.BeginAsync(first)).Reason);
        Assert.Equal("TOKEN_INVALID", (await b.BeginAsync(first)).Reason);
    }

    private async Task<string> RegisteredAsync(ApiClient a, ApiClient b, string password)
    {
        var address = NewAddress();
        Assert.True((await RequestCodeAsync(a, address)).IsSuccess);
        var register = await b.CallAsync(
            ApiClient.MailRegister, $"machineCode={Guid.NewGuid():N}&mailAccount={address}&password={password}&code={instances.CodeSentTo(address)}");
        Assert.True(register.IsSuccess, register.Body.ToString());
        return address;
    }

    private static string NewAddress() => $"player.{Guid.NewGuid():N}@example.com";

    private static Task<ApiResult> RequestCodeAsync(ApiClient client, string address) =>
        client.CallAsync(ApiClient.MailCodeGet, $"mailAccount={address}");

    private static Task<ApiResult> MailLoginAsync(ApiClient client, string address, string password) =>
        client.CallAsync(ApiClient.Login, $"machineCode=m&loginType=4&accessToken=1&mailAccount={address}&password={password}");

    // The two processes, started once for the class on a database of its own, with one outbox.
    // IAsyncLifetime, since xunit does not dispose a class fixture that is only IAsyncDisposable: the
    // processes and their folder outlived the run.
    public sealed partial class Instances : IAsyncLifetime
    {
        private readonly string folder = Directory.CreateTempSubdirectory("quicksums-two-instances-").FullName;
        private readonly Lazy<Task<(ServerProcess A, ServerProcess B)>> started;
        private readonly IConfiguration configuration = SettingsLoader.Load(new SettingsSources());
        private readonly List<ApiClient> clients = [];

        public Instances() => started = new(StartAsync);

        internal TestDatabase? Database { get; private set; }

        private string Outbox => Path.Combine(folder, "outbox");

        internal async Task<(ApiClient A, ApiClient B)> ClientsAsync()
        {
            var (a, b) = await started.Value;
            var pair = (new ApiClient(a.BaseAddress, configuration), new ApiClient(b.BaseAddress, configuration));
            clients.AddRange([pair.Item1, pair.Item2]);
            return pair;
        }

        // A client of instance 0 or 1 whose connections come from another loopback address.
        internal ApiClient ClientFrom(int instance, string source)
        {
            var client = new ApiClient(instance == 0 ? clients[^2].Http.BaseAddress! : clients[^1].Http.BaseAddress!, configuration, IPAddress.Parse(source));
            return client;
        }

        internal string CodeSentTo(string address)
        {
            var message = Directory.GetFiles(Outbox, "*.eml")
                .Select(path => MimeMessage.Load(path))
                .Where(m => m.To.Mailboxes.Any(box => box.Address == address))
                .MaxBy(m => m.Date) ?? throw new InvalidOperationException("No mail to " + address);
            return SixDigits().Match(message.TextBody ?? "").Value;
        }

        public Task InitializeAsync() => Task.CompletedTask;

        public async Task DisposeAsync()
        {
            clients.ForEach(client => client.Dispose());
            if (started.IsValueCreated && started.Value.IsCompletedSuccessfully)
            {
                var (a, b) = await started.Value;
                a.Dispose();
                b.Dispose();
            }

            if (Database is not null)
            {
                await Database.DisposeAsync();
            }

            Directory.Delete(folder, recursive: true);
        }

        private async Task<(ServerProcess, ServerProcess)> StartAsync()
        {
            Database = await TestDatabase.CreateAsync(Providers.Postgres, folder);
            var shared = new Dictionary<string, string> { ["Server:Mail:OutboxFolder"] = Outbox };
            var a = ServerProcess.StartOnAsync(Database, Path.Combine(folder, "a"), shared);
            var b = ServerProcess.StartOnAsync(Database, Path.Combine(folder, "b"), shared);
            return (await a, await b);
        }

        [GeneratedRegex(@"\b[0-9]{6}\b")]
        private static partial Regex SixDigits();
    }
}
