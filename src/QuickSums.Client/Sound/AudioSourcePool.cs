using QuickSums.Engine;
using QuickSums.Engine.Assets;
using QuickSums.Engine.Audio;

namespace QuickSums.Client.Sound;

/// <summary>The pool play of the multi players: reuse the first silent source, else add one.</summary>
internal static class AudioSourcePool
{
    public static void Play(List<AudioSource> sources, SceneObject owner, AudioClip? clip, Action<AudioSource> configure)
    {
        foreach (var source in sources)
        {
            if (!source.IsPlaying)
            {
                source.Play();
                return;
            }
        }

        var added = owner.AddComponent<AudioSource>();
        added.Clip = clip;
        added.Loop = false;
        configure(added);
        added.Play();
        sources.Add(added);
    }
}
