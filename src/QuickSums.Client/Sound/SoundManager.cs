using QuickSums.Client.Server;
using QuickSums.Client.Shell;
using QuickSums.Engine;
using QuickSums.Engine.Assets;
using QuickSums.Engine.Audio;
using QuickSums.Engine.Diagnostics;

namespace QuickSums.Client.Sound;

/// <summary>Plays the game's sound effects by clip name, silent while the player has sound switched off.</summary>
public sealed class SoundManager : SceneSingleton<SoundManager>
{
    public const string SoundFolder = "Sounds";

    public AudioSource? effectSource;
    public readonly Dictionary<string, AudioClip> clips = [];
    public readonly Dictionary<string, SceneObject> loopObjects = [];

    public static bool IsSoundOpen() => PlayerManager.Instance.ToggleSound;

    public void PlaySound(string name)
    {
        if (!clips.TryGetValue(name, out var clip))
        {
            Log.Info(name + "不存在");
            return;
        }

        if (IsSoundOpen())
        {
            effectSource?.PlayOneShot(clip);
        }
    }

    public void PlayButton() => PlaySound("button");

    public void PlayLoopSound(string name)
    {
        if (loopObjects.ContainsKey(name) || !IsSoundOpen())
        {
            return;
        }

        if (!clips.TryGetValue(name, out var clip))
        {
            Log.Info(name + "不存在");
            return;
        }

        var loop = new SceneObject(name, isUi: false);
        loop.Transform.SetParent(Transform, worldPositionStays: false);
        var source = loop.AddComponent<AudioSource>();
        source.Loop = true;
        loopObjects[name] = loop;
        source.Clip = clip;
        source.Play();
    }

    public void StopLoopSound(string name)
    {
        if (loopObjects.Remove(name, out var loop))
        {
            loop.GetComponent<AudioSource>()?.Stop();
            SceneObject.Destroy(loop);
        }
    }

    public void PauseSound()
    {
        foreach (var loop in loopObjects.Values)
        {
            loop.GetComponent<AudioSource>()?.Pause();
        }
    }

    public void ResumeSound()
    {
        foreach (var loop in loopObjects.Values)
        {
            loop.GetComponent<AudioSource>()?.UnPause();
        }
    }

    /// <summary>The game has no background music.</summary>
    public void PlayBgm()
    {
    }

    public void StopBgm()
    {
    }

    protected override void Awake()
    {
        base.Awake();
        SceneObject.DontDestroyOnLoad();
        effectSource = AddComponent<AudioSource>();
        LoadClips();
    }

    private void LoadClips()
    {
        foreach (var clip in Resources.LoadAll<AudioClip>(SoundFolder))
        {
            clips.TryAdd(clip.Name, clip);
        }
    }
}
