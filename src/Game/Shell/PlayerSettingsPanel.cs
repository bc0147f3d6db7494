/*
 * Ties the settings screen's sliders and buttons to the PlayerSettings held by the current
 * GameHost. Opening the panel copies the stored volumes into the sliders and then listens to them;
 * closing it stops listening. The button methods write the new value first and call ShowLabels
 * last, because the labels are read back from the settings.
 */
using System.Globalization;
using SugarLane.Platform.Core;
using SugarLane.Platform.Hosting;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Game.Shell;

/// <summary>
/// The settings panel's controls for this machine rather than the save: music and effects volume, the interface
/// size, the frame cap and VSync. Each label says its value in words, so nothing rests on colour.
/// </summary>
public class PlayerSettingsPanel : Behaviour
{
    public UISlider? musicVolume;

    public UISlider? effectsVolume;

    public UIText? text_uiScale;

    public UIText? text_frameCap;

    public UIText? text_vSync;

    private static PlayerSettings Settings => GameHost.Current.Settings;

    protected override void OnEnable()
    {
        if (musicVolume is not null)
        {
            // The value goes in before the handler is attached, so filling the slider does not
            // store it again through SetMusicVolume.
            musicVolume.Value = Settings.MusicVolume;
            musicVolume.ValueChanged += SetMusicVolume;
        }

        if (effectsVolume is not null)
        {
            effectsVolume.Value = Settings.EffectsVolume;
            effectsVolume.ValueChanged += SetEffectsVolume;
        }

        ShowLabels();
    }

    /// <summary>
    /// Mirrors OnEnable; without the removal, each reopening would attach the handlers once more.
    /// </summary>
    protected override void OnDisable()
    {
        if (musicVolume is not null)
        {
            musicVolume.ValueChanged -= SetMusicVolume;
        }

        if (effectsVolume is not null)
        {
            effectsVolume.ValueChanged -= SetEffectsVolume;
        }
    }

    public void CycleUiScale()
    {
        AudioManager.Instance?.Play("Click");
        Settings.UiScale = PlayerSettings.Next(PlayerSettings.UiScales, Settings.UiScale);
        ShowLabels();
    }

    public void CycleFrameCap()
    {
        AudioManager.Instance?.Play("Click");
        Settings.FrameCap = PlayerSettings.Next(PlayerSettings.FrameCaps, Settings.FrameCap);
        ShowLabels();
    }

    public void ToggleVSync()
    {
        AudioManager.Instance?.Play("Click");
        Settings.VSync = !Settings.VSync;
        ShowLabels();
    }

    private static void SetMusicVolume(float value) => Settings.MusicVolume = value;

    private static void SetEffectsVolume(float value) => Settings.EffectsVolume = value;

    private void ShowLabels()
    {
        if (text_uiScale is not null)
        {
            // The scale is a factor, so 1.25 reads "Size 125%"; the "0" format rounds to a whole
            // percent.
            text_uiScale.Text = "Size " + (Settings.UiScale * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
        }

        if (text_frameCap is not null)
        {
            // A cap of 0 means no limit, while 60 reads "60 FPS".
            text_frameCap.Text = Settings.FrameCap == 0 ? "No FPS cap" : Settings.FrameCap.ToString(CultureInfo.InvariantCulture) + " FPS";
        }

        if (text_vSync is not null)
        {
            text_vSync.Text = Settings.VSync ? "VSync on" : "VSync off";
        }
    }
}
