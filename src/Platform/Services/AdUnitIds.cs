/*
 * Holds one ad unit string per placement, settable only while the record is being created;
 * changing one later means making a copy using with.
 */
namespace SugarLane.Platform.Services;

/// <summary>The ad unit of each placement the game uses.</summary>
public sealed record AdUnitIds
{
    public string AppOpen { get; init; } = string.Empty;

    public string Interstitial { get; init; } = string.Empty;

    public string BannerLeft { get; init; } = string.Empty;

    public string BannerRight { get; init; } = string.Empty;

    public string Rectangle { get; init; } = string.Empty;

    public string Rewarded { get; init; } = string.Empty;
}
