namespace SugarLane.Platform.Services;

/// <summary>
/// The ad network as the game sees it. Loads answer later, on a background thread, with the ad or an
/// error; any thread may ask for a load. Whatever a callback does to game state goes through
/// <see cref="ExecuteOnMainThread"/>, which runs it at the next frame's hand-off.
/// </summary>
public interface IAdNetwork
{
    /// <summary>The network's published test units: ads from these never pay out.</summary>
    AdUnitIds TestUnits { get; }

    void Initialize(Action? onInitialized);

    void LoadRewarded(string unitId, Action<IRewardedAd?, AdError?> onLoaded);

    void LoadInterstitial(string unitId, Action<IInterstitialAd?, AdError?> onLoaded);

    void LoadAppOpen(string unitId, Action<IAppOpenAd?, AdError?> onLoaded);

    IBannerView CreateBanner(string unitId, AdSize size, AdPosition position);

    void ExecuteOnMainThread(Action action);
}
