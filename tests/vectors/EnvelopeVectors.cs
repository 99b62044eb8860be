using System.Text.Json;

namespace QuickSums.Tests.Vectors;

/// <summary>
/// The envelope vectors made by an independent implementation; the client's and the server's tests
/// both read them (each test project copies envelope.json beside its tests).
/// </summary>
internal static class EnvelopeVectors
{
    private static readonly JsonElement All =
        JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "vectors", "envelope.json"))).RootElement.GetProperty("cases").Clone();

    /// <summary>Every case by its description, for a theory.</summary>
    public static TheoryData<string> Descriptions()
    {
        var data = new TheoryData<string>();
        foreach (var item in All.EnumerateArray())
        {
            data.Add(item.GetProperty("description").GetString()!);
        }

        return data;
    }

    public static JsonElement Find(string description) =>
        All.EnumerateArray().Single(v => v.GetProperty("description").GetString() == description);
}
