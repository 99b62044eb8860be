using System.Globalization;
using System.Text.Json.Nodes;
using QuickSums.Client.Ads;
using QuickSums.Client.Shell;
using QuickSums.Engine;
using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Storage;

namespace QuickSums.Client.Server;

/// <summary>Everything the client knows about the signed-in player and its connection to the platform server.</summary>
public sealed class PlayerManager : SingleT<PlayerManager>
{
    public bool IsTest;
    public bool IsNeedAd = true;
    public bool CloseOtherLogin;
    public bool IsCheck;
    public double Coin;
    public int MaxPower = 15;
    public int currentPower = 15;

    // Set by the last reply that told power: counting the points coming back stops when one tells nothing.
    private PowerComeback? comeback;
    public string CoinBaseAccount = string.Empty;
    public string? Rid;
    public int LoginType;
    public string? AccountToken;
    public string? MachineCode;
    public string Token = string.Empty;
    public int EmailColdTime;
    public string WebUrl = string.Empty;
    public string AesKey = string.Empty;
    public int AddCoin;
    public string GameUnionId = "1";
    public string HashCode = string.Empty;
    public readonly OrderedDictionary<string, gameExtend> ExtendDic = [];
    public string gameExtendId = "2";
    public string MainAppPackageName = string.Empty;
    public string MainAppGameUrl = string.Empty;

    /// <summary>The balance as the screens show it: the general decimal form, no thousands separators.</summary>
    public string CoinText => Coin.ToString(CultureInfo.InvariantCulture);

    /// <summary>Power as the screens show it: current "/" maximum.</summary>
    public string PowerText => CurrentPower.ToString(CultureInfo.InvariantCulture) + "/" + MaxPower.ToString(CultureInfo.InvariantCulture);

    /// <summary>Power left, with the points come back since the last reply that told how they come; zero or less set is reported once and kept as 0.</summary>
    public int CurrentPower
    {
        get => comeback?.Count(currentPower, MaxPower, Time.Uptime) ?? currentPower;
        set => SetPower(value, null);
    }

    /// <summary>The power a reply told, and how its points come back when it told that too.</summary>
    public void SetPower(int power, PowerComeback? told)
    {
        currentPower = power;
        comeback = told;
        if (power <= 0)
        {
            DictionaryManager.Instance.OnInitDictionary();
            AFEventManager.Instance.OnTrackRichEvent("no_power");
            currentPower = 0;
        }
    }

    public bool ToggleSound
    {
        get => Settings.GetInt("IsSoundOpen", 1) == 1;
        set => Settings.SetInt("IsSoundOpen", value ? 1 : 0);
    }

    public bool ToggleMusic
    {
        get => Settings.GetInt("IsMusicOpen", 1) == 1;
        set => Settings.SetInt("IsMusicOpen", value ? 1 : 0);
    }

    public void GetPlayerData(string machineCode, int loginType, string accountToken)
    {
        MachineCode = machineCode;
        LoginType = loginType;
        AccountToken = accountToken;
    }

    /// <summary>Fills the session from a login reply; a reply that cannot be read changes nothing.</summary>
    public void RefeshPlayerGlobalData(JsonObject reply) => ReadPlayerGlobalData(reply)();

    /// <summary>Reads the whole login reply without changing the session; the step it returns fills the session.</summary>
    public Action ReadPlayerGlobalData(JsonObject reply)
    {
        var c = reply.ReadObject("content");
        var coin = c.ReadDouble("coin");
        var power = c.ReadInt("currentPower");
        var maxPower = c.ReadInt("maxPower");
        var coinBaseAccount = c.ReadText("coinBaseAccount");
        var rid = c.ReadText("rid");
        c.ReadText("exchangeCoinPer");
        var token = c.ReadText("token");
        var list = c.ReadArray("gameExtendConfigList");
        var mainAppName = c.ReadText("mainAppName");
        var mainAppUrl = c.ReadText("mainAppUrl");
        var isCheck = c.ReadText("isCheck") == "True";
        var extendGameId = c.ReadText("extendGameId");
        var comebackTold = PowerComeback.Read(c, Time.Uptime);
        var games = list.Select(ReplyReader.AsObject)
            .Select(e => (Id: e.ReadText("gameId"), Game: new gameExtend(e.ReadText("gameUrl"), e.ReadText("packageName"), e.ReadText("open"))))
            .ToList();

        return () =>
        {
            Coin = coin;

            // Written directly, so the login sends no "no_power"; power left is never below 0.
            currentPower = Math.Max(power, 0);
            comeback = comebackTold;
            MaxPower = maxPower;
            CoinBaseAccount = coinBaseAccount;
            Rid = rid;
            Token = token;
            MainAppPackageName = mainAppName;
            MainAppGameUrl = mainAppUrl;
            IsCheck = isCheck;
            gameExtendId = extendGameId;
            foreach (var (id, game) in games)
            {
                ExtendDic[id] = game;
            }
        };
    }

    /// <summary>Runs the action when power is left; otherwise shows "Power not enough", whose button runs <paramref name="refused"/>.</summary>
    public void CheckPower(Action? action, Action? refused = null)
    {
        var power = CurrentPower;
        Log.Info("现有体力*****" + power);
        if (power <= 0)
        {
            Utils.Instance.PopCommessage("Power not enough", "Error", "OK", string.Empty, refused, null);
            return;
        }

        action?.Invoke();
    }

    /// <summary>The game of that id, else the first of the table; null while the table is empty.</summary>
    public gameExtend? ReturnExtendInfo(string id)
    {
        if (ExtendDic.TryGetValue(id, out var game))
        {
            return game;
        }

        return ExtendDic.Count > 0 ? ExtendDic.GetAt(0).Value : null;
    }
}
