using QuickSums.Engine;

namespace QuickSums.Client.Framework;

/// <summary>When a key binding fires.</summary>
public enum EnumKeyEvent
{
    /// <summary>Every frame the key is held down.</summary>
    no = 0,

    /// <summary>The frame the key went down.</summary>
    down = 1,

    /// <summary>The frame the key went up.</summary>
    up = 2,
}

/// <summary>One key binding.</summary>
public sealed class KeyEvent
{
    public EnumKeyEvent type;
    public KeyCode keycode;
    public Action? callback;

    public KeyEvent(EnumKeyEvent type, KeyCode keycode, Action callback)
    {
        this.type = type;
        this.keycode = keycode;
        this.callback = callback;
    }

    public bool Fires() => type switch
    {
        EnumKeyEvent.no => Input.GetKey(keycode),
        EnumKeyEvent.down => Input.GetKeyDown(keycode),
        EnumKeyEvent.up => Input.GetKeyUp(keycode),
        _ => false,
    };
}
