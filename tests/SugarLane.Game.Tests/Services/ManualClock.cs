namespace SugarLane.Tests.Services;

/// <summary>A wall clock that moves only when told (the remote configuration's cache and throttle run on it).</summary>
internal sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset _now = start;

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;
}
