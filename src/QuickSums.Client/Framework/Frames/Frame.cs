using QuickSums.Engine;

namespace QuickSums.Client.Framework;

/// <summary>
/// The base of frame objects: numbered from 1000 on, with a millisecond timer that calls
/// <see cref="M_onTimeOutHandler"/> at most once per pass and carries the surplus over.
/// </summary>
public class Frame : IFrame
{
    private const int FirstId = 1000;

    /// <summary>The next id to hand out.</summary>
    public static int FrameStartID { get; private set; } = FirstId;

    protected int frameId;
    public bool update_active;
    public bool update_alive = true;
    public string frame_name = string.Empty;

    /// <summary>Timer interval in milliseconds; 0 or less means no timer.</summary>
    public int deltaTime;

    /// <summary>Milliseconds accumulated toward the next interval.</summary>
    public int deltaTimeLeft;

    public Frame() => frameId = FrameStartID++;

    public string FrameName => frame_name;

    public bool UpdateActive => update_active;

    public bool UpdateAlive => update_alive;

    public int FrameID => frameId;

    public virtual void M_update()
    {
        if (deltaTime <= 0)
        {
            return;
        }

        deltaTimeLeft += (int)(Time.DeltaTime * 1000f);
        if (deltaTimeLeft >= deltaTime)
        {
            deltaTimeLeft -= deltaTime;
            M_onTimeOutHandler();
        }
    }

    public virtual void M_onTimeOutHandler()
    {
    }

    internal static void ResetIds() => FrameStartID = FirstId;
}
