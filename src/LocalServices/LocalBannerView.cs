/*
 * Holds the load and visibility state of one banner. LoadAd hands the view to the network, which
 * later calls Finish on the background thread with the outcome, so the flags are volatile and the
 * events are raised there.
 */
using SugarLane.Platform.Services;

namespace SugarLane.LocalServices;

internal sealed class LocalBannerView(LocalAdNetwork network, string unitId, AdSize size, AdPosition position) : IBannerView
{
    private volatile bool _loaded;
    private volatile bool _hidden;
    private volatile bool _destroyed;

    public event Action? Loaded;

    public event Action<AdError>? LoadFailed;

    public string UnitId { get; } = unitId;

    public AdSize Size { get; } = size;

    public AdPosition Position { get; } = position;

    public bool IsLoaded => _loaded;

    /// <summary>
    /// Nothing is hidden at first, so a banner appears once loaded unless Hide came earlier.
    /// </summary>
    public bool IsVisible => _loaded && !_hidden && !_destroyed;

    internal bool IsDestroyed => _destroyed;

    public void LoadAd() => network.LoadBanner(this);

    public void Show() => _hidden = false;

    public void Hide() => _hidden = true;

    public void Destroy()
    {
        _destroyed = true;
        network.Remove(this);
    }

    internal void Finish(AdError? error)
    {
        // An answer arriving after Destroy is dropped without raising either event.
        if (_destroyed)
        {
            return;
        }

        if (error is null)
        {
            _loaded = true;
            Loaded?.Invoke();
        }
        else
        {
            LoadFailed?.Invoke(error);
        }
    }
}
