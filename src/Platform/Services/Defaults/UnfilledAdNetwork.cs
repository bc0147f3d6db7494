using SugarLane.Platform.Threading;

namespace SugarLane.Platform.Services.Defaults;

/// <summary>
/// The ad network of a run with none installed: it starts, and every load answers "no fill" at the next
/// frame's hand-off, so the game's waiting for an ad always ends.
/// </summary>
public sealed class UnfilledAdNetwork(MainThreadQueue mainThread) : IAdNetwork
{
    internal static readonly AdError NoFill = new(AdErrorCode.NoFill, "No ad network is installed.");

    public AdUnitIds TestUnits { get; } = new();

    public void Initialize(Action? onInitialized)
    {
        if (onInitialized is not null)
        {
            mainThread.Post(onInitialized);
        }
    }

    public void LoadRewarded(string unitId, Action<IRewardedAd?, AdError?> onLoaded) => mainThread.Post(() => onLoaded(null, NoFill));

    public void LoadInterstitial(string unitId, Action<IInterstitialAd?, AdError?> onLoaded) => mainThread.Post(() => onLoaded(null, NoFill));

    public void LoadAppOpen(string unitId, Action<IAppOpenAd?, AdError?> onLoaded) => mainThread.Post(() => onLoaded(null, NoFill));

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position) => new UnfilledBanner(unitId, size, position, mainThread);

    public void ExecuteOnMainThread(Action action) => mainThread.Post(action);
}
