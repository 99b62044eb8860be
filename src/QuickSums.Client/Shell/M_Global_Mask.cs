using QuickSums.Engine;
using QuickSums.Engine.Tweening;

namespace QuickSums.Client.Shell;

/// <summary>The overlay mask and the network-wait panel, which reveals itself only when a call takes longer than 0.4 s.</summary>
public sealed class M_Global_Mask : SceneSingleton<M_Global_Mask>
{
    private const float RevealDelay = 0.4f;
    private const float FadeSeconds = 0.3f;

    public SceneObject? MaskPanel;
    public SceneObject? NetWattingPanel;
    public int WaittingCor;

    private Tween? fade;
    private bool revealPending;

    private FadeGroup WaitFade => NetWattingPanel?.GetComponent<FadeGroup>()
        ?? throw new InvalidOperationException("The network-wait panel needs a FadeGroup.");

    public void CtrlNetWaitPanel(string command)
    {
        switch (command)
        {
            case "Open":
                // A fade-out still running from the previous call must not hide this one, and a reveal
                // still pending from an earlier open must not show this one before its 0.4 s.
                fade?.Kill();
                CancelPendingReveal();
                NetWattingPanel?.SetActive(true);
                WaittingCor = Utils.Instance.Delay_Time(RevealDelay, ShowNetWait);
                revealPending = true;
                break;
            case "Close":
                revealPending = false;
                Utils.Instance.Cancle_Delay_Time(WaittingCor);
                fade?.Kill();
                if (WaitFade.Alpha > 0f)
                {
                    fade = WaitFade.TweenAlpha(0f, FadeSeconds).OnComplete(HideMaskPanels);
                }
                else
                {
                    HideMaskPanels();
                }

                break;
        }
    }

    public void CtrlMaskPanel(string command)
    {
        switch (command)
        {
            case "Open":
                MaskPanel?.SetActive(true);
                break;
            case "Close":
                NetWattingPanel?.SetActive(false);
                MaskPanel?.SetActive(false);
                break;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        SceneObject.SetActive(true);
        MaskPanel?.SetActive(false);
        NetWattingPanel?.SetActive(false);
        WaitFade.Alpha = 0f;
    }

    private void CancelPendingReveal()
    {
        if (revealPending)
        {
            Utils.Instance.Cancle_Delay_Time(WaittingCor);
        }
    }

    // From the alpha it has: 0 after a hide, or already up when a second call opened while it showed.
    private void ShowNetWait()
    {
        revealPending = false;
        fade = WaitFade.TweenAlpha(1f, FadeSeconds);
    }

    /// <summary>Hidden means transparent too, so the next open starts invisible whatever came before.</summary>
    private void HideMaskPanels()
    {
        NetWattingPanel?.SetActive(false);
        MaskPanel?.SetActive(false);
        WaitFade.Alpha = 0f;
    }
}
