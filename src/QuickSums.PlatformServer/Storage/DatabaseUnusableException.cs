namespace QuickSums.PlatformServer.Storage;

// The database cannot be used at all, said in one line that names the file or the host and what
// is wrong; the server does not start. `FileDamaged`: the file is there but holds no database one
// can read (not a database, cut short or overwritten), as opposed to a disk or a folder at fault.
internal sealed class DatabaseUnusableException(string message, bool fileDamaged = false) : InvalidOperationException(message)
{
    public bool FileDamaged { get; } = fileDamaged;
}
