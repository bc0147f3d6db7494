namespace SugarLane.Platform.Core;

/// <summary>
/// The clocks of one frame. The loop advances it once per frame and nothing else assigns it;
/// tests can construct one directly. Game time is scaled by <see cref="TimeScale"/>; real time is not.
/// </summary>
public readonly record struct FrameTime(
    float DeltaTime,
    float UnscaledDeltaTime,
    float FixedDeltaTime,
    float Time,
    float UnscaledTime,
    float TimeScale,
    long FrameCount)
{
    public const float DefaultFixedDeltaTime = 0.02f;

    public static FrameTime Start => new(0f, 0f, DefaultFixedDeltaTime, 0f, 0f, 1f, 0);

    /// <summary>Seconds of game time since start (scaled).</summary>
    public float TimeSinceStart => Time;

    /// <summary>Seconds of real time since start; real-time waits use this and ignore the time scale.</summary>
    public float RealtimeSinceStartup => UnscaledTime;
}
