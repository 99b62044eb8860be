using Microsoft.Win32.SafeHandles;

namespace QuickSums.PlatformServer.Storage;

// Whether the database file the server has open is still the one at its path. Someone may delete
// it, move it away or put another file in its place under the running server: SQLite writes on
// into the file it holds, which the next start never sees. A handle of our own on the file tells,
// through /proc, which path that file has now (with its folders' links resolved, so it is compared
// with the one it had at the open); where there is no /proc it is taken as in place.
internal sealed class SqliteFileIdentity : IDisposable
{
    private readonly SafeFileHandle handle;
    private readonly FileInfo? link;
    private readonly string? opened;

    public SqliteFileIdentity(string path)
    {
        // Held for the server's whole life and closed after SQLite's own connections: closing a
        // second descriptor of a file drops the locks SQLite holds on it.
        handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var fd = $"/proc/self/fd/{handle.DangerousGetHandle()}";
        link = File.Exists(fd) ? new FileInfo(fd) : null;
        opened = link is null ? null : Target();
    }

    public bool InPlace => link is null || Target() == opened;

    public void Dispose() => handle.Dispose();

    private string? Target()
    {
        link!.Refresh();
        return link.LinkTarget;
    }
}
