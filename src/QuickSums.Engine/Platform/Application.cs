namespace QuickSums.Engine.Platform;

/// <summary>Facts and services of the running application and its device.</summary>
public static class Application
{
    /// <summary>The user's data folder of this game.</summary>
    public static string DataFolder => World.Current.Options.DataFolder;

    /// <summary>Hands a web address to the system's handler.</summary>
    public static void OpenUrl(string url) => World.Current.Services.UrlOpener.Open(url);

    public static void Quit() => World.Current.RequestQuit();
}

/// <summary>The running device's stable identifier, from the host's platform services.</summary>
public static class Device
{
    public static string UniqueIdentifier => World.Current.Services.Device.UniqueIdentifier;
}
