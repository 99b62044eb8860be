using System.Numerics;
using QuickSums.Client.Sound;
using QuickSums.Engine;
using QuickSums.Engine.Tweening;

namespace QuickSums.Client.Shell;

// Message boxes and the pop and press animations.
public sealed partial class Utils
{
    public void PopCommessage(string text, string tip, string yesLabel, string noLabel, Action? ClickTrue, Action? ClickFalse) =>
        Boxes.PopCommessage(text, tip, yesLabel, noLabel, ClickTrue, ClickFalse);

    /// <summary>Pops a panel in over 0.4 s; the action runs at the top of the overshoot.</summary>
    public void CtrlObjScaleBig(SceneObject target, SceneObject? mask, Action? action)
    {
        Commessage.FadeMaskIn(mask);
        target.Transform.LocalScale = Vector3.Zero;
        target.Transform.TweenScale(1.2f, 0.2f).OnComplete(() =>
        {
            action?.Invoke();
            target.Transform.TweenScale(1f, 0.2f);
        });
    }

    /// <summary>Pops a panel out over 0.4 s, runs the action, then destroys the panel.</summary>
    public void CtrlObjScaleSmall(SceneObject target, SceneObject? mask, Action? action)
    {
        if (mask?.GetComponent<Image>() is { } image)
        {
            image.TweenAlpha(0f, 0.3f);
        }

        target.Transform.TweenScale(1.2f, 0.2f).OnComplete(() =>
            target.Transform.TweenScale(0f, 0.2f).OnComplete(() =>
            {
                action?.Invoke();
                DestoryObj(target);
            }));
    }

    /// <summary>The press of a button: the click sound, a squeeze and release, then the action; the button is locked meanwhile.</summary>
    public void ClickScale(SceneObject buttonObject, Action? action)
    {
        SoundManager.Instance.PlayButton();
        var button = buttonObject.GetComponent<Button>();
        if (button is not null)
        {
            button.Interactable = false;
        }

        buttonObject.Transform.TweenScale(new Vector3(0.8f, 0.8f, 1f), 0.1f).OnComplete(() =>
            buttonObject.Transform.TweenScale(1f, 0.1f).OnComplete(() =>
            {
                action?.Invoke();
                if (button is not null)
                {
                    button.Interactable = true;
                }
            }));
    }

    public void KillTween(Tween? tween, bool complete) => tween?.Kill(complete);

    /// <summary>There is no skeletal animation runtime on this platform; the call is only logged.</summary>
    public void PlaySkeletonAnim(SceneObject target, string name) =>
        LogUtil.Log($"PlaySkeletonAnim {name} on {target.Name}: no skeletal runtime");

    public void StopSkeletonAnim(SceneObject target, string name) =>
        LogUtil.Log($"StopSkeletonAnim {name} on {target.Name}: no skeletal runtime");
}
