using System.Numerics;
using QuickSums.Engine;
using QuickSums.Engine.Tweening;

namespace QuickSums.Client.Shell;

/// <summary>Builds the modal message box: a main text, a tip line and one or two buttons over a darkening mask.</summary>
public sealed class Commessage : Behaviour
{
    private const float MaskAlpha = 0.8f;

    public SceneObject PopCommessage(string text, string tip, string yesLabel, string noLabel, Action? ClickTrue, Action? ClickFalse)
    {
        var box = Utils.Instance.CreatPrefebInLayer(PrePath.CommessagePanel, 3);
        SetText(box, "CenterText", text);
        SetText(box, "CenterTip", tip);
        var twoButtons = ClickFalse is not null;
        Part(box, "Type1").SetActive(!twoButtons);
        Part(box, "Type2").SetActive(twoButtons);
        if (twoButtons)
        {
            Bind(box, "Type2/Yes", yesLabel, () => CloseCommessage(box, ClickTrue));
            Bind(box, "Type2/No", noLabel, () => CloseCommessage(box, ClickFalse));
        }
        else
        {
            // A lone button only closes the box: it keeps the layout's "OK", whatever the caller passes.
            Bind(box, "Type1/Yes", string.Empty, () => CloseCommessage(box, ClickTrue));
        }

        CtrlObjScaleBig(box, box.Find("Mask"), null);
        return box;
    }

    /// <summary>Locks the buttons, pops the box out and destroys it, then runs the action.</summary>
    public void CloseCommessage(SceneObject box, Action? action)
    {
        foreach (var path in (string[])["Type1/Yes", "Type2/Yes", "Type2/No"])
        {
            if (box.Find(path)?.GetComponent<Button>() is { } button)
            {
                button.Interactable = false;
            }
        }

        CtrlObjScaleSmall(box, box.Find("Mask"), action);
    }

    /// <summary>Pops in over 0.2 s; the action runs at the top of the overshoot.</summary>
    public void CtrlObjScaleBig(SceneObject target, SceneObject? mask, Action? action)
    {
        FadeMaskIn(mask);
        target.Transform.LocalScale = Vector3.Zero;
        target.Transform.TweenScale(1.1f, 0.1f).OnComplete(() =>
        {
            action?.Invoke();
            target.Transform.TweenScale(1f, 0.1f);
        });
    }

    /// <summary>Pops out over 0.2 s; the target leaves the registry and is destroyed before the action runs.</summary>
    public void CtrlObjScaleSmall(SceneObject target, SceneObject? mask, Action? action)
    {
        if (mask?.GetComponent<Image>() is { } image)
        {
            image.TweenAlpha(0f, 0.1f);
        }

        target.Transform.TweenScale(1.1f, 0.1f).OnComplete(() =>
            target.Transform.TweenScale(0f, 0.1f).OnComplete(() =>
            {
                Utils.Instance.DestoryObj(target);
                action?.Invoke();
            }));
    }

    /// <summary>The mask keeps its colour and fades from clear to its darkening alpha.</summary>
    internal static void FadeMaskIn(SceneObject? mask)
    {
        if (mask?.GetComponent<Image>() is { } image)
        {
            image.Color = image.Color.WithAlpha(0f);
            image.TweenAlpha(MaskAlpha, 0.3f);
        }
    }

    private static SceneObject Part(SceneObject box, string path) =>
        box.Find(path) ?? throw new InvalidOperationException($"The message box has no '{path}'.");

    private static void SetText(SceneObject box, string path, string value)
    {
        if (Part(box, path).GetComponent<Text>() is { } text)
        {
            text.Value = value;
        }
    }

    /// <summary>A given label replaces the one the layout carries.</summary>
    private static void Bind(SceneObject box, string path, string label, Action onClick)
    {
        var button = Part(box, path).GetComponent<Button>() ?? throw new InvalidOperationException($"'{path}' of the message box is not a button.");
        button.OnClick.AddListener(onClick);
        if (label.Length > 0 && Part(box, path).GetComponentInChildren<Text>(includeInactive: true) is { } text)
        {
            text.Value = label;
        }
    }
}
