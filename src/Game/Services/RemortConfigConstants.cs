/*
 * Holds the keys once, so RemoteValues' registered defaults and later lookups use identical
 * strings.
 */
namespace SugarLane.Game.Services;

/// <summary>The remote switches' keys.</summary>
public static class RemortConfigConstants
{
    public static readonly string isRewarded = "candy_isRewarded";
    public static readonly string ShowAds = "candy_showAds";
    /// <summary>
    /// Its registered default is false, yet GetRemoteValueAsBool returns true for it until
    /// RemoteValues.Initialize has run.
    /// </summary>
    public static readonly string BothBannerOFF = "candy_BothBannerOFF";
    public static readonly string ShowAppOpen = "candy_ShowAppOpen";
}
