using QuickSums.Client.Server;

namespace QuickSums.Client.Shell;

/// <summary>
/// The scene-wide service component through which screens reach panels, message boxes, server
/// calls, the network-wait panel, delayed calls and the device identity.
/// </summary>
public sealed partial class Utils : SceneSingleton<Utils>
{
    public HTTPManager? httpManager;
    public Commessage? commessage;

    protected override void Awake()
    {
        base.Awake();
        SceneObject.DontDestroyOnLoad();
        httpManager = GetComponent<HTTPManager>();
        commessage = GetComponent<Commessage>();
    }

    private HTTPManager Http => httpManager ?? throw new InvalidOperationException("The Utils object has no HTTPManager.");

    private Commessage Boxes => commessage ?? throw new InvalidOperationException("The Utils object has no Commessage.");
}
