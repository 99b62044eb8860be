using QuickSums.Engine.Assets;
using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace QuickSums.Engine.Raylib.Platform;

/// <summary>
/// Plays voices through Raylib: one-shots as aliases of a sound loaded once per clip, so the same
/// clip can overlap itself; loops as music streams, which loop by themselves.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<string, Sound?> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Sound> shots = [];
    private readonly Dictionary<int, Music> loops = [];
    private int nextVoice;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var voice = ++nextVoice;
        if (loop)
        {
            var music = LoadMusicStream(clip.FilePath);
            if (!IsMusicValid(music))
            {
                Log.Warning($"The sound {clip.Path} could not be decoded; it plays silently.");
                return voice;
            }

            music.Looping = true;
            SetMusicVolume(music, volume);
            PlayMusicStream(music);
            loops[voice] = music;
        }
        else if (SoundOf(clip) is { } sound)
        {
            var shot = LoadSoundAlias(sound);
            SetSoundVolume(shot, volume);
            PlaySound(shot);
            shots[voice] = shot;
        }

        return voice;
    }

    public void Stop(int voice)
    {
        if (shots.Remove(voice, out var shot))
        {
            StopSound(shot);
            UnloadSoundAlias(shot);
        }
        else if (loops.Remove(voice, out var music))
        {
            StopMusicStream(music);
            UnloadMusicStream(music);
        }
    }

    public void Pause(int voice)
    {
        if (shots.TryGetValue(voice, out var shot))
        {
            PauseSound(shot);
        }
        else if (loops.TryGetValue(voice, out var music))
        {
            PauseMusicStream(music);
        }
    }

    public void Resume(int voice)
    {
        if (shots.TryGetValue(voice, out var shot))
        {
            ResumeSound(shot);
        }
        else if (loops.TryGetValue(voice, out var music))
        {
            ResumeMusicStream(music);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (shots.TryGetValue(voice, out var shot))
        {
            SetSoundVolume(shot, volume);
        }
        else if (loops.TryGetValue(voice, out var music))
        {
            SetMusicVolume(music, volume);
        }
    }

    /// <summary>Feeds the music streams; called once per frame.</summary>
    public void Update()
    {
        foreach (var music in loops.Values)
        {
            UpdateMusicStream(music);
        }
    }

    public void Dispose()
    {
        foreach (var voice in shots.Keys.Concat(loops.Keys).ToList())
        {
            Stop(voice);
        }

        foreach (var sound in sounds.Values.OfType<Sound>())
        {
            UnloadSound(sound);
        }

        sounds.Clear();
        CloseAudioDevice();
    }

    /// <summary>The clip's sound, or null when it cannot be decoded (reported once; its voices stay silent).</summary>
    private Sound? SoundOf(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip.FilePath, out var sound))
        {
            var loaded = LoadSound(clip.FilePath);
            if (IsSoundValid(loaded))
            {
                sound = loaded;
            }
            else
            {
                Log.Warning($"The sound {clip.Path} could not be decoded; it plays silently.");
            }

            sounds[clip.FilePath] = sound;
        }

        return sound;
    }
}
