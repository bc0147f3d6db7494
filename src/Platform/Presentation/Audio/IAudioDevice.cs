namespace SugarLane.Platform.Presentation.Audio;

/// <summary>
/// Where sound goes. Sources tell the device what to start and stop and how loud; the device never
/// calls back, so headless runs and the window behave the same apart from being heard.
/// </summary>
public interface IAudioDevice
{
    void Play(AudioSource source, AudioClip clip, float volume);

    /// <summary>A fire-and-forget copy that does not interrupt the source's own clip.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    void Stop(AudioSource source);

    /// <summary>Volume of the source's running clip (0 while muted).</summary>
    void SetVolume(AudioSource source, float volume);

    /// <summary>Once a frame, after the frame is shown: feeds streams, restarts loops, forgets finished sources.</summary>
    void Update()
    {
    }
}

/// <summary>Plays nothing (tests, headless runs, a machine without sound).</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public void Play(AudioSource source, AudioClip clip, float volume)
    {
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
    }

    public void Stop(AudioSource source)
    {
    }

    public void SetVolume(AudioSource source, float volume)
    {
    }
}
