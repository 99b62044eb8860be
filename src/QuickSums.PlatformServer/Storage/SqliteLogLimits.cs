namespace QuickSums.PlatformServer.Storage;

// How the write-ahead log is kept: copied back every CheckpointPeriod, and started afresh by the
// writer once it has been idle for IdlePause with a log file over IdleLogBytes (which it then cuts
// back to a few pages), or, even under load, once the log holds BusyRestartFrames pages.
internal sealed record SqliteLogLimits(TimeSpan CheckpointPeriod, TimeSpan IdlePause, long IdleLogBytes, long BusyRestartFrames)
{
    // Frequent small checkpoints, each flush to disk short; 1 MiB, and 1 GiB of 4 KiB pages.
    public static readonly SqliteLogLimits Default = new(TimeSpan.FromMilliseconds(200), TimeSpan.FromMilliseconds(100), 1L << 20, 262144);
}
