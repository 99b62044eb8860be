namespace QuickSums.Client.Shell;

/// <summary>Where a hosted mini-game attaches its own start-up, start and quit work.</summary>
public sealed class Self_GameCtrl : SingleT<Self_GameCtrl>
{
    public Action? OnEnterGame;
    public Action? OnStartGame;
    public Action? OnQuitGame;

    public void EnterGame()
    {
        LogUtil.Log("伞兵一号就绪", "Red");
        OnEnterGame?.Invoke();
    }

    public void StartGame()
    {
        LogUtil.Log("伞兵一号进入游戏", "Red");
        OnStartGame?.Invoke();
    }

    public void QuitGame()
    {
        LogUtil.Log("伞兵一号退出游戏", "Red");
        OnQuitGame?.Invoke();
    }
}
