using QuickSums.Engine.Assets;

namespace QuickSums.Engine.Platform;

/// <summary>Plays clips; the engine keeps the timing, so a device that makes no sound behaves the same.</summary>
public interface IAudioDevice
{
    /// <summary>Starts a voice and returns its handle.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    void SetVolume(int voice, float volume);
}

public interface IClipboard
{
    string GetText();

    void SetText(string text);
}

/// <summary>Hands a web address to the system's handler, never through a shell string.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>A stable identifier of this device, the same in every run.</summary>
public interface IDeviceIdentity
{
    string UniqueIdentifier { get; }
}

/// <summary>The facilities a host gives the engine.</summary>
public sealed record PlatformServices(IAudioDevice Audio, IClipboard Clipboard, IUrlOpener UrlOpener, IDeviceIdentity Device);

public sealed class SilentAudioDevice : IAudioDevice
{
    private int nextVoice;

    public int Play(AudioClip clip, float volume, bool loop) => ++nextVoice;

    public void Stop(int voice)
    {
    }

    public void Pause(int voice)
    {
    }

    public void Resume(int voice)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }
}

public sealed class MemoryClipboard : IClipboard
{
    private string text = string.Empty;

    public string GetText() => text;

    public void SetText(string text) => this.text = text ?? string.Empty;
}
