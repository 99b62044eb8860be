using QuickSums.Engine;

namespace QuickSums.Client.Shell;

/// <summary>The UI root and its three layers; layer 3 is drawn in front.</summary>
public sealed class GlobalManager : SingleT<GlobalManager>
{
    public SceneObject? GlobaUI;
    public Transform? Layer1;
    public Transform? Layer2;
    public Transform? Layer3;

    public SceneObject Init()
    {
        var root = LoadManager.Instance.CreatPrefeb(PrePath.GlobalUIPanel);
        GlobaUI = root;
        Layer1 = LayerAt(root, "Canvas/Layer1");
        Layer2 = LayerAt(root, "Canvas/Layer2");
        Layer3 = LayerAt(root, "Canvas/Layer3");
        return root;
    }

    private static Transform LayerAt(SceneObject root, string path) =>
        root.Find(path)?.Transform ?? throw new InvalidOperationException($"The UI root has no '{path}'.");
}
