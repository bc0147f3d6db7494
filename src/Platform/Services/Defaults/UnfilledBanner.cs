/*
 * Turns each LoadAd into a failure posted to the main-thread queue, so the caller has returned
 * before LoadFailed is raised.
 */
using SugarLane.Platform.Threading;

namespace SugarLane.Platform.Services.Defaults;

/// <summary>A banner of <see cref="UnfilledAdNetwork"/>: each load fails with "no fill" at the next hand-off; it never shows.</summary>
public sealed class UnfilledBanner(string unitId, AdSize size, AdPosition position, MainThreadQueue mainThread) : IBannerView
{
    private bool _destroyed;

    public string UnitId { get; } = unitId;

    public AdSize Size { get; } = size;

    public AdPosition Position { get; } = position;

    public bool IsLoaded => false;

    public bool IsVisible => false;

    public event Action? Loaded
    {
        // Loaded is never raised here, so handlers are dropped instead of being kept referenced.
        add { }
        remove { }
    }

    public event Action<AdError>? LoadFailed;

    public void LoadAd() => mainThread.Post(() =>
    {
        // Tested when the posted action runs, so a Destroy made after LoadAd still silences the
        // pending failure.
        if (!_destroyed)
        {
            LoadFailed?.Invoke(UnfilledAdNetwork.NoFill);
        }
    });

    public void Show()
    {
    }

    public void Hide()
    {
    }

    public void Destroy() => _destroyed = true;
}
