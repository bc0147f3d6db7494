namespace SugarLane.LocalServices;

/// <summary>One line of the event log.</summary>
public sealed record AnalyticsEvent(DateTimeOffset Time, string Type, string Name)
{
    public const string AppEvent = "event";
    public const string DesignEvent = "design";
}
