using System.Numerics;
using QuickSums.Client.Quiz;
using QuickSums.Client.Shell;
using QuickSums.Client.Sound;
using QuickSums.Engine.Assets;
using QuickSums.Engine;
using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Hosting;
using QuickSums.Engine.Layouts;

namespace QuickSums.Client.Tests.Quiz;

/// <summary>
/// A fresh headless world over the game's own resources, with a full-screen canvas, the sound
/// manager the first scene has, and the log captured.
/// </summary>
internal sealed class QuizWorld : IDisposable
{
    public QuizWorld(float frameSeconds = 0.01f)
    {
        SingleT.ResetAll();
        ComponentRegistry.RegisterAssembly(typeof(MainPanel).Assembly);
        Host = new HeadlessHost(new HeadlessOptions { FrameSeconds = frameSeconds });
        Canvas = new SceneObject("Canvas");
        Canvas.AddComponent<Canvas>();
        Canvas.RectTransform!.AnchorMin = Vector2.Zero;
        Canvas.RectTransform.AnchorMax = Vector2.One;
        Canvas.RectTransform.Stretch();
        new SceneObject("Sound", isUi: false).AddComponent<SoundManager>();
        Log.AddSink(Logs);
    }

    public HeadlessHost Host { get; }

    public SceneObject Canvas { get; }

    public CapturingLogSink Logs { get; } = new();

    public float FrameSeconds => Host.Options.FrameSeconds;

    /// <summary>A UI object under the canvas.</summary>
    public SceneObject Child(string name, float width = 200, float height = 100)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(Canvas.Transform, worldPositionStays: false);
        child.RectTransform!.SizeDelta = new Vector2(width, height);
        return child;
    }

    /// <summary>Instantiates a panel of the game's resources under the canvas, stretched.</summary>
    public SceneObject Panel(string path)
    {
        var panel = Resources.Load<Layout>(path)!.Instantiate();
        panel.Transform.SetParent(Canvas.Transform, worldPositionStays: false);
        panel.RectTransform!.Stretch();
        return panel;
    }

    /// <summary>Steps frames and records a value after each one.</summary>
    public List<float> Trace(int frames, Func<float> read)
    {
        var values = new List<float>(frames);
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            values.Add(read());
        }

        return values;
    }

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        Host.Dispose();
        SingleT.ResetAll();
    }
}
