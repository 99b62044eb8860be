namespace QuickSums.Engine.Storage;

/// <summary>The current world's stored settings.</summary>
public static class Settings
{
    public static bool HasKey(string key) => World.Current.Settings.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => World.Current.Settings.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => World.Current.Settings.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => World.Current.Settings.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => World.Current.Settings.SetInt(key, value);

    public static void SetFloat(string key, float value) => World.Current.Settings.SetFloat(key, value);

    public static void SetString(string key, string value) => World.Current.Settings.SetString(key, value);

    public static void DeleteKey(string key) => World.Current.Settings.DeleteKey(key);
}
