using System.Diagnostics;

namespace QuickSums.Engine.Storage;

/// <summary>
/// A lock that two games on one profile both see: a file beside the one they share, held open with
/// no sharing, around a read-change-write of that file or an append to it, so neither's write
/// undoes the other's.
/// </summary>
public sealed class FileLock : IDisposable
{
    // Longer than any hold (one small write), short enough that a stuck holder costs a frame or so.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(1);

    // The errors of a file held by another: EWOULDBLOCK on Unix, a sharing or lock violation on Windows.
    private static readonly int[] HeldByAnother = [11, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    private readonly FileStream? held;

    private FileLock(FileStream? held) => this.held = held;

    /// <summary>
    /// Holds the lock of <paramref name="file"/>. A folder where no lock can be made (read-only, full)
    /// or a holder that does not let go within a second gives a lock that holds nothing: the caller
    /// goes on as a game alone on its profile would.
    /// </summary>
    public static FileLock Hold(string file)
    {
        var path = file + ".lock";
        var waited = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0));
            }
            catch (IOException e) when (HeldByAnother.Contains(e.HResult) && waited.Elapsed < Patience)
            {
                Thread.Sleep(1);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new FileLock(null);
            }
        }
    }

    public void Dispose() => held?.Dispose();
}
