using System.Numerics;
using BenchmarkDotNet.Attributes;
using QuickSums.Engine;
using QuickSums.Engine.Hosting;

namespace QuickSums.Benchmarks.Engine;

/// <summary>Update, layout and draw list of a 300-widget screen, one frame per operation.</summary>
[MemoryDiagnoser]
public class ScreenFrameBenchmark
{
    private HeadlessHost host = null!;
    private InputState input = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        input = new InputState { PointerPosition = new Vector2(360, 640) };
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.RectTransform!.AnchorMin = Vector2.Zero;
        canvas.RectTransform.AnchorMax = Vector2.One;
        canvas.RectTransform.Stretch();
        for (var row = 0; row < 100; row++)
        {
            // 100 rows of a rounded button with a label and an icon: 300 widgets.
            var button = Child(canvas, $"Button{row}", new Vector2(((row % 4) * 170) - 255, 600 - (row / 4 * 48)), new Vector2(160, 44));
            button.AddComponent<Image>().CornerRadius = 12;
            button.AddComponent<Button>();
            var label = Child(button, "Label", Vector2.Zero, new Vector2(120, 40));
            label.AddComponent<Text>().Value = $"Item {row}";
            var icon = Child(button, "Icon", new Vector2(-60, 0), new Vector2(24, 24));
            icon.AddComponent<Image>().Color = new Color(1f, 0.8f, 0.4f);
        }

        host.Step(2);
    }

    [Benchmark]
    public int Frame()
    {
        host.World.RunFrame(1f / 60f, input);
        return host.World.DrawList.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    private static SceneObject Child(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.RectTransform!.AnchoredPosition = position;
        child.RectTransform.SizeDelta = size;
        return child;
    }
}
