using QuickSums.Engine;
using QuickSums.Engine.Assets;
using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Layouts;

namespace QuickSums.Client.Shell;

/// <summary>Loads resources by path, creates panels and keeps the registry of open panels by path.</summary>
public sealed class LoadManager : SingleT<LoadManager>
{
    public readonly OrderedDictionary<string, SceneObject> panelDic = [];

    public Layout? LoadPrefab(string path) => Resources.Load<Layout>(path);

    public Texture? LoadSprite(string path) => Resources.Load<Texture>(path);

    public AudioClip? LoadAudioClip(string path) => Resources.Load<AudioClip>(path);

    /// <summary>A new, unregistered and unplaced instance of the panel resource, named after its path.</summary>
    public SceneObject CreatPrefeb(string path)
    {
        var layout = LoadPrefab(path) ?? throw new InvalidOperationException($"There is no panel resource at '{path}'.");
        var panel = layout.Instantiate();
        panel.Name = path;
        return panel;
    }

    public void AddUIList(string path, SceneObject panel)
    {
        if (panelDic.ContainsKey(path))
        {
            Log.Info("此Panel已存在:" + path);
            return;
        }

        panelDic.Add(path, panel);
    }

    public void RemoveUIList(SceneObject panel)
    {
        var path = string.Empty;
        foreach (var (key, value) in panelDic)
        {
            if (ReferenceEquals(value, panel))
            {
                path = key;
            }
        }

        panelDic.Remove(path);
    }

    /// <summary>Shows a registered panel again.</summary>
    public void OpenPrefeb(string path)
    {
        if (panelDic.TryGetValue(path, out var panel))
        {
            panel.SetActive(true);
        }
        else
        {
            Log.Warning("No open panel to show at " + path);
        }
    }
}
