using QuickSums.Client.Accounts;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.Client.Tests.Shell;
using QuickSums.Sdk.SignIn;

namespace QuickSums.Client.Tests.Accounts;

public sealed class SignInFlowTests : IDisposable
{
    // No server behind the test world's endpoint: a login that is sent fails on the network.
    private readonly ClientWorld world = new();

    public SignInFlowTests() => LogUtil.IsLogOpen = true;

    public void Dispose()
    {
        LogUtil.IsLogOpen = false;
        world.Dispose();
    }

    [Fact]
    public void A_login_with_an_access_token_sends_the_raw_result_that_carries_it()
    {
        const string raw = """{"access_token":"fb-tok","user_id":"u-1"}""";
        FaceBookManager.Instance.Sdk = new ScriptedFacebookSdk
        {
            Result = new FacebookLoginResult(new FacebookAccessToken("fb-tok", "u-1"), raw, string.Empty, Cancelled: false),
        };

        TapLogin("Facebook");

        Assert.Contains(new KeyValuePair<string, string>("rawResult", raw), ClientWorld.Utils.httpManager!.contentDic);
        Assert.Contains("<color=Red>LoginTip：OK</color>", world.Logs.Messages);
        Assert.DoesNotContain(world.Logs.Messages, m => m.Contains("fb-tok", StringComparison.Ordinal));
    }

    [Fact]
    public void A_login_that_comes_back_without_an_access_token_is_still_sent_with_an_empty_raw_result()
    {
        FaceBookManager.Instance.Sdk = new ScriptedFacebookSdk
        {
            Result = new FacebookLoginResult(null, """{"granted":[]}""", "no token issued", Cancelled: false),
        };
        ClientWorld.Utils.AddContentDic("password", "orbit-Sum5");

        TapLogin("Facebook");

        Assert.Equal(
            [new("machineCode", world.Host.World.Settings.GetString("EquipmentCode")), new("loginType", "2"), new("rawResult", ""), new KeyValuePair<string, string>("gameUnionId", "1")],
            ClientWorld.Utils.httpManager!.contentDic);
        Assert.Contains("登录异常,AccessToken为空   no token issued", world.Logs.Messages);
        Assert.Contains("<color=Red>LoginTip：FAILED</color>", world.Logs.Messages);
        world.Driver.StepUntil(() => ClientScreen.MessageBox is not null, "the error box", TimeSpan.FromSeconds(5));
        Assert.Equal(FbLoginMgr.ErrorText, ClientScreen.MessageBox?.Text);
    }

    [Fact]
    public void The_email_button_opens_the_email_panel_over_the_login_screen_as_login_type_4()
    {
        TapLogin("Email");

        Assert.Same(GlobalManager.Instance.Layer1, ClientScreen.Panel(PrePath.EmailPanel)!.Transform.Parent);
        Assert.NotNull(ClientScreen.Panel(PrePath.LoginPanel));
        Assert.Equal(4, QuickSums.Client.Server.PlayerManager.Instance.LoginType);
    }

    [Fact]
    public void A_login_cancelled_after_an_earlier_login_is_an_error_and_sends_nothing()
    {
        var sdk = new ScriptedFacebookSdk
        {
            Result = new FacebookLoginResult(new FacebookAccessToken("fb-tok", "u-1"), "{}", string.Empty, Cancelled: false),
        };
        FaceBookManager.Instance.Sdk = sdk;
        TapLogin("Facebook");
        world.Driver.StepUntil(() => ClientScreen.MessageBox is not null, "the error box", TimeSpan.FromSeconds(10));
        world.Driver.ConfirmMessageBox();

        (sdk.Result, sdk.LogsIn) = (new FacebookLoginResult(null, """{"cancelled":true}""", string.Empty, Cancelled: true), false);
        ClientWorld.Utils.ClearDic();
        TapLogin("Facebook");

        Assert.Equal((FbLoginMgr.ErrorText, "Error"), ClientScreen.MessageBox?.Content);
        Assert.Empty(ClientWorld.Utils.httpManager!.contentDic);
    }

    [Fact]
    public void A_Google_set_up_that_throws_shows_nothing_and_the_next_tap_sets_up_again()
    {
        var service = new StandInGamesSignIn(world.Configuration.SignIn) { FailInitialize = true };
        GoogleManager.Instance.Service = service;
        GgLoginMgr.Instance.IsInitDone = false;

        TapLogin("Google");

        Assert.False(GgLoginMgr.Instance.IsInitDone);
        Assert.Null(AccountPicker.Current);
        Assert.Null(ClientScreen.MessageBox);
        service.FailInitialize = false;
        TapLogin("Google");
        Assert.NotNull(AccountPicker.Current);
    }

    [Fact]
    public void An_SDK_that_is_initialised_already_only_gets_the_activation_event()
    {
        var sdk = new ScriptedFacebookSdk { IsInitialized = true };
        FaceBookManager.Instance.Sdk = sdk;
        var successes = 0;
        FaceBookManager.Instance.Fb_Init_Success = () => successes++;

        FaceBookManager.Instance.InitFB();

        Assert.Equal(1, sdk.Activations);
        Assert.Equal(0, sdk.Inits);
        Assert.Equal(0, successes);
        Assert.Contains("初始化FB+True", world.Logs.Messages);
    }

    [Fact]
    public void A_failed_initialisation_shows_nothing_and_each_later_tap_retries_until_one_succeeds()
    {
        var sdk = new StandInFacebookSdk(world.Configuration.SignIn) { FailInit = true };
        FaceBookManager.Instance.Sdk = sdk;
        FbLoginMgr.Instance.IsInitDone = false;

        TapLogin("Facebook");

        Assert.Contains("Failed to Initialize the Facebook SDK", world.Logs.Messages);
        Assert.Contains("<color=Yellow>Fb初始化失败</color>", world.Logs.Messages);
        Assert.Null(ClientScreen.MessageBox);
        Assert.Null(AccountPicker.Current);
        Assert.True(FbLoginMgr.Instance.IsLoginPending);

        sdk.FailInit = false;
        TapLogin("Facebook");

        Assert.True(FbLoginMgr.Instance.IsInitDone);
        Assert.False(FbLoginMgr.Instance.IsLoginPending);
        Assert.NotNull(AccountPicker.Current);
    }

    [Fact]
    public void A_Google_tap_before_the_set_up_sets_the_service_up_and_starts_the_sign_in_within_the_same_tap()
    {
        var service = new StandInGamesSignIn(world.Configuration.SignIn);
        GoogleManager.Instance.Service = service;
        GgLoginMgr.Instance.IsInitDone = false;

        TapLogin("Google");

        Assert.True(GgLoginMgr.Instance.IsInitDone);
        Assert.False(GgLoginMgr.Instance.IsLoginPending);
        Assert.NotNull(AccountPicker.Current);
        Assert.Equal(["email", "serverAuthCode", "idToken"], service.Configuration!.Requests);
        Assert.False(service.Configuration.ForceRefreshServerAuthCode);
        Assert.True(service.DebugLogEnabled);
        Assert.True(service.IsActivated);
    }

    [Fact]
    public void An_authenticated_player_is_reported_at_once_without_asking_again()
    {
        var service = new AuthenticatedGamesSignIn();
        GoogleManager.Instance.Service = service;
        var reported = new List<(string, string, string)>();
        GoogleManager.Instance.Googlg_LoginIn_Success = (client, user, token) => reported.Add((client, user, token));

        GoogleManager.Instance.LoginIn();

        Assert.Equal([(world.Configuration.SignIn.GoogleWebClientId, "g42", "id-token")], reported);
        Assert.Equal(0, service.Authentications);
    }

    [Fact]
    public void A_Google_tap_signs_the_earlier_player_out_asks_again_and_holds_the_screen_meanwhile()
    {
        var service = new AuthenticatedGamesSignIn();
        GoogleManager.Instance.Service = service;
        GgLoginMgr.Instance.IsInitDone = true;

        TapLogin("Google");

        Assert.Equal(1, service.Authentications);
        Assert.False(service.IsAuthenticated);
        Assert.False(world.Host.Click(ClientScreen.Panel(PrePath.LoginPanel)!.Find("Buttons/Facebook")!), "a second sign-in could start");
    }

    private void TapLogin(string button)
    {
        Assert.True(world.Host.Click(ClientScreen.Panel(PrePath.LoginPanel)!.Find($"Buttons/{button}")!));
    }

    /// <summary>An SDK whose login ends at once with the given result and leaves the user logged in.</summary>
    private sealed class ScriptedFacebookSdk : IFacebookSdk
    {
        public FacebookLoginResult Result { get; set; } = new(null, "", "", Cancelled: false);

        /// <summary>Whether a login leaves the user logged in; a cancelled one does not.</summary>
        public bool LogsIn { get; set; } = true;

        public bool IsInitialized { get; init; } = true;

        public bool IsLoggedIn { get; private set; }

        public FacebookAccessToken? CurrentAccessToken => null;

        public int Activations { get; private set; }

        public int Inits { get; private set; }

        public void Init(Action onInitComplete, Action<bool> onGameVisibilityChanged) => Inits++;

        public void ActivateApp() => Activations++;

        public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<FacebookLoginResult> onResult)
        {
            IsLoggedIn |= LogsIn;
            onResult(Result);
        }

        public void LogOut() => IsLoggedIn = false;
    }

    private sealed class AuthenticatedGamesSignIn : IGamesSignIn
    {
        public int Authentications { get; private set; }

        public bool IsAuthenticated { get; private set; } = true;

        public string LocalUserId => "g42";

        public void Initialize(GamesClientConfiguration configuration)
        {
        }

        public void SetDebugLogEnabled(bool enabled)
        {
        }

        public void Activate()
        {
        }

        public void Authenticate(Action<bool, string> onResult) => Authentications++;

        public string GetIdToken() => "id-token";

        public void SignOut() => IsAuthenticated = false;
    }
}
