using System.Numerics;
using QuickSums.Client.Framework;
using QuickSums.Client.Shell;
using QuickSums.Engine;
using QuickSums.Engine.Assets;
using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Hosting;
using QuickSums.Testing.Audio;

namespace QuickSums.Client.Tests.Framework;

/// <summary>
/// A fresh headless world over a temporary resource folder, with the framework's registries and the
/// singletons cleared, and the log captured.
/// </summary>
internal sealed class FrameworkWorld : IDisposable
{
    private readonly string resources = Directory.CreateTempSubdirectory("quicksums-client-res-").FullName;

    public FrameworkWorld(float frameSeconds = 1f / 60f)
    {
        FrameworkState.ResetAll();
        SingleT.ResetAll();
        Host = new HeadlessHost(new HeadlessOptions { ResourceRoot = resources, FrameSeconds = frameSeconds });
        Log.AddSink(Logs);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public CapturingLogSink Logs { get; } = new();

    public string ResourceRoot => resources;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>A full-screen canvas root.</summary>
    public static SceneObject CanvasRoot(string name = "Canvas")
    {
        var root = new SceneObject(name);
        root.AddComponent<Canvas>();
        root.RectTransform!.AnchorMin = Vector2.Zero;
        root.RectTransform.AnchorMax = Vector2.One;
        root.RectTransform.Stretch();
        return root;
    }

    public static SceneObject Child(SceneObject parent, string name, float width = 200, float height = 100)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.RectTransform!.SizeDelta = new Vector2(width, height);
        return child;
    }

    /// <summary>Writes a silent 16-bit mono WAV of the given length as a resource and loads it.</summary>
    public AudioClip AddClip(string path, float seconds)
    {
        SilentWav.Write(Path.Combine(resources, path + ".wav"), seconds);
        return Resources.Load<AudioClip>(path) ?? throw new InvalidOperationException($"{path} did not load.");
    }

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        Host.Dispose();
        Directory.Delete(resources, recursive: true);
        FrameworkState.ResetAll();
        SingleT.ResetAll();
    }
}
