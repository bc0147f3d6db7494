using SugarLane.Platform.Services;

namespace SugarLane.LocalServices;

/// <summary>What the backend draws for the full-screen ad on show: a countdown and, when allowed, a close control.</summary>
public readonly record struct FullScreenAdState(
    AdFormat Format,
    string UnitId,
    bool IsTestAd,
    float Duration,
    float SecondsLeft,
    bool Closable,
    bool RewardEarned);
