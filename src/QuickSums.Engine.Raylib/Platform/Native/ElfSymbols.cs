using System.Buffers.Binary;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace QuickSums.Engine.Raylib.Platform.Native;

/// <summary>
/// Reads the offsets of named functions from the symbol table (.symtab) of a 64-bit little-endian
/// ELF file. It reads only the section headers, the symbol table and its names, and compares the
/// names where they lie: a library reader that builds an object per symbol (Raylib's file has
/// thousands) left megabytes behind in the game's memory for the seven it wants.
/// </summary>
public static class ElfSymbols
{
    private const int HeaderSize = 64;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;
    private const uint SymbolTableType = 2;
    private const int FunctionType = 2;

    /// <summary>
    /// The offset from the file's load address of each function in <paramref name="names"/>, in the
    /// same order (the first entry of a name); null when the file is no such ELF file, has no symbol
    /// table, or lacks one of them.
    /// </summary>
    public static ulong[]? FunctionOffsets(string file, IReadOnlyList<string> names)
    {
        try
        {
            using var handle = File.OpenHandle(file);
            return Read(handle, [.. names.Select(Encoding.UTF8.GetBytes)]);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static ulong[]? Read(SafeFileHandle handle, byte[][] names)
    {
        Span<byte> header = stackalloc byte[HeaderSize];
        if (RandomAccess.Read(handle, header, 0) < HeaderSize || !header[..4].SequenceEqual("\u007fELF"u8)
            || header[4] != 2 || header[5] != 1 || BinaryPrimitives.ReadUInt16LittleEndian(header[0x3A..]) != SectionHeaderSize)
        {
            return null;
        }

        var sections = ReadAll(handle, BinaryPrimitives.ReadUInt64LittleEndian(header[0x28..]), (ulong)BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]) * SectionHeaderSize);
        if (sections is null)
        {
            return null;
        }

        var count = sections.Length / SectionHeaderSize;
        for (var index = 0; index < count; index++)
        {
            var section = sections.AsSpan(index * SectionHeaderSize, SectionHeaderSize);
            var link = BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) == SymbolTableType && link < count)
            {
                return Find(handle, section, sections.AsSpan((int)link * SectionHeaderSize, SectionHeaderSize), names);
            }
        }

        return null;
    }

    private static ulong[]? Find(SafeFileHandle handle, ReadOnlySpan<byte> symbolSection, ReadOnlySpan<byte> nameSection, byte[][] names)
    {
        var symbols = ReadAll(handle, Offset(symbolSection), Size(symbolSection));
        var text = ReadAll(handle, Offset(nameSection), Size(nameSection));
        if (symbols is null || text is null)
        {
            return null;
        }

        var offsets = new ulong[names.Length];
        for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.AsSpan(at, SymbolSize);
            var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            if ((symbol[4] & 0xF) != FunctionType || value == 0 || nameAt >= text.Length)
            {
                continue;
            }

            var name = text.AsSpan((int)nameAt);
            var end = name.IndexOf((byte)0);
            name = end < 0 ? name : name[..end];
            for (var wanted = 0; wanted < names.Length; wanted++)
            {
                if (offsets[wanted] == 0 && name.SequenceEqual(names[wanted]))
                {
                    offsets[wanted] = value;
                }
            }
        }

        return offsets.Contains(0UL) ? null : offsets;
    }

    private static ulong Offset(ReadOnlySpan<byte> section) => BinaryPrimitives.ReadUInt64LittleEndian(section[24..]);

    private static ulong Size(ReadOnlySpan<byte> section) => BinaryPrimitives.ReadUInt64LittleEndian(section[32..]);

    // The bytes at an offset, or null when the file does not hold that many there.
    private static byte[]? ReadAll(SafeFileHandle handle, ulong offset, ulong size)
    {
        if (size > int.MaxValue || offset > long.MaxValue || offset + size > (ulong)RandomAccess.GetLength(handle))
        {
            return null;
        }

        var bytes = new byte[size];
        for (var done = 0; done < bytes.Length;)
        {
            var read = RandomAccess.Read(handle, bytes.AsSpan(done), (long)offset + done);
            if (read == 0)
            {
                return null;
            }

            done += read;
        }

        return bytes;
    }
}
