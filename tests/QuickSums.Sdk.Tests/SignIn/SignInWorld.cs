using QuickSums.Configuration;
using QuickSums.Engine;
using QuickSums.Engine.Hosting;
using QuickSums.IdentityService;
using QuickSums.Sdk.Configuration;
using QuickSums.Sdk.SignIn;

namespace QuickSums.Sdk.Tests.SignIn;

/// <summary>
/// A headless world with a sign-in configuration of its own, a button of the game under the picker,
/// and a real identity service on a loopback port, shared by the tests of this assembly.
/// </summary>
internal sealed class SignInWorld : IDisposable
{
    public const string WebClientId = "test-web-client.apps.local";

    private static readonly Lazy<Task<IdentityServiceHost>> SharedIdentity = new(() => IdentityServiceHost.StartAsync(
        IdentitySettings.From(SettingsLoader.Load(new SettingsSources
        {
            CommandLine = new Dictionary<string, string?>
            {
                ["Identity:Issuer"] = "quicksums-sdk-test",
                ["Identity:DataFolder"] = Directory.CreateTempSubdirectory("quicksums-sdk-identity-").FullName,
            },
        }))));

    public SignInWorld()
    {
        Host = new HeadlessHost();
        var gameCanvas = new SceneObject("Game");
        gameCanvas.AddComponent<Canvas>();
        GameButton = new SceneObject("GameButton");
        GameButton.Transform.SetParent(gameCanvas.Transform, worldPositionStays: false);
        GameButton.RectTransform!.SizeDelta = new System.Numerics.Vector2(720, 1280);
        GameButton.AddComponent<Image>();
        GameButton.AddComponent<Button>().OnClick.AddListener(() => GameTaps++);
        Host.Step();
    }

    /// <summary>The sign-in settings the stand-ins under test are made with.</summary>
    public SignInSettings Settings { get; } = new() { GoogleWebClientId = WebClientId };

    /// <summary>The identity service the stand-ins under test ask.</summary>
    public IdentityServiceClient Identity { get; } = new(IdentityAddressAsync());

    public HeadlessHost Host { get; }

    public SceneObject GameButton { get; }

    public int GameTaps { get; private set; }

    public void Dispose()
    {
        Host.Dispose();
    }

    /// <summary>Steps frames, in real time, until the condition holds: an answer of the identity service has come.</summary>
    public async Task StepUntilAsync(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "No answer within 10 s.");
            Host.Step();
            await Task.Delay(5);
        }
    }

    /// <summary>The address of the shared identity service, once it has started.</summary>
    public static async Task<Uri> IdentityAddressAsync() => (await SharedIdentity.Value).BaseAddress;

    /// <summary>Types a name into the open picker's field and taps Continue.</summary>
    public void ContinueAs(string name)
    {
        var picker = OpenPicker();
        Assert.True(Host.Click(picker.NameField.SceneObject));
        Host.TypeText(name);
        Assert.True(Host.Click(picker.ContinueButton.SceneObject));
    }

    public void Cancel()
    {
        Assert.True(Host.Click(OpenPicker().CancelButton.SceneObject));
    }

    /// <summary>The open picker, laid out so that it can be tapped.</summary>
    private AccountPicker OpenPicker()
    {
        var picker = AccountPicker.Current ?? throw new InvalidOperationException("No picker is open.");
        Host.Step();
        return picker;
    }
}
