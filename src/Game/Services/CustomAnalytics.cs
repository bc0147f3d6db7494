using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Services;

namespace SugarLane.Game.Services;

/// <summary>The entry for design events (rewards granted, tutorial steps). Events are dropped until the analytics service has started.</summary>
public static class CustomAnalytics
{
    /// <summary>Raised by the ads manager once the analytics service reports it started.</summary>
    public static bool IsAnalyticsOkToUse;

    public static void logDesignEvent(string eventName)
    {
        if (!IsAnalyticsOkToUse)
        {
            Log.Error("Analytics: the analytics service is not ready for use; dropped " + eventName);
            return;
        }

        var name = eventName.Replace(' ', '_');
        try
        {
            PlatformServices.Analytics.LogDesignEvent(name);
            Log.Info("Analytics: " + name);
        }
        catch (Exception ex)
        {
            Log.Error("Analytics: Error in Analytics: " + ex);
        }
    }
}
