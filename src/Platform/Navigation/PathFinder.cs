using System.Numerics;

namespace SugarLane.Platform.Navigation;

/// <summary>
/// Paths on the grid: A* over walkable cells (eight directions, no cutting past a blocked corner),
/// then pulled tight to the corners where the line of sight breaks. Working arrays are kept between
/// searches and stamped instead of cleared, so a query allocates nothing.
/// </summary>
internal sealed class PathFinder
{
    private const float Diagonal = 1.41421356f;

    // Slightly over-estimating breaks ties towards the goal, which keeps the open list small.
    private const float HeuristicWeight = 1.001f;

    private static readonly (int X, int Z)[] Directions = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1)];

    private readonly List<int> _cells = new(1024);
    private readonly List<int> _turns = new(256);
    private NavGrid? _grid;
    private float[] _g = [];
    private int[] _parent = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private int _search;
    private int[] _heap = [];
    private float[] _heapKey = [];
    private int _heapCount;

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

        if (!Search(start, goal))
        {
            // Cannot happen for cells of one region; stay put rather than walk through walls.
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

        var stepX = dx > 0f ? 1 : dx < 0f ? -1 : 0;
        var stepZ = dz > 0f ? 1 : dz < 0f ? -1 : 0;
        var nextX = stepX == 0 ? float.PositiveInfinity : ((x + (stepX > 0 ? 1 : 0)) - fx) / dx;
        var nextZ = stepZ == 0 ? float.PositiveInfinity : ((z + (stepZ > 0 ? 1 : 0)) - fz) / dz;
        var deltaX = stepX == 0 ? float.PositiveInfinity : 1f / MathF.Abs(dx);
        var deltaZ = stepZ == 0 ? float.PositiveInfinity : 1f / MathF.Abs(dz);
        while (MathF.Min(nextX, nextZ) <= 1f)
        {
            if (MathF.Abs(nextX - nextZ) < 1e-6f)
            {
                if (!grid.Walkable(x + stepX, z) || !grid.Walkable(x, z + stepZ))
                {
                    return false;
                }

                x += stepX;
                z += stepZ;
                nextX += deltaX;
                nextZ += deltaZ;
            }
            else if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
            }

            if (!grid.Walkable(x, z))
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

    private bool Search(int start, int goal)
    {
        var grid = _grid!;
        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _search = 1;
        }

        var width = grid.Width;
        var goalX = goal % width;
        var goalZ = goal / width;
        _heapCount = 0;
        _seen[start] = _search;
        _g[start] = 0f;
        _parent[start] = -1;
        Push(start, Heuristic(start % width, start / width, goalX, goalZ));
        while (_heapCount > 0)
        {
            var current = Pop();
            if (_closed[current] == _search)
            {
                continue;
            }

            _closed[current] = _search;
            if (current == goal)
            {
                Trace(goal);
                return true;
            }

            var x = current % width;
            var z = current / width;
            var g = _g[current];
            for (var d = 0; d < Directions.Length; d++)
            {
                var (dx, dz) = Directions[d];
                int nx = x + dx, nz = z + dz;
                if (!grid.Walkable(nx, nz))
                {
                    continue;
                }

                var diagonal = dx != 0 && dz != 0;
                if (diagonal && (!grid.Walkable(x + dx, z) || !grid.Walkable(x, z + dz)))
                {
                    continue;
                }

                var next = (nz * width) + nx;
                if (_closed[next] == _search)
                {
                    continue;
                }

                var cost = g + (diagonal ? Diagonal : 1f);
                if (_seen[next] != _search || cost < _g[next])
                {
                    _seen[next] = _search;
                    _g[next] = cost;
                    _parent[next] = current;
                    Push(next, cost + Heuristic(nx, nz, goalX, goalZ));
                }
            }
        }

        return false;
    }

    private static float Heuristic(int x, int z, int goalX, int goalZ)
    {
        var dx = Math.Abs(x - goalX);
        var dz = Math.Abs(z - goalZ);
        return (Math.Max(dx, dz) + ((Diagonal - 1f) * Math.Min(dx, dz))) * HeuristicWeight;
    }

    private void Trace(int goal)
    {
        _cells.Clear();
        for (var c = goal; c >= 0; c = _parent[c])
        {
            _cells.Add(c);
        }

        _cells.Reverse();
    }

    /// <summary>Greedy string pulling: from each corner, go on to the furthest turn of the cell path still in sight.</summary>
    private void Smooth(Vector3 startPoint, Vector3 endPoint, List<Vector3> corners)
    {
        var grid = _grid!;
        var width = grid.Width;
        _turns.Clear();
        for (var k = 1; k + 1 < _cells.Count; k++)
        {
            var inX = (_cells[k] % width) - (_cells[k - 1] % width);
            var inZ = (_cells[k] / width) - (_cells[k - 1] / width);
            var outX = (_cells[k + 1] % width) - (_cells[k] % width);
            var outZ = (_cells[k + 1] / width) - (_cells[k] / width);
            if (inX != outX || inZ != outZ)
            {
                _turns.Add(k);
            }
        }

        var last = _cells.Count - 1;
        var anchor = startPoint;
        var anchorIndex = 0;
        var turn = 0;
        while (anchorIndex < last && !LineOfSight(anchor, endPoint))
        {
            while (turn < _turns.Count && _turns[turn] <= anchorIndex)
            {
                turn++;
            }

            var reach = -1;
            for (var t = turn; t < _turns.Count && LineOfSight(anchor, grid.CenterOf(_cells[_turns[t]])); t++)
            {
                reach = _turns[t];
            }

            anchorIndex = reach > anchorIndex ? reach : anchorIndex + 1;
            anchor = grid.CenterOf(_cells[anchorIndex]);
            corners.Add(anchor);
        }

        AddDistinct(corners, endPoint);
    }

    private static void AddDistinct(List<Vector3> corners, Vector3 point)
    {
        if (corners.Count == 0 || Vector3.DistanceSquared(corners[^1], point) > 1e-8f)
        {
            corners.Add(point);
        }
        else
        {
            corners[^1] = point;
        }
    }

    private void Push(int cell, float key)
    {
        if (_heapCount == _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
            Array.Resize(ref _heapKey, _heapKey.Length * 2);
        }

        var i = _heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key)
            {
                break;
            }

            _heap[i] = _heap[parent];
            _heapKey[i] = _heapKey[parent];
            i = parent;
        }

        _heap[i] = cell;
        _heapKey[i] = key;
    }

    private int Pop()
    {
        var top = _heap[0];
        var cell = _heap[--_heapCount];
        var key = _heapKey[_heapCount];
        var i = 0;
        while (true)
        {
            var child = (i * 2) + 1;
            if (child >= _heapCount)
            {
                break;
            }

            if (child + 1 < _heapCount && _heapKey[child + 1] < _heapKey[child])
            {
                child++;
            }

            if (_heapKey[child] >= key)
            {
                break;
            }

            _heap[i] = _heap[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }

        if (_heapCount > 0)
        {
            _heap[i] = cell;
            _heapKey[i] = key;
        }

        return top;
    }
}
