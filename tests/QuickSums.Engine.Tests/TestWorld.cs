/*
 * Gives the engine tests a common ground: a HeadlessHost over a fresh temporary folder, builders
 * for a canvas tree, and a behaviour that journals its lifecycle calls. The tests create a
 * TestWorld in a using statement before they build objects, then step its host themselves, so
 * frames pass when the test says so.
 */
using QuickSums.Engine.Hosting;

namespace QuickSums.Engine.Tests;

/// <summary>A headless host over a temporary resource folder that a test fills with files.</summary>
internal sealed class TestWorld : IDisposable
{
    private readonly string resources = Directory.CreateTempSubdirectory("quicksums-res-").FullName;

    public TestWorld(bool realTime = false, bool rethrowErrors = true)
    {
        // Field initializers run before this body, so the folder exists when the host receives its
        // path.
        Host = new HeadlessHost(new HeadlessOptions { ResourceRoot = resources, RealTimePacing = realTime, RethrowErrors = rethrowErrors });
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public string ResourceRoot => resources;

    public void AddResource(string relativePath, string text)
    {
        // The path must be relative: Path.Combine drops the resource folder when the second part
        // is rooted.
        var file = Path.Combine(resources, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>A canvas root with a child of the given size in the middle.</summary>
    public static SceneObject CanvasRoot()
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        // Anchors from (0, 0) to (1, 1) span the whole parent area. The root is returned without
        // children; Child adds them.
        root.RectTransform!.AnchorMin = System.Numerics.Vector2.Zero;
        root.RectTransform.AnchorMax = System.Numerics.Vector2.One;
        root.RectTransform.Stretch();
        return root;
    }

    public static SceneObject Child(SceneObject parent, string name, float width = 200, float height = 100)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // The size is set after SetParent, because the code counts on a RectTransform being there
        // once the object hangs below its parent.
        child.RectTransform!.SizeDelta = new System.Numerics.Vector2(width, height);
        return child;
    }

    public void Dispose()
    {
        // The host goes first, so its resource folder still exists while it shuts down.
        Host.Dispose();
        Directory.Delete(resources, recursive: true);
    }
}

/// <summary>Writes every lifecycle step it receives into a shared journal.</summary>
internal sealed class Recorder : Behaviour
{
    /// <summary>
    /// Settable so that several recorders can be given one list, where Tag tells their entries
    /// apart; otherwise each has its own.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Tag { get; set; } = "r";

    protected internal override void Awake() => Journal.Add($"{Tag}.Awake");

    protected internal override void OnEnable() => Journal.Add($"{Tag}.OnEnable");

    protected internal override void Start() => Journal.Add($"{Tag}.Start");

    protected internal override void Update() => Journal.Add($"{Tag}.Update");

    protected internal override void OnDisable() => Journal.Add($"{Tag}.OnDisable");

    protected internal override void OnDestroy() => Journal.Add($"{Tag}.OnDestroy");
}
