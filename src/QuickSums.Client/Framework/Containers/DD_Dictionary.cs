using System.Globalization;
using QuickSums.Engine.Diagnostics;

namespace QuickSums.Client.Framework;

/// <summary>
/// A loosely typed map with typed getters. An enumeration value as key stands for its name, so an
/// enumerator and its name are the same key.
/// </summary>
public sealed class DD_Dictionary
{
    private const int InitialCapacity = 10;

    public readonly Dictionary<object, object?> dict_values;

    public DD_Dictionary() => dict_values = new Dictionary<object, object?>(InitialCapacity);

    /// <summary>A copy of every entry of <paramref name="source"/>, keys as they are.</summary>
    public DD_Dictionary(IDictionary<object, object?> source) => dict_values = new Dictionary<object, object?>(source);

    public static DD_Dictionary M_static_get() => new();

    public static object M_normalizeKey(object key) => key is Enum value ? value.ToString() : key;

    /// <summary>Adds the entry; false, and the old value kept, when the key is present.</summary>
    public bool M_put(object key, object? value)
    {
        key = M_normalizeKey(key);
        if (M_containsKey(key))
        {
            return false;
        }

        dict_values.Add(key, value);
        return true;
    }

    public void M_replace(object key, object? value)
    {
        key = M_normalizeKey(key);
        if (M_containsKey(key))
        {
            dict_values.Remove(key);
        }

        dict_values.Add(key, value);
    }

    /// <summary>Looks the key up as given (not normalised); a present key is logged.</summary>
    public bool M_containsKey(object key)
    {
        if (!dict_values.ContainsKey(key))
        {
            return false;
        }

        Log.Info("DD_Dictionary.M_put  has exist key   " + key);
        return true;
    }

    public void M_clear() => dict_values.Clear();

    /// <summary>The stored value; a missing key throws <see cref="KeyNotFoundException"/>.</summary>
    public object? M_get(object key) => dict_values[M_normalizeKey(key)];

    /// <summary>Overwrites a present, non-empty value; a missing key throws.</summary>
    public void M_set(object key, object? value)
    {
        key = M_normalizeKey(key);
        if (dict_values[key] is not null)
        {
            dict_values[key] = value;
        }
    }

    public int[]? M_getIntArray(object key) =>
        dict_values.TryGetValue(M_normalizeKey(key), out var value) ? (int[]?)value : null;

    public byte[]? M_getByteArray(object key) => (byte[]?)M_get(key);

    public sbyte M_getByte(object key) => Convert.ToSByte(Present(key), CultureInfo.InvariantCulture);

    public short M_getShort(object key) => Convert.ToInt16(Present(key), CultureInfo.InvariantCulture);

    public int M_getInt(object key) => Convert.ToInt32(Present(key), CultureInfo.InvariantCulture);

    public string M_getString(object key) => Convert.ToString(Present(key), CultureInfo.InvariantCulture) ?? string.Empty;

    /// <summary>False only for the text "0".</summary>
    public bool M_getBool(object key) => M_getString(key) != "0";

    private object Present(object key) =>
        M_get(key) ?? throw new InvalidCastException($"The value of '{M_normalizeKey(key)}' is empty.");
}
