namespace SugarLane.Tests.Reliability;

/// <summary>A clock that stands still until the test moves it on.</summary>
internal sealed class SteppedClock : TimeProvider
{
    public DateTimeOffset Now { get; private set; } = new(2026, 12, 23, 14, 0, 0, TimeSpan.Zero);

    public void Advance(TimeSpan by) => Now += by;

    public override DateTimeOffset GetUtcNow() => Now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
