namespace SugarLane.Game.Services;

/// <summary>Test units (the network's, no ad analytics) or the game's own units.</summary>
public enum AdsType
{
    TestAds = 0,
    LiveAds = 1,
}
