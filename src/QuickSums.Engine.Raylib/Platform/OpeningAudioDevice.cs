using QuickSums.Engine.Assets;
using QuickSums.Engine.Platform;

namespace QuickSums.Engine.Raylib.Platform;

/// <summary>
/// The audio device while it opens beside the world's building (opening one takes 20-30 ms): the world
/// is made with this one at once, and a sound started before the device is open waits for it.
/// </summary>
internal sealed class OpeningAudioDevice(Task<IAudioDevice> opening) : IAudioDevice
{
    // Only a sound of the world's first frame can come before the device, on the thread that builds it.
#pragma warning disable RS0030
    private IAudioDevice Device => opening.GetAwaiter().GetResult();
#pragma warning restore RS0030

    public int Play(AudioClip clip, float volume, bool loop) => Device.Play(clip, volume, loop);

    public void Stop(int voice) => Device.Stop(voice);

    public void Pause(int voice) => Device.Pause(voice);

    public void Resume(int voice) => Device.Resume(voice);

    public void SetVolume(int voice, float volume) => Device.SetVolume(voice, volume);
}
