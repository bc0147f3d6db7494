namespace SugarLane.Platform.Hosting;

/// <summary>
/// The player's own settings of this machine (volumes, frame rate, interface size), apart from the game's save. The
/// desktop keeps them in a readable file and applies them; the settings panel edits them. <see cref="Changed"/> is
/// raised after every edit.
/// </summary>
public sealed class PlayerSettings
{
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];

    public static readonly float[] UiScales = [0.85f, 1f, 1.15f, 1.3f];

    private float _musicVolume = 0.8f;
    private float _effectsVolume = 1f;
    private bool _vSync = true;
    private int _frameCap = 60;
    private float _uiScale = 1f;

    public event Action? Changed;

    public float MusicVolume
    {
        get => _musicVolume;
        set => Set(ref _musicVolume, Math.Clamp(value, 0f, 1f));
    }

    public float EffectsVolume
    {
        get => _effectsVolume;
        set => Set(ref _effectsVolume, Math.Clamp(value, 0f, 1f));
    }

    public bool VSync
    {
        get => _vSync;
        set => Set(ref _vSync, value);
    }

    /// <summary>Frames per second at most; 0 leaves the rate unlimited (VSync still holds it to the screen when on).</summary>
    public int FrameCap
    {
        get => _frameCap;
        set => Set(ref _frameCap, value <= 0 ? 0 : Math.Clamp(value, 15, 500));
    }

    /// <summary>The interface drawn larger or smaller than the window alone would make it.</summary>
    public float UiScale
    {
        get => _uiScale;
        set => Set(ref _uiScale, Math.Clamp(value, 0.5f, 2f));
    }

    /// <summary>The next value in <paramref name="steps"/> after <paramref name="current"/>, wrapping round.</summary>
    public static T Next<T>(T[] steps, T current) where T : IEquatable<T>
    {
        var at = Array.FindIndex(steps, s => s.Equals(current));
        return steps[(at + 1) % steps.Length];
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        Changed?.Invoke();
    }
}
