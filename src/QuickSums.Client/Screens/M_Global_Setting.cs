using QuickSums.Client.Server;
using QuickSums.Client.Shell;
using QuickSums.Client.Sound;
using QuickSums.Engine;

namespace QuickSums.Client.Screens;

/// <summary>The settings screen: music and sound switches bound to the stored choices, and a return button.</summary>
public sealed class M_Global_Setting : Behaviour
{
    public Button? ReturnBtn;
    public Toggle? MusicToggle;
    public Toggle? SoundToggle;

    /// <summary>Shows the stored choices before any handler is attached, so opening stores and plays nothing.</summary>
    public void ShowToggleState()
    {
        var player = PlayerManager.Instance;
        MusicToggle?.SetIsOnWithoutNotify(player.ToggleMusic);
        SoundToggle?.SetIsOnWithoutNotify(player.ToggleSound);
    }

    public void BindSettingEvents()
    {
        ReturnBtn?.OnClick.AddListener(OnReturnClick);
        MusicToggle?.OnValueChanged.AddListener(OnMusicToggle);
        SoundToggle?.OnValueChanged.AddListener(OnSoundToggle);
    }

    /// <summary>The click first: switching sound off is still heard, switching it on is not.</summary>
    public void OnMusicToggle(bool isOn)
    {
        SoundManager.Instance.PlayButton();
        PlayerManager.Instance.ToggleMusic = isOn;
    }

    public void OnSoundToggle(bool isOn)
    {
        SoundManager.Instance.PlayButton();
        PlayerManager.Instance.ToggleSound = isOn;
    }

    public void OnReturnClick()
    {
        if (ReturnBtn is not null)
        {
            Utils.Instance.ClickScale(ReturnBtn.SceneObject, CloseSettingPanel);
        }
    }

    public void CloseSettingPanel() => Utils.Instance.DestoryObj(SceneObject);

    protected override void Awake()
    {
        ShowToggleState();
        BindSettingEvents();
    }
}
