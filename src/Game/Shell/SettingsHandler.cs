/*
 * Keeps three switches in step with stored values of 1 for on and 0 for off. When the panel opens,
 * Show applies each stored value as it stands; a press goes through Toggle, which applies the
 * opposite. Both end in TurnOn or TurnOff, which store the value, repaint the switch and, for
 * music only, set the audio source's mute. The store delegate lets these helpers serve all three
 * keys.
 */
using System.Numerics;
using SugarLane.Game.Rewards;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Audio;
using SugarLane.Platform.Tweens;

namespace SugarLane.Game.Shell;

/// <summary>
/// The settings panel's music, sound and haptics switches. Each shows the value stored under its key whenever the
/// panel opens; flipping one stores the new value. The sound switch also asks the hub to flip the effects' own mute.
/// </summary>
public class SettingsHandler : Behaviour
{
    public const float OnHandleX = -1f;
    public const float OffHandleX = -90f;
    public const float SlideSeconds = 0.2f;

    public SettingsButton _music = new();

    public SettingsButton _sound = new();

    public SettingsButton _haptic = new();

    public AudioSource? _audioSource;

    public Sprite? sprite_On;

    public Sprite? sprite_Off;

    protected override void OnEnable()
    {
        Show(_music, PrefKeys.MusicStatus, isMusic: true, value => PrefKeys.MusicStatus = value);
        Show(_sound, PrefKeys.SoundStatus, isMusic: false, value => PrefKeys.SoundStatus = value);
        Show(_haptic, PrefKeys.HapticStatus, isMusic: false, value => PrefKeys.HapticStatus = value);
    }

    public void ToggleMusic() => Toggle(_music, PrefKeys.MusicStatus, isMusic: true, value => PrefKeys.MusicStatus = value);

    public void ToggleSound()
    {
        Toggle(_sound, PrefKeys.SoundStatus, isMusic: false, value => PrefKeys.SoundStatus = value);
        // Comes after Toggle, so a listener that reads SoundStatus finds the new value. Opening
        // the panel does not raise it.
        GameManager.a_OnToggleSound?.Invoke();
    }

    public void ToggleHaptic() => Toggle(_haptic, PrefKeys.HapticStatus, isMusic: false, value => PrefKeys.HapticStatus = value);

    /// <summary>
    /// Shares the path of a real flip, so opening the panel writes the same value back and slides
    /// the handle into place. A value other than 0 or 1 leaves the switch as it was.
    /// </summary>
    private void Show(SettingsButton button, int stored, bool isMusic, Action<int> store)
    {
        if (stored == 0)
        {
            TurnOff(button, isMusic, store);
        }
        else if (stored == 1)
        {
            TurnOn(button, isMusic, store);
        }
    }

    private void Toggle(SettingsButton button, int stored, bool isMusic, Action<int> store)
    {
        if (stored == 1)
        {
            TurnOff(button, isMusic, store);
        }
        else if (stored == 0)
        {
            TurnOn(button, isMusic, store);
        }
    }

    private void TurnOn(SettingsButton button, bool isMusic, Action<int> store)
    {
        store(1);
        Paint(button, sprite_On, OnHandleX, on: true);
        if (isMusic && _audioSource.Exists())
        {
            _audioSource.Mute = false;
        }
    }

    private void TurnOff(SettingsButton button, bool isMusic, Action<int> store)
    {
        store(0);
        Paint(button, sprite_Off, OffHandleX, on: false);
        if (isMusic && _audioSource.Exists())
        {
            _audioSource.Mute = true;
        }
    }

    private static void Paint(SettingsButton button, Sprite? background, float handleX, bool on)
    {
        if (button.image_bg.Exists())
        {
            button.image_bg.Sprite = background;
        }

        if (button.rect_handle.Exists())
        {
            // The target takes the handle's Y as it is now, so the slide changes X alone, for
            // instance from -1 to -90 when turning off.
            var handle = button.rect_handle;
            // Real time: the panel is opened from the pause menu, where game time stands still.
            Tween.To(() => handle.AnchoredPosition, value => handle.AnchoredPosition = value, new Vector2(handleX, handle.AnchoredPosition.Y), SlideSeconds)
                .SetTarget(handle)
                .SetUpdate(true);
        }

        button.text_off?.SetActive(!on);
        button.text_on?.SetActive(on);
    }
}
