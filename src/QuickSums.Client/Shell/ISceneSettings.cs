using QuickSums.Sdk.Configuration;

namespace QuickSums.Client.Shell;

/// <summary>
/// A scene component whose settings (keys, ids, game numbers) come from the configuration;
/// the start-up fills them before the scene wakes, so no key is written in code.
/// </summary>
public interface ISceneSettings
{
    void ApplySettings(GameConfiguration configuration);
}
