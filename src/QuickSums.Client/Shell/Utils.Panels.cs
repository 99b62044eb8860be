using System.Numerics;
using QuickSums.Engine;

namespace QuickSums.Client.Shell;

// Panels: created from a resource path into a layer of the UI root and registered by path.
public sealed partial class Utils
{
    public SceneObject CreatPrefeb(string path, Transform parent)
    {
        var created = LoadManager.Instance.CreatPrefeb(path);
        PlaceUnder(created, parent);
        return created;
    }

    /// <summary>Creates the panel in layer 1, 2 or 3 and registers it; any other layer leaves it at the top level.</summary>
    public SceneObject CreatPrefebInLayer(string path, int layer)
    {
        var panel = LoadManager.Instance.CreatPrefeb(path);
        var manager = GlobalManager.Instance;
        var parent = layer switch
        {
            3 => manager.Layer3,
            2 => manager.Layer2,
            1 => manager.Layer1,
            _ => null,
        };
        PlaceUnder(panel, parent);
        LoadManager.Instance.AddUIList(path, panel);
        return panel;
    }

    /// <summary>Creates the panel in the layer and stretches it over the area its anchors span.</summary>
    public SceneObject CreatAdaptPrefebInLayer(string path, int layer)
    {
        var panel = CreatPrefebInLayer(path, layer);
        panel.RectTransform?.Stretch();
        return panel;
    }

    public void DestoryObj(SceneObject panel)
    {
        LoadManager.Instance.RemoveUIList(panel);
        SceneObject.Destroy(panel);
    }

    private static void PlaceUnder(SceneObject panel, Transform? parent)
    {
        if (parent is not null)
        {
            panel.Transform.SetParent(parent, worldPositionStays: false);
        }

        panel.Transform.LocalScale = Vector3.One;
        panel.Transform.LocalPosition = Vector3.Zero;
    }
}
