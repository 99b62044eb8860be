using System.Runtime.InteropServices;

namespace QuickSums.Engine.Raylib.Platform;

/// <summary>
/// Loads the system's GL libraries ahead of the window. Opening a window under Mesa loads its driver,
/// and with it the shader compiler it links, which costs 20-40 ms of the window's opening; that load
/// needs no window, so it runs on the thread pool while the program does the rest of its start, and
/// the window library then finds the libraries already there. Mesa's drivers are one file under every
/// name, so its software one stands for whichever the machine's screen takes. Where a library is not
/// found nothing is loaded and the window loads what it needs itself. A machine running NVIDIA's own
/// driver never uses Mesa's, so nothing is loaded there: it would only cost memory and hold the
/// library loader while the window loads the driver it does use.
/// </summary>
internal static class GraphicsDriver
{
    private static readonly string[] Libraries = ["libGL.so.1", "libGLX_mesa.so.0"];
    private const string SoftwareDriver = "swrast_dri.so";

    public static void Preload()
    {
        if (OperatingSystem.IsLinux() && !Directory.Exists("/proc/driver/nvidia"))
        {
            _ = Task.Run(Load);
        }
    }

    private static void Load()
    {
        foreach (var library in Libraries)
        {
            NativeLibrary.TryLoad(library, out _);
        }

        if (DriverFolders().Select(folder => Path.Combine(folder, SoftwareDriver)).FirstOrDefault(File.Exists) is { } driver)
        {
            NativeLibrary.TryLoad(driver, out _);
        }
    }

    // Where Mesa looks: the folders of LIBGL_DRIVERS_PATH, else its own beside the system's libraries.
    private static string[] DriverFolders() =>
        Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") is { Length: > 0 } configured
            ? configured.Split(':', StringSplitOptions.RemoveEmptyEntries)
            : [$"/usr/lib/{MultiarchTriplet}/dri", "/usr/lib64/dri", "/usr/lib/dri"];

    private static string MultiarchTriplet => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.Arm64 => "aarch64-linux-gnu",
        Architecture.Arm => "arm-linux-gnueabihf",
        _ => "x86_64-linux-gnu",
    };
}
