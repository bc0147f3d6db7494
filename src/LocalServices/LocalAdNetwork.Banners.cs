using SugarLane.Platform.Services;

namespace SugarLane.LocalServices;

/// <summary>Banner views: created on the main loop, loaded on the background thread, drawn by the backend.</summary>
public sealed partial class LocalAdNetwork
{
    private readonly List<LocalBannerView> _banners = [];

    /// <summary>Every banner view not destroyed, visible or not.</summary>
    public IReadOnlyList<IBannerView> Banners
    {
        get
        {
            lock (_gate)
            {
                return [.. _banners];
            }
        }
    }

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var banner = new LocalBannerView(this, unitId, size, position);
        lock (_gate)
        {
            _banners.Add(banner);
        }

        return banner;
    }

    /// <summary>Fills <paramref name="into"/> with the banners on screen (the backend calls this every frame; it allocates nothing).</summary>
    public void GetVisibleBanners(List<BannerState> into)
    {
        into.Clear();
        lock (_gate)
        {
            foreach (var banner in _banners)
            {
                if (banner.IsVisible)
                {
                    into.Add(new BannerState(banner.UnitId, banner.Size, banner.Position, IsTestUnit(banner.UnitId)));
                }
            }
        }
    }

    internal void LoadBanner(LocalBannerView banner)
    {
        Interlocked.Increment(ref _loadRequests[(int)AdFormat.Banner]);
        _work.Post(() => banner.Finish(LoadError(banner.UnitId)), Latency);
    }

    internal void Remove(LocalBannerView banner)
    {
        lock (_gate)
        {
            _banners.Remove(banner);
        }
    }
}
