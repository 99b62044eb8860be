using QuickSums.Client.Shell;
using QuickSums.Engine;

namespace QuickSums.Client.Screens;

/// <summary>The loading screen: it only watches the bar that its layout animates, then opens the lobby.</summary>
public sealed class M_Global_Enter : Behaviour
{
    public Image? ProgressImg;

    public void CheckProgress()
    {
        if (ProgressImg is { FillAmount: >= 1f })
        {
            CloseEnterPanel();
            OpenLobby();
        }
    }

    public void CloseEnterPanel() => Utils.Instance.DestoryObj(SceneObject);

    public void OpenLobby() => Utils.Instance.CreatAdaptPrefebInLayer(PrePath.LobbyPanel, 1);

    protected override void Awake() =>
        ProgressImg = SceneObject.Find("Slider/Image")?.GetComponent<Image>()
            ?? throw new InvalidOperationException("The loading panel has no 'Slider/Image' image.");

    protected override void Update() => CheckProgress();
}
