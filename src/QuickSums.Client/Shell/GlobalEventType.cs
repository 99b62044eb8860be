namespace QuickSums.Client.Shell;

/// <summary>The global events; they carry no data, listeners read what they need from the session.</summary>
public enum GlobalEventType
{
    CoinBaseRefesh = 0,
    RefeshHallData = 1,
    AdIsLoad = 2,
    SettingClose = 3,
    RefeshGameInfo = 4,
    LoginSuccess = 5,
}
