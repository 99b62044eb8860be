using System.Numerics;

namespace QuickSums.Engine.Events;

/// <summary>One graphic under the pointer.</summary>
public readonly record struct RaycastResult(Graphic Graphic)
{
    public SceneObject SceneObject => Graphic.SceneObject;
}

public class BaseEventData
{
    public SceneObject? SelectedObject { get; internal set; }
}

/// <summary>What a pointer event knows: where the pointer is, what it hit and what it pressed.</summary>
public sealed class PointerEventData : BaseEventData
{
    /// <summary>Position in canvas units (origin top-left, y down).</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public Vector2 Delta { get; internal set; }

    /// <summary>The topmost graphic under the pointer, or null.</summary>
    public RaycastResult? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that took pointer down.</summary>
    public SceneObject? PointerPress { get; internal set; }

    public SceneObject? PointerDrag { get; internal set; }

    public SceneObject? PointerEnter { get; internal set; }

    public bool Dragging { get; internal set; }
}
