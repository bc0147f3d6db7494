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

    public static void Once(Situation situation, string message)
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
        Log.Warning(message);
    }
}
