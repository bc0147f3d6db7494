namespace SugarLane.Platform.Services;

/// <summary>The ad formats the network serves.</summary>
public enum AdFormat
{
    Rewarded,
    Interstitial,
    AppOpen,
    Banner,
}
