using System.Numerics;
using QuickSums.Engine.Rendering;

namespace QuickSums.Engine;

/// <summary>
/// Computes every UI rectangle on the canvas, top-down from each canvas root, and lists the
/// graphics in draw order (canvases by sort order, then depth-first), which rays also use.
/// </summary>
internal sealed class UiLayout
{
    private readonly List<Graphic> drawOrder = new(512);
    private readonly List<Canvas> canvases = new(8);
    private readonly List<Graphic> graphicsScratch = new(4);

    public IReadOnlyList<Graphic> DrawOrder => drawOrder;

    public void Run(List<SceneObject> roots)
    {
        drawOrder.Clear();
        canvases.Clear();

        // Over the list itself: through an interface its enumerator would be a new object every frame.
        foreach (var root in roots)
        {
            if (root.ActiveSelf && root.GetComponent<Canvas>() is { Enabled: true } canvas)
            {
                canvases.Add(canvas);
            }
        }

        SortStably(canvases);
        foreach (var canvas in canvases)
        {
            var frame = new Geometry(Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), new Vector2(0.5f, 0.5f), Vector2.One, 0f);
            Visit(canvas.Transform, frame, isCanvasRoot: true, 1f, true, true);
        }
    }

    public void Draw(DrawList list)
    {
        list.Clear();
        foreach (var graphic in drawOrder)
        {
            if (graphic.IsActiveAndEnabled)
            {
                graphic.Populate(list);
            }
        }
    }

    // Insertion sort: stable (equal orders keep the roots' order) and allocation-free for the few canvases.
    private static void SortStably(List<Canvas> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].SortOrder > item.SortOrder)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    private void Visit(Transform transform, Geometry parent, bool isCanvasRoot, float alpha, bool blocks, bool interactable)
    {
        var sceneObject = transform.SceneObject;
        if (!sceneObject.ActiveSelf || transform is not RectTransform rect)
        {
            return;
        }

        var geometry = isCanvasRoot ? parent : Place(rect, parent);
        rect.LaidOutRect = geometry.ScreenRect;
        rect.LaidOutScale = geometry.UniformScale;

        if (sceneObject.GetComponent<FadeGroup>() is { Enabled: true } group)
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
            interactable &= group.Interactable;
        }

        graphicsScratch.Clear();
        foreach (var component in sceneObject.ComponentList)
        {
            if (component is Graphic { Enabled: true } graphic)
            {
                graphic.ScreenRect = geometry.ScreenRect;
                graphic.ScreenScale = geometry.UniformScale;
                graphic.ScreenRotation = -geometry.Rotation;
                graphic.GroupAlpha = alpha;
                graphic.GroupBlocksRaycasts = blocks;
                graphic.GroupInteractable = interactable;
                drawOrder.Add(graphic);
            }
        }

        for (var i = 0; i < transform.ChildCount; i++)
        {
            Visit(transform.GetChild(i), geometry, false, alpha, blocks, interactable);
        }
    }

    private static Geometry Place(RectTransform rect, Geometry parent)
    {
        var parentMin = -parent.Pivot * parent.Size;
        var size = ((rect.AnchorMax - rect.AnchorMin) * parent.Size) + rect.SizeDelta;
        var anchor = Vector2.Lerp(rect.AnchorMin, rect.AnchorMax, rect.Pivot);
        var local = parentMin + (parent.Size * anchor) + rect.AnchoredPosition;
        var scale = parent.Scale * new Vector2(rect.LocalScale.X, rect.LocalScale.Y);
        var rotation = parent.Rotation + rect.LocalEulerAngles.Z;
        var position = parent.Position + Transform.Rotate(parent.Scale * local, parent.Rotation);
        return new Geometry(position, size, rect.Pivot, scale, rotation);
    }

    /// <summary>Where a rectangle sits in canvas space (centre origin, y up) and how it is scaled.</summary>
    private readonly record struct Geometry(Vector2 Position, Vector2 Size, Vector2 Pivot, Vector2 Scale, float Rotation)
    {
        public float UniformScale => System.Math.Min(System.Math.Abs(Scale.X), System.Math.Abs(Scale.Y));

        public Rect ScreenRect
        {
            get
            {
                var centreOffset = (new Vector2(0.5f, 0.5f) - Pivot) * Size * Scale;
                var centre = Position + Transform.Rotate(centreOffset, Rotation);
                var extent = new Vector2(System.Math.Abs(Size.X * Scale.X), System.Math.Abs(Size.Y * Scale.Y));
                var topLeftX = centre.X - (extent.X / 2f) + (Canvas.ReferenceWidth / 2f);
                var topLeftY = (Canvas.ReferenceHeight / 2f) - centre.Y - (extent.Y / 2f);
                return new Rect(topLeftX, topLeftY, extent.X, extent.Y);
            }
        }
    }
}
