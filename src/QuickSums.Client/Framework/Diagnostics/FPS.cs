using QuickSums.Engine.Rendering;
using QuickSums.Engine.Storage;
using QuickSums.Engine;

namespace QuickSums.Client.Framework;

/// <summary>The frame rate in the top-left corner: green at 25 frames per second or more, red below.</summary>
public sealed class FPS : Behaviour
{
    /// <summary>The stored setting that shows the counter when it is 1.</summary>
    public const string SettingKey = "DebugFps";

    /// <summary>The environment variable that shows the counter when it is "1".</summary>
    public const string EnvironmentFlag = "QUICKSUMS_DEBUG_FPS";

    private const int GreenFrom = 25;

    public int frame_count;
    public float last_sample_time;
    public float update_interval = 0.5f;
    public int fps;
    public GuiStyle label_style = new() { FontSize = 18, Alignment = TextAnchor.MiddleLeft };
    public Rect label_rect = new(5, 5, 1, 10);

    private string label = "fps:0";

    /// <summary>Whether the player's settings or the environment ask for the counter.</summary>
    public static bool IsWanted =>
        Settings.GetInt(SettingKey) == 1 || Environment.GetEnvironmentVariable(EnvironmentFlag) == "1";

    /// <summary>Puts a counter on <paramref name="host"/> when <see cref="IsWanted"/>; returns it, or null.</summary>
    public static FPS? AttachIfWanted(SceneObject host) => IsWanted ? host.GetComponent<FPS>() ?? host.AddComponent<FPS>() : null;

    /// <summary>The text drawn, "fps:" and the rate.</summary>
    public string Label => label;

    protected override void Awake()
    {
        last_sample_time = Time.RealtimeSinceStartup;
        label_style.TextColor = Color.Red;
    }

    protected override void Update()
    {
        frame_count++;
        var now = Time.RealtimeSinceStartup;
        if (now > last_sample_time + update_interval)
        {
            fps = (int)(frame_count / (now - last_sample_time));
            frame_count = 0;
            last_sample_time = now;
            label = "fps:" + fps;
        }

        label_style.TextColor = fps < GreenFrom ? Color.Red : Color.Green;
    }

    protected override void OnGui() => Gui.Label(label_rect, label, label_style);
}
