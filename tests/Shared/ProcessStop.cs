using System.Diagnostics;
using System.Globalization;

namespace QuickSums.Testing;

/// <summary>Stops a process as a busy machine or a debugger does (SIGSTOP), and lets it go on (SIGCONT).</summary>
public static class ProcessStop
{
    public static void Suspend(int processId) => Signal("-STOP", processId);

    public static void Continue(int processId) => Signal("-CONT", processId);

    private static void Signal(string signal, int processId)
    {
        using var kill = Process.Start("kill", [signal, processId.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        if (kill.ExitCode != 0)
        {
            throw new InvalidOperationException($"kill {signal} {processId} failed.");
        }
    }
}
