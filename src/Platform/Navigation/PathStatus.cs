namespace SugarLane.Platform.Navigation;

public enum PathStatus
{
    /// <summary>The path ends at the destination (or the nearest walkable point to it).</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,

    /// <summary>No path: the start is nowhere near walkable floor.</summary>
    Invalid,
}
