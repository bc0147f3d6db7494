/*
 * Represents one loaded ad and leaves the decisions to LocalAdNetwork. Show goes to Present, which
 * checks and sets the state flags under the network's lock, so an ad is shown at most once. The
 * outcome comes back through the Raise methods, which the network posts to its background queue,
 * so handlers run there.
 */
using SugarLane.Platform.Services;

namespace SugarLane.LocalServices;

/// <summary>One loaded ad of the local network, of any full-screen format.</summary>
internal sealed class LocalFullScreenAd(LocalAdNetwork network, AdFormat format, string unitId)
    : IRewardedAd, IInterstitialAd, IAppOpenAd
{
    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    public event Action? FullScreenContentClosed;

    public event Action<AdError>? FullScreenContentFailed;

    public AdFormat Format { get; } = format;

    public string UnitId { get; } = unitId;

    /// <summary>Guarded by the network's lock.</summary>
    internal bool Shown { get; set; }

    internal bool Destroyed { get; set; }

    public bool CanShowAd() => network.CanShow(this);

    /// <summary>
    /// Without a callback, a rewarded ad still counts down but nobody is told of the reward.
    /// </summary>
    public void Show() => network.Present(this, null);

    public void Show(Action<AdReward> onUserEarnedReward)
    {
        ArgumentNullException.ThrowIfNull(onUserEarnedReward);
        network.Present(this, onUserEarnedReward);
    }

    public void Destroy() => network.Destroy(this);

    internal void RaiseImpression() => ImpressionRecorded?.Invoke();

    internal void RaiseClicked() => Clicked?.Invoke();

    internal void RaiseClosed() => FullScreenContentClosed?.Invoke();

    internal void RaiseFailed(AdError error) => FullScreenContentFailed?.Invoke(error);
}
