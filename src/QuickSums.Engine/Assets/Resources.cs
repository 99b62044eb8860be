namespace QuickSums.Engine.Assets;

/// <summary>The current world's resource store.</summary>
public static class Resources
{
    public static T? Load<T>(string path)
        where T : Asset => World.Current.Resources.Load<T>(path);

    public static IReadOnlyList<T> LoadAll<T>(string folder)
        where T : Asset => World.Current.Resources.LoadAll<T>(folder);
}
