using QuickSums.Engine;
using QuickSums.Engine.Assets;
using QuickSums.Engine.Audio;

namespace QuickSums.Client.Sound;

/// <summary>A component that plays its clip with overlapping plays from a growing pool of sources.</summary>
public abstract class AudioPoolPlayer : Behaviour
{
    public AudioClip? audio_clip;

    /// <summary>The pool; null until the player has made it.</summary>
    public List<AudioSource>? sources;

    private float level = 1f;

    public float volume
    {
        get => level;
        set
        {
            level = value;
            foreach (var source in sources ?? [])
            {
                source.Volume = value;
            }
        }
    }

    public void Play()
    {
        if (IsDestroyed || SceneObject.IsDestroyed)
        {
            return;
        }

        var pool = sources ?? throw new InvalidOperationException($"{GetType().Name} plays only once its object has run its first frame.");
        AudioSourcePool.Play(pool, SceneObject, audio_clip, source => source.Volume = level);
    }

    /// <summary>Forgets the pool and destroys the object at once.</summary>
    public void Dispose()
    {
        sources?.Clear();
        SceneObject.DestroyImmediate(SceneObject);
    }
}
