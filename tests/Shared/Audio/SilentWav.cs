namespace QuickSums.Testing.Audio;

/// <summary>Writes a silent 16-bit mono WAV file of a given length, for sources to play.</summary>
public static class SilentWav
{
    private const int Rate = 8000;

    public static void Write(string file, float seconds)
    {
        var samples = (int)(Rate * seconds);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var writer = new BinaryWriter(File.Create(file));
        writer.Write("RIFF"u8);
        writer.Write(36 + (samples * 2));
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(Rate);
        writer.Write(Rate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(samples * 2);
        writer.Write(new byte[samples * 2]);
    }
}
