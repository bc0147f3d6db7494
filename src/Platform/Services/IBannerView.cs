namespace SugarLane.Platform.Services;

/// <summary>
/// A banner placed in a corner. A loaded banner is visible unless hidden; hiding before the load ends
/// keeps it hidden once it arrives. Load results are raised on the network's background thread.
/// </summary>
public interface IBannerView
{
    string UnitId { get; }

    AdSize Size { get; }

    AdPosition Position { get; }

    bool IsLoaded { get; }

    bool IsVisible { get; }

    event Action? Loaded;

    event Action<AdError>? LoadFailed;

    void LoadAd();

    void Show();

    void Hide();

    void Destroy();
}
