using System.Diagnostics;
using System.Numerics;
using QuickSums.Engine.Assets;
using QuickSums.Engine.Platform;

namespace QuickSums.Engine.Hosting;

public sealed record HeadlessOptions
{
    /// <summary>Defaults to the Resources folder beside the running assembly.</summary>
    public string? ResourceRoot { get; init; }

    /// <summary>Defaults to a fresh temporary folder, removed on dispose.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Defaults to settings.json in the data folder.</summary>
    public string? SettingsFile { get; init; }

    public float FrameSeconds { get; init; } = 1f / 60f;

    /// <summary>When set, frames never run ahead of the wall clock, so real network replies arrive at real game times.</summary>
    public bool RealTimePacing { get; init; }

    /// <summary>An exception in a frame step fails the test at once; off, it is logged and the frame goes on, as in the game.</summary>
    public bool RethrowErrors { get; init; } = true;
}

/// <summary>Runs a world with a fixed time step and no window, for tests and tools.</summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly InputState input = new();
    private readonly Stopwatch wall = Stopwatch.StartNew();
    private readonly string? ownedFolder;
    private double gameSeconds;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        Options = options ?? new HeadlessOptions();
        if (Options.DataFolder is null)
        {
            ownedFolder = Directory.CreateTempSubdirectory("quicksums-headless-").FullName;
        }

        // A given folder is used as the game uses the user's: made when something is first stored there.
        DataFolder = Options.DataFolder ?? ownedFolder!;
        var resources = Options.ResourceRoot ?? Path.Combine(AppContext.BaseDirectory, "Resources");
        World = new World(
            new WorldOptions(resources, Options.SettingsFile ?? Path.Combine(DataFolder, "settings.json"), DataFolder),
            new PlatformServices(Audio, Clipboard, Urls, new StoredDeviceIdentity(DataFolder)));
        if (Options.RethrowErrors)
        {
            World.ErrorHandler = e => System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        }
    }

    public HeadlessOptions Options { get; }

    public string DataFolder { get; }

    public World World { get; }

    public RecordingAudioDevice Audio { get; } = new();

    public MemoryClipboard Clipboard { get; } = new();

    public RecordingUrlOpener Urls { get; } = new();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            RunOneFrame();
        }
    }

    /// <summary>Steps frames until the condition holds or the game time runs out; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        var end = gameSeconds + maxSeconds;
        while (!condition())
        {
            if (gameSeconds >= end)
            {
                return false;
            }

            RunOneFrame();
        }

        return true;
    }

    /// <summary>Lets the given game time pass, frame by frame.</summary>
    public void AdvanceClock(float seconds)
    {
        var end = gameSeconds + seconds - (Options.FrameSeconds / 2f);
        while (gameSeconds < end)
        {
            RunOneFrame();
        }
    }

    /// <summary>Taps the centre of the object through the real raycast; true when the tap landed on it or inside it.</summary>
    public bool Click(SceneObject target)
    {
        var rect = target.RectTransform?.LaidOutRect ?? throw new InvalidOperationException($"'{target.Name}' is not a UI object.");
        return ClickAt(rect.Center, target);
    }

    /// <summary>Taps a canvas point (units, origin top-left, y down).</summary>
    public bool ClickAt(Vector2 canvasPoint, SceneObject? expected = null)
    {
        input.PointerPosition = World.Screen.CanvasToWindow(canvasPoint);
        RunOneFrame();
        var hits = World.Events.RaycastAll(canvasPoint);
        var landed = expected is null || (hits.Count > 0 && IsInside(hits[0].SceneObject, expected));
        input.PointerDown = true;
        RunOneFrame();
        input.PointerDown = false;
        RunOneFrame();
        return landed;
    }

    /// <summary>
    /// A tap as a touchpad or a quick finger delivers it: the pointer lands and presses in one frame and
    /// lets go in the next, with no frame of hovering first.
    /// </summary>
    public void TapAt(Vector2 canvasPoint)
    {
        input.PointerPosition = World.Screen.CanvasToWindow(canvasPoint);
        input.PointerDown = true;
        RunOneFrame();
        input.PointerDown = false;
        RunOneFrame();
    }

    public void TypeText(string text)
    {
        input.TypedCharacters.AddRange(text);
        RunOneFrame();
        input.TypedCharacters.Clear();
    }

    public void PressKey(KeyCode key, bool control = false, bool shift = false)
    {
        if (control)
        {
            input.KeysHeld.Add(KeyCode.LeftControl);
        }

        if (shift)
        {
            input.KeysHeld.Add(KeyCode.LeftShift);
        }

        input.KeysHeld.Add(key);
        input.KeyPresses.Add(key);
        RunOneFrame();
        input.KeyPresses.Clear();
        input.KeysHeld.Clear();
        RunOneFrame();
    }

    public void Dispose()
    {
        if (ownedFolder is not null)
        {
            try
            {
                Directory.Delete(ownedFolder, recursive: true);
            }
            catch (IOException)
            {
                // A file still open by a sink; the temporary folder is left to the system.
            }
        }
    }

    private static bool IsInside(SceneObject hit, SceneObject target)
    {
        for (Transform? t = hit.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.SceneObject, target))
            {
                return true;
            }
        }

        return false;
    }

    private void RunOneFrame()
    {
        if (Options.RealTimePacing)
        {
            var ahead = gameSeconds - wall.Elapsed.TotalSeconds;
            if (ahead > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }

        World.RunFrame(Options.FrameSeconds, input);
        gameSeconds += Options.FrameSeconds;
    }
}

/// <summary>A silent device that remembers which clips were started and what would be sounding now.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<string> played = [];
    private readonly Dictionary<int, SoundingVoice> sounding = [];
    private int nextVoice;

    public IReadOnlyList<string> Played => played;

    /// <summary>Every voice started and not stopped yet, in the state the device was last told.</summary>
    public IReadOnlyCollection<SoundingVoice> Sounding => sounding.Values;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        played.Add(clip.Name);
        sounding[++nextVoice] = new SoundingVoice(clip.Name, volume, loop, Paused: false);
        return nextVoice;
    }

    public void Stop(int voice) => sounding.Remove(voice);

    public void Pause(int voice) => Change(voice, v => v with { Paused = true });

    public void Resume(int voice) => Change(voice, v => v with { Paused = false });

    public void SetVolume(int voice, float volume) => Change(voice, v => v with { Volume = volume });

    // A call for a voice the device no longer plays changes nothing, as on a real device.
    private void Change(int voice, Func<SoundingVoice, SoundingVoice> change)
    {
        if (sounding.TryGetValue(voice, out var state))
        {
            sounding[voice] = change(state);
        }
    }
}

public readonly record struct SoundingVoice(string Clip, float Volume, bool Loop, bool Paused);

public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> opened = [];

    public IReadOnlyList<string> Opened => opened;

    public void Open(string url) => opened.Add(url);
}
