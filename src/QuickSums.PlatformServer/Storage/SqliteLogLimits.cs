namespace QuickSums.PlatformServer.Storage;

// How the write-ahead log is kept: copied back every CheckpointPeriod, and started afresh by the
// writer once it has been idle for IdlePause with IdleRestartFrames pages or more in the log, or,
// even under load, once the log holds BusyRestartFrames.
internal sealed record SqliteLogLimits(TimeSpan CheckpointPeriod, TimeSpan IdlePause, long IdleRestartFrames, long BusyRestartFrames)
{
    // Frequent small checkpoints, each flush to disk short; 16 MiB and 1 GiB of 4 KiB pages.
    public static readonly SqliteLogLimits Default = new(TimeSpan.FromMilliseconds(200), TimeSpan.FromMilliseconds(100), 4096, 262144);
}
