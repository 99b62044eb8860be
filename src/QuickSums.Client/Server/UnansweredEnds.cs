using System.Text.Json;
using System.Text.Json.Serialization;
using QuickSums.Client.Shell;
using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Platform;
using QuickSums.Engine.Storage;

namespace QuickSums.Client.Server;

/// <summary>
/// The end-of-round reports that the server has not answered, kept in the data folder so that a
/// round's coins outlive a dropped connection, a time-out or the end of the game; the server
/// credits a repeated report once, so sending one again is safe. Two games on one profile share the
/// file: each change is made to the file as it is now, under its lock, so neither game's save drops
/// a report of the other's, and either may send the other's reports.
/// </summary>
public sealed class UnansweredEnds : SingleT<UnansweredEnds>
{
    // Kept by this game but not in the file yet (a full or read-only disk): stored with the next change or at quit.
    private readonly List<EndReport> unstored = [];

    // False after a failed write, so an unwritable folder is told once.
    private bool storing = true;

    // A file that cannot be read is told once, not at every look.
    private bool toldUnreadable;

    public static string FilePath => Path.Combine(Application.DataFolder, "rounds", "unanswered-ends.json");

    /// <summary>The player's reports, oldest first.</summary>
    public IReadOnlyList<EndReport> Of(string? rid) => ReadOrNone().Union(unstored).Where(r => r.Rid == rid).ToList();

    public void Keep(EndReport report)
    {
        if (!unstored.Contains(report))
        {
            unstored.Add(report);
        }

        Store(forgotten: null);
    }

    /// <summary>Forgets a report the server has credited or refused.</summary>
    public void Forget(EndReport report)
    {
        unstored.Remove(report);
        Store(report);
    }

    /// <summary>At quit: a report that could not be stored (a full disk) is tried once more, since space may have come back.</summary>
    public void StoreIfBehind()
    {
        if (unstored.Count > 0)
        {
            Store(forgotten: null);
        }
    }

    private void Store(EndReport? forgotten)
    {
        var file = FilePath;
        try
        {
            ListFile.Change(
                file,
                Read,
                stored =>
                {
                    var reports = stored.Union(unstored).Where(r => r != forgotten).ToList();
                    return reports.SequenceEqual(stored) ? null : reports;
                },
                EndReportJson.Default.ListEndReport);
            unstored.Clear();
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

    private List<EndReport> ReadOrNone()
    {
        try
        {
            return Read(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TellUnreadable($"{e.Message}; none is sent again");
            return [];
        }
    }

    // A damaged list counts as none, and an entry that is no whole report as no entry; both are written
    // over at the next change. A file that cannot be read now (an I/O error) throws, so that no change
    // is written over reports it may still hold.
    private List<EndReport> Read(string file)
    {
        try
        {
            var read = File.Exists(file) ? JsonSerializer.Deserialize(File.ReadAllText(file), EndReportJson.Default.ListEndReport) ?? [] : [];
            var whole = read.Where(r => r is { Rid: not null, HashCode: not null }).ToList();
            if (whole.Count < read.Count)
            {
                TellUnreadable($"{read.Count - whole.Count} of its entries are no whole report; those are not sent again");
            }

            return whole;
        }
        catch (JsonException e)
        {
            TellUnreadable($"{e.Message}; none is sent again");
            return [];
        }
    }

    private void TellUnreadable(string why)
    {
        if (!toldUnreadable)
        {
            toldUnreadable = true;
            Log.Warning($"The unanswered round reports in {FilePath} cannot be read ({why}).");
        }
    }
}

[JsonSerializable(typeof(List<EndReport>))]
internal sealed partial class EndReportJson : JsonSerializerContext;
