using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Audio;
using SugarLane.Platform.Presentation.UI;
using SugarLane.Platform.Storage;

namespace SugarLane.Game.Shell;

/// <summary>
/// The one sound-effect player of the run: plays short clips by name on one source and keeps its own
/// mute switch, saved as the presence of the key "Sound". Lives in the first scene and survives loads.
/// </summary>
public class AudioManager : Behaviour
{
    private const string SoundMutedKey = "Sound";

    public static AudioManager? Instance;

    public AudioClip[] audioClips = [];

    public AudioSource? audioSource;

    public Sprite? audioOn;

    public Sprite? audioOff;

    public UIImage? audioBtnImage;

    private bool soundToggle = true;

    /// <summary>True while effects are audible.</summary>
    public bool IsSoundOn => soundToggle;

    protected override void Awake()
    {
        if (IsRegistered(Instance))
        {
            Destroy(GameObject);
        }
        else
        {
            Instance = this;
        }

        World.DontDestroyOnLoad(GameObject);
        if (Prefs.HasKey(SoundMutedKey))
        {
            SoundToggle();
        }
    }

    public void SoundToggle()
    {
        var wasAudible = soundToggle;
        soundToggle = !soundToggle;
        if (wasAudible)
        {
            SetButtonSprite(audioOff);
            if (audioSource is not null)
            {
                audioSource.Mute = true;
            }

            Prefs.SetString(SoundMutedKey, string.Empty);
        }
        else
        {
            SetButtonSprite(audioOn);
            if (audioSource is not null)
            {
                audioSource.Mute = false;
            }

            Prefs.DeleteKey(SoundMutedKey);
        }
    }

    public void Play(string name)
    {
        AudioClip? found = null;
        foreach (var clip in audioClips)
        {
            if (clip is not null && clip.Name == name)
            {
                found = clip;
                break;
            }
        }

        if (found is null)
        {
            Log.Error(name + "  AudioClip Not Found");
        }

        if (audioSource is null)
        {
            return;
        }

        if (!ReferenceEquals(audioSource.Clip, found))
        {
            // Swapping the clip ends the one that was playing, so a different effect starts at once;
            // only a request for the clip already playing is left alone.
            if (audioSource.IsPlaying)
            {
                audioSource.Stop();
            }

            audioSource.Clip = found;
        }

        if (!audioSource.IsPlaying)
        {
            audioSource.Play();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>An instance counts only while it is alive in the running world (tests start fresh worlds).</summary>
    private bool IsRegistered(AudioManager? instance) =>
        instance is not null && !ReferenceEquals(instance, this) && instance.Exists() && ReferenceEquals(instance.World, World);

    private void SetButtonSprite(Sprite? sprite)
    {
        if (audioBtnImage.Exists())
        {
            audioBtnImage.Sprite = sprite;
        }
    }
}
