using QuickSums.Engine;
using QuickSums.Engine.Assets;
using QuickSums.Engine.Audio;

namespace QuickSums.Client.Sound;

/// <summary>Plays one clip on its own object, letting plays overlap: silent sources are reused, otherwise one more is added.</summary>
public sealed class AudioMulti
{
    public readonly List<AudioSource> sources = [];
    public readonly AudioClip clip;
    public readonly SceneObject audioObject;
    public bool muted;

    public AudioMulti(AudioClip clip)
    {
        this.clip = clip;
        audioObject = new SceneObject("audio_multi_" + clip.Name, isUi: false);
    }

    public void M_mute(bool flag)
    {
        muted = flag;
        foreach (var source in sources)
        {
            source.Mute = flag;
        }
    }

    public void M_play() => AudioSourcePool.Play(sources, audioObject, clip, source => source.Mute = muted);

    public void M_dispose() => SceneObject.DestroyImmediate(audioObject);
}
