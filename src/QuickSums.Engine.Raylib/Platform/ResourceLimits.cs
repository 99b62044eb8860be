using QuickSums.Engine.Raylib.Platform.Native;

namespace QuickSums.Engine.Raylib.Platform;

/// <summary>
/// Limits too low for the game end it before it starts, with one line. With too few open files (64,
/// 128) the runtime fails to load the game's own assemblies halfway through the start; with too little
/// address space (8 GiB: the runtime's heap reserves half of it) the GL driver crashes as the window
/// opens, and the embedded server runs out of memory. The runtime has raised the soft limits to their
/// ceilings by the first line.
/// </summary>
internal static unsafe class ResourceLimits
{
    // A start holds about 230 files (assemblies, the window's and sound's libraries, both servers'
    // sockets and databases); the rest leaves room for connections and a social sign-in's libraries.
    public const int OpenFilesNeeded = 512;

    // A round was played at 12 GiB and crashed at 8.
    public const ulong AddressSpaceNeeded = 16UL << 30;

    private const int AddressSpace = 9;
    private const int OpenFiles = 7;

    /// <summary>What to tell the player when a limit is too low, or null.</summary>
    public static string? Shortfall()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        if (Current(OpenFiles) < OpenFilesNeeded)
        {
            return $"The game may open only {Current(OpenFiles)} files at once and needs {OpenFilesNeeded}; raise the limit (ulimit -n {OpenFilesNeeded}) and start it again.";
        }

        if (Current(AddressSpace) < AddressSpaceNeeded)
        {
            return $"The game may use only {Current(AddressSpace) >> 20} MiB of address space and needs {AddressSpaceNeeded >> 20} MiB; raise the limit (ulimit -v {AddressSpaceNeeded >> 10}) and start it again.";
        }

        return null;
    }

    // A limit that cannot be read is taken as none.
    private static ulong Current(int resource)
    {
        LibC.ResourceLimit limit;
        return LibC.GetResourceLimit(resource, &limit) == 0 ? limit.Current : ulong.MaxValue;
    }
}
