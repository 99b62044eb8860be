using System.Security.Cryptography;
using System.Text;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.Engine;
using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Hosting;
using QuickSums.Sdk.Configuration;

namespace QuickSums.Client.Tests.Shell;

/// <summary>
/// The client booted from its real first scene on a headless host with a fixed time step, talking
/// to the given endpoint; the process state is fresh and the log captured.
/// </summary>
internal sealed class ClientWorld : IDisposable
{
    public const string Passphrase = "test passphrase: shared by the client and the test's server";

    /// <summary>With rethrowErrors off, an error in a frame is logged and the frame goes on, as in the game.</summary>
    public ClientWorld(string endpoint = "http://127.0.0.1:9/API", string? dataFolder = null, bool rethrowErrors = true)
    {
        ClientStartup.ResetProcessState();
        Host = new HeadlessHost(new HeadlessOptions { DataFolder = dataFolder, RethrowErrors = rethrowErrors });
        Driver = new ClientDriver(Host);
        Log.AddSink(Logs);
        Configuration = new GameConfiguration
        {
            Platform = { Endpoint = endpoint, AppKey = "TestAppKey0123456789abcdefghijkl", AesPassphrase = Passphrase },
            Attribution = { DevKey = "test-dev-key", AppId = "test.quicksums" },
        };
        Scene = ClientStartup.Boot(Host.World, Configuration);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public GameConfiguration Configuration { get; }

    public SceneObject Scene { get; }

    public CapturingLogSink Logs { get; } = new();

    /// <summary>Taps, waits and reads the screen as a player would.</summary>
    public ClientDriver Driver { get; }

    public static Utils Utils => Utils.Instance;

    public static M_Global_Mask Mask => M_Global_Mask.Instance;

    public static SceneObject WaitPanel => Mask.NetWattingPanel!;

    public static float WaitAlpha => WaitPanel.GetComponent<FadeGroup>()!.Alpha;

    /// <summary>The plain content string of an encrypted "content" field.</summary>
    public static string Decrypt(string hex)
    {
        using var aes = Aes.Create();
        aes.Key = SHA1.HashData(SHA1.HashData(Encoding.UTF8.GetBytes(Passphrase)))[..16];
        return Encoding.UTF8.GetString(aes.DecryptEcb(Convert.FromHexString(hex), PaddingMode.PKCS7));
    }

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        Host.Dispose();
        ClientStartup.ResetProcessState();
    }
}
