using Raylib_cs;
using SugarLane.Desktop.Rendering;
using SugarLane.Platform.Hosting;

namespace SugarLane.Desktop.Window;

/// <summary>
/// Holds the window to the player's frame cap and VSync, and applies a change made in the settings panel at the next
/// frame. A fixed rate asked for by the caller (benchmarks) overrides both and turns VSync off.
/// </summary>
internal sealed class FrameRateSettings : IDisposable
{
    private readonly int? _fixedRate;
    private readonly PlayerSettings _settings;
    private readonly FramePacer _pacer;
    private bool _dirty;

    public FrameRateSettings(int? fixedRate, PlayerSettings settings, FramePacer pacer)
    {
        _fixedRate = fixedRate;
        _settings = settings;
        _pacer = pacer;
        _settings.Changed += MarkDirty;
    }

    public void Apply()
    {
        _dirty = false;
        if (_fixedRate is { } rate)
        {
            _pacer.TargetFps = rate;
            _pacer.VSync = false;
            return;
        }

        _pacer.TargetFps = _settings.FrameCap;
        _pacer.VSync = _settings.VSync;
        if (_settings.VSync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>Once a frame: applies a change made since the last.</summary>
    public void Step()
    {
        if (_dirty)
        {
            Apply();
        }
    }

    public void Dispose() => _settings.Changed -= MarkDirty;

    private void MarkDirty() => _dirty = true;
}
