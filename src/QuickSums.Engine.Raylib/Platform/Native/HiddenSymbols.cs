using System.Runtime.InteropServices;

namespace QuickSums.Engine.Raylib.Platform.Native;

/// <summary>
/// Finds functions that a loaded library contains but does not export, through the symbol table
/// of its file: Raylib keeps its window library's functions to itself.
/// </summary>
internal static unsafe partial class HiddenSymbols
{
    /// <summary>
    /// The addresses of <paramref name="names"/> in the library that holds <paramref name="exported"/>,
    /// in the same order; null when the file has no symbol table or lacks one of them.
    /// </summary>
    public static nint[]? Find(nint exported, params string[] names)
    {
        if (!OperatingSystem.IsLinux() || DlAddr(exported, out var info) == 0 || Marshal.PtrToStringUTF8(info.FileName) is not { } file)
        {
            return null;
        }

        return ElfSymbols.FunctionOffsets(file, names) is { } offsets ? [.. offsets.Select(offset => info.FileBase + (nint)offset)] : null;
    }

    [LibraryImport("libc", EntryPoint = "dladdr")]
    private static partial int DlAddr(nint address, out LibraryInfo info);

    [StructLayout(LayoutKind.Sequential)]
    private struct LibraryInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}
