using System.Globalization;
using System.Text;

namespace QuickSums.Engine.Layouts;

/// <summary>
/// An object or list of a layout file that the reader keeps track of (a node, a component, a rect). Its JSON
/// path is spelled out only when an error names it, so reading a file allocates no path texts.
/// </summary>
internal sealed class JsonLocation
{
    public static readonly JsonLocation Root = new(null, null, -1);

    private readonly JsonLocation? parent;
    private readonly string? key;
    private readonly int index;

    private JsonLocation(JsonLocation? parent, string? key, int index)
    {
        this.parent = parent;
        this.key = key;
        this.index = index;
    }

    /// <summary>The member <paramref name="key"/> of this object, item <paramref name="index"/> of it when not negative.</summary>
    public JsonLocation Child(string? key, int index = -1) => new(this, key, index);

    public override string ToString() => Spell(new StringBuilder()).ToString();

    /// <summary>This location's path, followed by a member and an item of it when given.</summary>
    public string ToString(string? key, int index)
    {
        var path = Spell(new StringBuilder());
        return AppendStep(path, key, index).ToString();
    }

    private StringBuilder Spell(StringBuilder path) =>
        parent is null ? path.Append('$') : AppendStep(parent.Spell(path), key, index);

    private static StringBuilder AppendStep(StringBuilder path, string? key, int index)
    {
        if (key is not null)
        {
            path.Append('.').Append(key);
        }

        return index >= 0 ? path.Append('[').Append(index.ToString(CultureInfo.InvariantCulture)).Append(']') : path;
    }
}

/// <summary>
/// Where a value sits: a member of a known location, or an item of that member. It costs nothing until an
/// error needs its path or a reader goes down into it.
/// </summary>
internal readonly record struct JsonPlace(JsonLocation Owner, string? Key = null, int Index = -1)
{
    /// <summary>This place as a location of its own, for reading what is inside it.</summary>
    public JsonLocation Enter() => Key is null && Index < 0 ? Owner : Owner.Child(Key, Index);

    public JsonPlace Member(string key) => new(Enter(), key);

    public JsonPlace Item(int index) => Index < 0 ? this with { Index = index } : new(Enter(), null, index);

    public override string ToString() => Owner.ToString(Key, Index);
}
