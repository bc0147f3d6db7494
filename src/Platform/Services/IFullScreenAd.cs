namespace SugarLane.Platform.Services;

/// <summary>
/// A loaded full-screen ad. Each can be shown once. Its events are raised on the network's background
/// thread, never on the main loop: hand anything that touches the game to <see cref="IAdNetwork.ExecuteOnMainThread"/>.
/// </summary>
public interface IFullScreenAd
{
    AdFormat Format { get; }

    string UnitId { get; }

    event Action? ImpressionRecorded;

    event Action? Clicked;

    event Action? FullScreenContentClosed;

    event Action<AdError>? FullScreenContentFailed;

    /// <summary>True while the ad is loaded, not yet shown and not destroyed.</summary>
    bool CanShowAd();

    void Destroy();
}
