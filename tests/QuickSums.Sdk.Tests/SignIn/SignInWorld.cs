using QuickSums.Engine;
using QuickSums.Engine.Hosting;
using QuickSums.Sdk.Configuration;
using QuickSums.Sdk.SignIn;

namespace QuickSums.Sdk.Tests.SignIn;

/// <summary>A headless world with a sign-in configuration of its own, and a button of the game under the picker.</summary>
internal sealed class SignInWorld : IDisposable
{
    public const string SigningKey = "test-signing-key-0123456789-abcdefghijklmnopqrstuvwxyz";
    public const string Issuer = "quicksums-signin-test";
    public const string WebClientId = "test-web-client.apps.local";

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
    public SignInSettings Settings { get; } = new() { SigningKey = SigningKey, Issuer = Issuer, GoogleWebClientId = WebClientId };

    public HeadlessHost Host { get; }

    public SceneObject GameButton { get; }

    public int GameTaps { get; private set; }

    public void Dispose()
    {
        Host.Dispose();
    }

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
