using SugarLane.Platform.Core;

namespace SugarLane.Platform.Presentation.Audio;

/// <summary>
/// Plays one clip at a time, with mute, loop and volume. Whether it is playing follows the clip's
/// length in real time, so scripts that wait for a clip to finish behave the same with or without
/// a sound device.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private bool _mute;
    private float _volume = 1f;
    private float _endsAt = float.NegativeInfinity;
    private bool _looping;

    public AudioClip? Clip { get; set; }

    /// <summary>Sets <see cref="Clip"/> to a built-in clip by name (what content writes).</summary>
    public string? ClipName
    {
        get => Clip?.Name;
        set => Clip = value is null ? null : AudioClip.Find(value);
    }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            PushVolume();
        }
    }

    /// <summary>A muted source keeps playing silently, so unmuting brings it back mid-clip.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            PushVolume();
        }
    }

    public bool IsPlaying => _looping || (HasGameObject && World.Time.UnscaledTime < _endsAt);

    public void Play()
    {
        if (Clip is null || !HasGameObject)
        {
            return;
        }

        _looping = Loop;
        _endsAt = World.Time.UnscaledTime + Clip.Length;
        AudioDevice.Current.Play(this, Clip, AudibleVolume);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !HasGameObject)
        {
            return;
        }

        AudioDevice.Current.PlayOneShot(this, clip, _mute ? 0f : _volume * volumeScale);
    }

    public void Stop()
    {
        _looping = false;
        _endsAt = float.NegativeInfinity;
        AudioDevice.Current.Stop(this);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        if (IsPlaying)
        {
            Stop();
        }
    }

    private float AudibleVolume => _mute ? 0f : _volume;

    private void PushVolume()
    {
        if (IsPlaying)
        {
            AudioDevice.Current.SetVolume(this, AudibleVolume);
        }
    }
}
