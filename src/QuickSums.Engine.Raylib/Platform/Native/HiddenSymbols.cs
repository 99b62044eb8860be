using System.Runtime.InteropServices;
using ELFSharp.ELF;
using ELFSharp.ELF.Sections;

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

        if (!ELFReader.TryLoad<ulong>(file, out var elf))
        {
            return null;
        }

        using (elf)
        {
            if (!elf.TryGetSection(".symtab", out var section) || section is not ISymbolTable table)
            {
                return null;
            }

            var offsets = table.Entries.OfType<SymbolEntry<ulong>>()
                .Where(entry => entry.Type == SymbolType.Function && entry.Value != 0 && names.Contains(entry.Name))
                .GroupBy(entry => entry.Name)
                .ToDictionary(group => group.Key, group => group.First().Value);
            return names.All(offsets.ContainsKey) ? [.. names.Select(name => info.FileBase + (nint)offsets[name])] : null;
        }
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
