using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;

namespace SugarLane.Game.Customers;

/// <summary>
/// Shop layouts a customer cannot be served in (no shelf, no free standing point, no desk, every desk
/// queue full). Customers wait and try again, so the same situation comes up every second for every
/// waiting customer; it is worth one warning per running world, not a flood.
/// </summary>
internal static class CustomerWarnings
{
    private static World? _world;
    private static Situation _logged;

    [Flags]
    internal enum Situation
    {
        NoShelf = 1,
        NoFreeStandingPoint = 2,
        NoDesk = 4,
        EveryDeskFull = 8,
    }

    /// <summary>Logs the warning for <paramref name="situation"/>, naming <paramref name="customer"/>, unless it was logged already.</summary>
    public static void Once(Situation situation, string customer)
    {
        var world = World.Current;
        if (!ReferenceEquals(world, _world))
        {
            _world = world;
            _logged = 0;
        }

        if ((_logged & situation) != 0)
        {
            return;
        }

        _logged |= situation;
        Log.Warning(situation switch
        {
            Situation.NoShelf => $"Customer '{customer}' found no active shelf; it waits and tries again every second.",
            Situation.NoFreeStandingPoint => $"Customer '{customer}' found no free standing point at any shelf; it waits and tries again every second.",
            Situation.NoDesk => $"Customer '{customer}' found no active cash desk; it waits and tries again every second.",
            _ => $"Every cash desk queue is full (15 customers); customer '{customer}' waits and tries again every second.",
        });
    }
}
