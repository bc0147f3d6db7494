using SugarLane.Platform.Services;

namespace SugarLane.LocalServices;

/// <summary>A banner the backend draws: its size in its corner.</summary>
public readonly record struct BannerState(string UnitId, AdSize Size, AdPosition Position, bool IsTestAd);
