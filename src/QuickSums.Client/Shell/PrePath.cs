namespace QuickSums.Client.Shell;

/// <summary>Resource paths of the panels.</summary>
public static class PrePath
{
    public const string EnterPanel = "Global/Global_EnterPanel";
    public const string LoginPanel = "Global/Global_LoginPanel";
    public const string EmailPanel = "Global/Global_EmailPanel";
    public const string LobbyPanel = "Global/Global_LobbyPanel";
    public const string MaskPanel = "Global/Global_MaskPanel";
    public const string SettingPanel = "Global/Global_SettingPanel";
    public const string RewardPanel = "Global/Global_RewardPanel";
    public const string CommessagePanel = "Global/CommessagePanel";
    public const string GlobalUIPanel = "Global/Global_UI";
    public const string MoPubManagerPanel = "Global/MoPubManager";
    public const string GameMainPanel = "Self/Game_GameMain";
}
