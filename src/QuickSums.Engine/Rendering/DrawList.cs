using System.Runtime.InteropServices;

namespace QuickSums.Engine.Rendering;

/// <summary>The primitives of one frame, back to front.</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = new(512);

    public IReadOnlyList<DrawCommand> Commands => commands;

    /// <summary>The commands without an enumerator: a backend walks them every frame without allocating.</summary>
    public ReadOnlySpan<DrawCommand> Span => CollectionsMarshal.AsSpan(commands);

    public int Count => commands.Count;

    public Color Background { get; set; } = new(0.106f, 0.122f, 0.231f);

    public void Add(in DrawCommand command) => commands.Add(command);

    public void Clear() => commands.Clear();
}
