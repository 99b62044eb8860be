using System.Text.Json;
using System.Text.Json.Serialization;
using QuickSums.Client.Shell;
using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Platform;

namespace QuickSums.Client.Server;

/// <summary>
/// The end-of-round reports that the server has not answered, kept in the data folder so that a
/// round's coins outlive a dropped connection, a time-out or the end of the game; the server
/// credits a repeated report once, so sending one again is safe.
/// </summary>
public sealed class UnansweredEnds : SingleT<UnansweredEnds>
{
    private List<EndReport>? reports;

    // False after a failed write, so an unwritable folder is told once.
    private bool storing = true;

    public static string FilePath => Path.Combine(Application.DataFolder, "rounds", "unanswered-ends.json");

    /// <summary>The player's reports, oldest first.</summary>
    public IReadOnlyList<EndReport> Of(string? rid) => Reports.Where(r => r.Rid == rid).ToList();

    public void Keep(EndReport report)
    {
        if (!Reports.Contains(report))
        {
            Reports.Add(report);
            Save();
        }
    }

    /// <summary>Forgets a report the server has credited or refused.</summary>
    public void Forget(EndReport report)
    {
        if (Reports.Remove(report))
        {
            Save();
        }
    }

    /// <summary>At quit: a list that could not be stored (a full disk) is tried once more, since space may have come back.</summary>
    public void StoreIfBehind()
    {
        if (!storing)
        {
            Save();
        }
    }

    private List<EndReport> Reports => reports ??= Load();

    private static List<EndReport> Load()
    {
        var file = FilePath;
        try
        {
            return File.Exists(file) ? JsonSerializer.Deserialize(File.ReadAllText(file), EndReportJson.Default.ListEndReport) ?? [] : [];
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The unanswered round reports in {file} cannot be read ({e.Message}); none is sent again.");
            return [];
        }
    }

    /// <summary>Written to a temporary file and renamed, so a crash leaves the old list or the new one.</summary>
    private void Save()
    {
        var file = FilePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var temporary = file + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(Reports, EndReportJson.Default.ListEndReport));
            File.Move(temporary, file, overwrite: true);
            storing = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (storing)
            {
                storing = false;
                Log.Warning($"The unanswered round reports cannot be stored in {file} ({e.Message}); they are kept for this run only.");
            }
        }
    }
}

[JsonSerializable(typeof(List<EndReport>))]
internal sealed partial class EndReportJson : JsonSerializerContext;
