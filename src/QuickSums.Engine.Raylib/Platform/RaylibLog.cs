using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Raylib.Platform.Native;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace QuickSums.Engine.Raylib.Platform;

/// <summary>Raylib's own messages go to the game's log file, not straight to the console.</summary>
internal static unsafe class RaylibLog
{
    private const int MessageBytes = 1024;

    public static void Route()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* format, sbyte* args)
    {
        var buffer = stackalloc byte[MessageBytes];
        var message = OperatingSystem.IsWindows()
            ? Marshal.PtrToStringUTF8((nint)format)
            : LibC.VsnPrintf(buffer, MessageBytes, format, (nint)args) >= 0 ? Marshal.PtrToStringUTF8((nint)buffer) : null;
        Log.Detail($"Raylib {(TraceLogLevel)level}: {message}");
    }
}
