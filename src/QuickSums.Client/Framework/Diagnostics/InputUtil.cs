using QuickSums.Engine;

namespace QuickSums.Client.Framework;

/// <summary>Key bindings, checked on each pass of <see cref="FrameUtil"/> while any binding exists.</summary>
public sealed class InputUtil : Frame
{
    private static InputUtil? instance;
    private static int id;

    private readonly Dictionary<int, KeyEvent> dict_key_events = [];
    private readonly List<KeyEvent> pass = [];

    private InputUtil()
    {
        update_active = false;
        FrameUtil.M_register(this);
    }

    internal static InputUtil Instance => instance ??= new InputUtil();

    /// <summary>Binds the callback to the key; the first id is 1.</summary>
    public static int M_register(KeyCode keycode, EnumKeyEvent type, Action callback)
    {
        var service = Instance;
        id++;
        service.dict_key_events[id] = new KeyEvent(type, keycode, callback);
        service.update_active = true;
        return id;
    }

    public static void M_unregister(int bindingId)
    {
        var service = Instance;
        if (service.dict_key_events.Remove(bindingId, out var binding))
        {
            binding.callback = null;
        }

        if (service.dict_key_events.Count == 0)
        {
            service.update_active = false;
        }
    }

    /// <summary>Forgets every binding and the id counter, for a fresh world in tests.</summary>
    internal static void Reset()
    {
        instance = null;
        id = 0;
    }

    public override void M_update()
    {
        // A copy, so callbacks may bind and unbind; new bindings first fire on the next pass.
        pass.Clear();
        pass.AddRange(dict_key_events.Values);
        foreach (var binding in pass)
        {
            if (binding.callback is { } callback && binding.Fires())
            {
                callback();
            }
        }
    }
}
