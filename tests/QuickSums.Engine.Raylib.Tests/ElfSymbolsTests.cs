using System.Runtime.InteropServices;
using QuickSums.Engine.Raylib.Platform.Native;

namespace QuickSums.Engine.Raylib.Tests;

// The symbol reader on the Raylib library the game ships, and on files it cannot read.
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class ElfSymbolsTests : IDisposable
{
    private static readonly string Raylib = Path.Combine(
        AppContext.BaseDirectory, "runtimes", $"linux-{RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant()}", "native", "libraylib.so");

    private static readonly string[] WindowLibrarySetters =
        ["glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwSetCharCallback", "glfwSetCursorPosCallback", "glfwSetWindowRefreshCallback", "glfwSetWindowFocusCallback", "glfwGetX11Display"];

    private readonly string folder = Directory.CreateTempSubdirectory("quicksums-elf-").FullName;

    public static TheoryData<string> Unreadable => ["a name the file lacks", "no ELF file", "an ELF header alone", "a section table cut short", "no file"];

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Two exported functions lie as far apart in the loaded library as their offsets say.
    [Fact]
    public void The_offsets_of_exported_functions_match_where_the_loader_put_them()
    {
        var library = NativeLibrary.Load(Raylib);
        var offsets = ElfSymbols.FunctionOffsets(Raylib, ["InitWindow", "CloseWindow"]);

        Assert.NotNull(offsets);
        Assert.Equal(NativeLibrary.GetExport(library, "InitWindow") - NativeLibrary.GetExport(library, "CloseWindow"), (nint)offsets[0] - (nint)offsets[1]);
    }

    [Fact]
    public void The_window_library_functions_that_Raylib_keeps_to_itself_are_found()
    {
        var offsets = ElfSymbols.FunctionOffsets(Raylib, WindowLibrarySetters);

        Assert.NotNull(offsets);
        Assert.Equal(WindowLibrarySetters.Length, offsets.Distinct().Count());
        Assert.DoesNotContain(0UL, offsets);
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_file_without_all_the_functions_gives_none(string file)
    {
        var path = Path.Combine(folder, "library.so");
        var raylib = File.ReadAllBytes(Raylib);
        string[] names = file == "a name the file lacks" ? [.. WindowLibrarySetters, "glfwNoSuchFunction"] : WindowLibrarySetters;
        switch (file)
        {
            case "no ELF file":
                File.WriteAllText(path, "not a library");
                break;
            case "an ELF header alone":
                File.WriteAllBytes(path, raylib[..64]);
                break;
            case "a section table cut short":
                File.WriteAllBytes(path, raylib[..^64]);
                break;
            case "a name the file lacks":
                File.WriteAllBytes(path, raylib);
                break;
        }

        Assert.Null(ElfSymbols.FunctionOffsets(path, names));
    }
}
