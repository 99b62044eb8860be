namespace QuickSums.PlatformServer.Storage;

// The database cannot be used at all, said in one line that names the file or the host and what
// is wrong; the server does not start.
internal sealed class DatabaseUnusableException(string message) : InvalidOperationException(message);
