using System.Numerics;
using SugarLane.Platform.Diagnostics;

namespace SugarLane.Platform.Navigation;

/// <summary>
/// Paths on the grid: jump point search (A* that skips along straight runs of open cells, eight
/// directions, never cutting past a blocked corner), then pulled tight to the corners where the line
/// of sight breaks. Working arrays are kept between searches and stamped instead of cleared, so a
/// query allocates nothing. Walkable cells never touch the grid's edge, so neighbours need no bounds checks.
/// </summary>
internal sealed partial class PathFinder
{
    private const float Diagonal = 1.41421356f;

    // Slightly over-estimating breaks ties towards the goal, which keeps the open list small.
    private const float HeuristicWeight = 1.001f;

    private static readonly (int X, int Z)[] Directions = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1)];

    private readonly List<int> _cells = new(1024);
    private NavGrid? _grid;
    private float[] _g = [];
    private int[] _parent = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private int _search;
    private int[] _heap = [];
    private float[] _heapKey = [];
    private int _heapCount;
    private int _goal;
    private int _goalX;
    private int _goalZ;

    public void Attach(NavGrid? grid)
    {
        _grid = grid;
        if (grid is null || _g.Length == grid.Count)
        {
            return;
        }

        _g = new float[grid.Count];
        _parent = new int[grid.Count];
        _seen = new int[grid.Count];
        _closed = new int[grid.Count];
        _heap = new int[Math.Max(256, grid.Count / 4)];
        _heapKey = new float[_heap.Length];
        _search = 0;
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with the path from <paramref name="from"/> to <paramref name="to"/>,
    /// both ends included. An end off the walkable floor is moved to the nearest walkable cell; a
    /// destination in a region the start cannot reach gives a partial path to the nearest reachable cell.
    /// </summary>
    public PathStatus Find(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        var grid = _grid!;
        grid.RefreshComponents();
        if (!Nearest(from, -1, out var start))
        {
            return PathStatus.Invalid;
        }

        var status = PathStatus.Complete;
        if (!Nearest(to, -1, out var goal) || grid.Component[goal] != grid.Component[start])
        {
            Nearest(to, grid.Component[start], out goal);
            status = PathStatus.Partial;
        }

        var startInCell = CellOf(from) == start;
        var goalInCell = status == PathStatus.Complete && CellOf(to) == goal;
        var startPoint = startInCell ? new Vector3(from.X, grid.Height[start], from.Z) : grid.CenterOf(start);
        var endPoint = goalInCell ? new Vector3(to.X, grid.Height[goal], to.Z) : grid.CenterOf(goal);

        if (!startInCell)
        {
            // Off the floor (inside an edge or an obstacle's margin): first step onto it.
            corners.Add(new Vector3(from.X, grid.Height[start], from.Z));
        }

        corners.Add(startPoint);
        if (start == goal)
        {
            AddDistinct(corners, endPoint);
            return status;
        }

        if (!SearchJumps(start, goal))
        {
            // Both cells are in one region, so a path exists and the search must find it (the optimality tests
            // hold it to that). Should it ever fail, stay put and say so rather than walk through walls.
            Log.Warning($"No path found between cells {start} and {goal} of one region; staying put.");
            return PathStatus.Partial;
        }

        Smooth(startPoint, endPoint, corners);
        return status;
    }

    /// <summary>True when the straight line from <paramref name="a"/> to <paramref name="b"/> crosses only walkable cells (both sides of any corner it passes exactly).</summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        var grid = _grid!;
        var size = grid.CellSize;
        var fx = (a.X - grid.OriginX) / size;
        var fz = (a.Z - grid.OriginZ) / size;
        var dx = ((b.X - grid.OriginX) / size) - fx;
        var dz = ((b.Z - grid.OriginZ) / size) - fz;
        var x = (int)MathF.Floor(fx);
        var z = (int)MathF.Floor(fz);
        if (!grid.Walkable(x, z))
        {
            return false;
        }

        // From a walkable cell every step lands inside the grid (its edge ring is never walkable, and
        // the walk stops at the first shut cell), so cells are stepped by index without bounds checks.
        var pass = grid.Pass;
        var cell = (z * grid.Width) + x;
        var stepX = dx > 0f ? 1 : dx < 0f ? -1 : 0;
        var stepZ = dz > 0f ? grid.Width : dz < 0f ? -grid.Width : 0;
        var nextX = stepX == 0 ? float.PositiveInfinity : ((x + (stepX > 0 ? 1 : 0)) - fx) / dx;
        var nextZ = stepZ == 0 ? float.PositiveInfinity : ((z + (stepZ > 0 ? 1 : 0)) - fz) / dz;
        var deltaX = stepX == 0 ? float.PositiveInfinity : 1f / MathF.Abs(dx);
        var deltaZ = stepZ == 0 ? float.PositiveInfinity : 1f / MathF.Abs(dz);
        while (MathF.Min(nextX, nextZ) <= 1f)
        {
            if (MathF.Abs(nextX - nextZ) < 1e-6f)
            {
                if (!pass[cell + stepX] || !pass[cell + stepZ])
                {
                    return false;
                }

                cell += stepX + stepZ;
                nextX += deltaX;
                nextZ += deltaZ;
            }
            else if (nextX < nextZ)
            {
                cell += stepX;
                nextX += deltaX;
            }
            else
            {
                cell += stepZ;
                nextZ += deltaZ;
            }

            if (!pass[cell])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The walkable cell nearest to <paramref name="p"/> (of region <paramref name="component"/>, or any with -1), searching outward ring by ring.</summary>
    public bool Nearest(Vector3 p, int component, out int cell)
    {
        var grid = _grid!;
        var cx = Math.Clamp(grid.CellX(p.X), 0, grid.Width - 1);
        var cz = Math.Clamp(grid.CellZ(p.Z), 0, grid.Depth - 1);
        var found = -1;
        var best = float.MaxValue;
        var rings = Math.Max(grid.Width, grid.Depth);
        for (var r = 0; r <= rings; r++)
        {
            if (found >= 0 && best <= (r - 1) * grid.CellSize * (r - 1) * grid.CellSize)
            {
                break;
            }

            for (var x = cx - r; x <= cx + r; x++)
            {
                Consider(x, cz - r);
                if (r > 0)
                {
                    Consider(x, cz + r);
                }
            }

            for (var z = cz - r + 1; z <= cz + r - 1; z++)
            {
                Consider(cx - r, z);
                Consider(cx + r, z);
            }
        }

        cell = found;
        return found >= 0;

        void Consider(int x, int z)
        {
            if (!grid.Contains(x, z))
            {
                return;
            }

            var i = (z * grid.Width) + x;
            if (!grid.Walkable(i) || (component >= 0 && grid.Component[i] != component))
            {
                return;
            }

            var c = grid.CenterOf(i);
            var d = ((c.X - p.X) * (c.X - p.X)) + ((c.Z - p.Z) * (c.Z - p.Z));
            if (d < best)
            {
                best = d;
                found = i;
            }
        }
    }

    public int CellOf(Vector3 p)
    {
        var grid = _grid!;
        var x = grid.CellX(p.X);
        var z = grid.CellZ(p.Z);
        return grid.Contains(x, z) ? (z * grid.Width) + x : -1;
    }
}
