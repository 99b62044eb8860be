using QuickSums.Engine.Assets;
using QuickSums.Engine;
using QuickSums.Engine.Layouts;

namespace QuickSums.App.Showcase;

/// <summary>A screen with one of every widget, each doing something visible, so the engine can be seen at work.</summary>
internal static class ShowcaseScene
{
    public const string LayoutPath = "Showcase/Showcase";

    public static SceneObject Open()
    {
        ComponentRegistry.RegisterAssembly(typeof(ShowcaseScene).Assembly);
        var layout = Resources.Load<Layout>(LayoutPath)
            ?? throw new InvalidOperationException($"The layout {LayoutPath} is missing from the resources.");
        return layout.Instantiate();
    }
}
