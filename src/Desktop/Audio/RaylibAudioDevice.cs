/*
 * Turns play, stop and volume requests from audio sources into raylib calls. A worker task renders
 * the built-in clips to sample arrays, and Update, called each frame, loads them into _clips once
 * the task is done; before that TryGetClip refuses requests. Play keeps one alias per source in
 * _voices, while PlayOneShot takes turns through a small pool of aliases per clip. Volumes are the
 * source's own volume times the player's setting, and are reapplied when the settings change.
 * Dispose releases the aliases, then the clips, then the device.
 */
using Raylib_cs;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Hosting;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Audio;

namespace SugarLane.Desktop.Audio;

/// <summary>
/// Plays the game's clips through raylib. The clips are synthesised on a worker thread while the
/// window opens, so sound never delays the first frame; until they are ready requests are dropped.
/// Each source gets its own alias of a clip, so sources overlap as they would on a phone. Without
/// an audio device the game runs silent and says so once.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private const string MusicClip = "Music";

    /// <summary>
    /// Owns the loaded sounds that the aliases are made from. Being empty also has a meaning: the
    /// synthesised clips have not been loaded yet.
    /// </summary>
    private readonly Dictionary<string, Sound> _clips = new(StringComparer.Ordinal);
    /// <summary>
    /// The clip is kept beside its alias so that Play can tell whether the alias still fits and
    /// volume changes can pick the right setting.
    /// </summary>
    private readonly Dictionary<AudioSource, (AudioClip Clip, Sound Alias)> _voices = [];
    private readonly Dictionary<string, Sound[]> _oneShots = new(StringComparer.Ordinal);
    /// <summary>
    /// Index of the pool slot each clip uses next; a missing entry means slot 0.
    /// </summary>
    private readonly Dictionary<string, int> _nextOneShot = new(StringComparer.Ordinal);
    private readonly List<AudioSource> _scratch = [];
    /// <summary>
    /// Stays null when no audio device opened.
    /// </summary>
    private readonly Task<List<(string Name, float[] Samples)>>? _synthesis;
    private readonly bool _ready;
    private readonly PlayerSettings _mix;

    /// <summary>Music plays at the player's music volume, every other clip at the effects volume.</summary>
    public RaylibAudioDevice(PlayerSettings mix)
    {
        _mix = mix;
        _mix.Changed += RemixVoices;
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            Log.Warning("No audio device could be opened; the game runs silent.");
            return;
        }

        // The task only computes sample arrays; the raylib sounds are made from them later, in
        // Update.
        _synthesis = Task.Run(() => AudioClip.All.Select(c => (c.Name, Synth.Render(c.Name, c.Length))).ToList());
    }

    public bool IsSilent => !_ready;

    public void Play(AudioSource source, AudioClip clip, float volume)
    {
        if (!TryGetClip(clip, out var sound))
        {
            return;
        }

        // A source that plays the same clip again reuses its alias. With another clip the old
        // alias is stopped and unloaded first, because overwriting the entry would lose the last
        // handle to it.
        if (!_voices.TryGetValue(source, out var voice) || voice.Clip != clip)
        {
            if (_voices.TryGetValue(source, out var old))
            {
                Raylib.StopSound(old.Alias);
                Raylib.UnloadSoundAlias(old.Alias);
            }

            voice = (clip, Raylib.LoadSoundAlias(sound));
            _voices[source] = voice;
        }

        Raylib.SetSoundVolume(voice.Alias, volume * Mix(clip));
        Raylib.PlaySound(voice.Alias);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (!TryGetClip(clip, out var sound))
        {
            return;
        }

        if (!_oneShots.TryGetValue(clip.Name, out var pool))
        {
            // Four plays of one clip can overlap, across all sources. The slots go 0, 1, 2, 3 and
            // then (3 + 1) % 4 = 0, so a fifth play takes over the slot started longest ago.
            pool = new Sound[4];
            for (var i = 0; i < pool.Length; i++)
            {
                pool[i] = Raylib.LoadSoundAlias(sound);
            }

            _oneShots[clip.Name] = pool;
        }

        var next = _nextOneShot.GetValueOrDefault(clip.Name);
        _nextOneShot[clip.Name] = (next + 1) % pool.Length;
        Raylib.SetSoundVolume(pool[next], volume * Mix(clip));
        Raylib.PlaySound(pool[next]);
    }

    public void Stop(AudioSource source)
    {
        // The alias stays in _voices for the next Play. One-shots are not tied to a source here,
        // so they ring on.
        if (_voices.TryGetValue(source, out var voice))
        {
            Raylib.StopSound(voice.Alias);
        }
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            Raylib.SetSoundVolume(voice.Alias, volume * Mix(voice.Clip));
        }
    }

    /// <summary>Once a frame: picks up finished synthesis, restarts looping clips, forgets destroyed sources.</summary>
    public void Update()
    {
        if (!_ready)
        {
            return;
        }

        // The count test makes this load happen once; it relies on TryGetClip adding nothing while
        // _clips is empty.
        if (_clips.Count == 0 && _synthesis is { IsCompleted: true })
        {
            foreach (var (name, samples) in _synthesis.Result)
            {
                _clips[name] = Load(samples);
            }
        }

        _scratch.Clear();
        // A raylib sound plays through once, so looping means starting it again on the first frame
        // that finds it finished. Destroyed sources are only noted here and removed after the loop
        // over _voices.
        foreach (var (source, voice) in _voices)
        {
            if (source.IsDestroyed)
            {
                _scratch.Add(source);
            }
            else if (source.Loop && source.IsPlaying && !Raylib.IsSoundPlaying(voice.Alias))
            {
                Raylib.PlaySound(voice.Alias);
            }
        }

        foreach (var gone in _scratch)
        {
            Raylib.StopSound(_voices[gone].Alias);
            Raylib.UnloadSoundAlias(_voices[gone].Alias);
            _voices.Remove(gone);
        }
    }

    public void Dispose()
    {
        // Comes before the readiness test because the constructor subscribes even when no device
        // opens.
        _mix.Changed -= RemixVoices;
        if (!_ready)
        {
            return;
        }

        // Aliases share the sample data of the sound they were made from, so they go before the
        // clips, and the device closes last.
        foreach (var voice in _voices.Values)
        {
            Raylib.UnloadSoundAlias(voice.Alias);
        }

        foreach (var pool in _oneShots.Values)
        {
            foreach (var alias in pool)
            {
                Raylib.UnloadSoundAlias(alias);
            }
        }

        foreach (var sound in _clips.Values)
        {
            Raylib.UnloadSound(sound);
        }

        Raylib.CloseAudioDevice();
    }

    private float Mix(AudioClip clip) => clip.Name == MusicClip ? _mix.MusicVolume : _mix.EffectsVolume;

    /// <summary>
    /// Recomputes from each source's current state: volume 0.5 at an effects setting of 0.8 gives
    /// 0.4, and a muted source gives 0. One-shots take the new setting the next time they are
    /// played.
    /// </summary>
    private void RemixVoices()
    {
        foreach (var (source, voice) in _voices)
        {
            Raylib.SetSoundVolume(voice.Alias, (source.Mute ? 0f : source.Volume) * Mix(voice.Clip));
        }
    }

    /// <summary>A built-in clip once synthesised; a recorded one is read from its file the first time it plays.</summary>
    private bool TryGetClip(AudioClip clip, out Sound sound)
    {
        sound = default;
        if (!_ready)
        {
            return false;
        }

        if (_clips.TryGetValue(clip.Name, out sound))
        {
            return true;
        }

        // Recorded clips also wait for the synthesised ones. If one were stored first, _clips
        // would no longer be empty and Update would skip loading the built-in sounds.
        if (clip.FilePath is null || _clips.Count == 0)
        {
            return false;
        }

        sound = Raylib.LoadSound(clip.FilePath);
        if (sound.FrameCount == 0)
        {
            Log.Warning("Could not read the sound file " + clip.FilePath);
        }

        _clips[clip.Name] = sound;
        return sound.FrameCount > 0;
    }

    /// <summary>
    /// Converts samples to 16-bit mono, two bytes each, in memory that raylib's allocator provides.
    /// </summary>
    private static Sound Load(float[] samples)
    {
        var data = (short*)Raylib.MemAlloc((uint)(samples.Length * sizeof(short)));
        for (var i = 0; i < samples.Length; i++)
        {
            // The clamp keeps the product within a short: 0.5 becomes 16383, and 1.2 becomes 32767
            // instead of overflowing the cast.
            data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }

        var wave = new Wave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = Synth.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = data,
        };
        // Raylib copies the samples into the sound's own buffer, so the temporary block can be
        // freed straight after.
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.MemFree(data);
        return sound;
    }
}
