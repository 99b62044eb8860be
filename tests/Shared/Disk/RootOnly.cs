namespace QuickSums.Testing.Disk;

// Tests that mount a small file system of their own (TinyDisk), which only root may do; they show
// as skipped, with the reason, for other users.
public sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute()
    {
        Skip = RootOnly.SkipReason;
    }
}

public sealed class RootTheoryAttribute : TheoryAttribute
{
    public RootTheoryAttribute()
    {
        Skip = RootOnly.SkipReason;
    }
}

public static class RootOnly
{
    public static string? SkipReason => Environment.IsPrivilegedProcess ? null : "mounting a tiny disk needs root";
}
