using System.Numerics;

namespace SugarLane.Platform.Navigation;

/// <summary>
/// Paths on the grid: jump point search (A* that skips along straight runs of open cells, eight
/// directions, never cutting past a blocked corner), then pulled tight to the corners where the line
/// of sight breaks. Working arrays are kept between searches and stamped instead of cleared, so a
/// query allocates nothing. Walkable cells never touch the grid's edge, so neighbours need no bounds checks.
/// </summary>
internal sealed class PathFinder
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

        if (!SearchJumps(start, goal) && !Search(start, goal))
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

    /// <summary>Jump point search from <paramref name="start"/> to <paramref name="goal"/>; leaves the jump points, start to goal, in the waypoint list.</summary>
    private bool SearchJumps(int start, int goal)
    {
        var grid = _grid!;
        NewSearch();
        var width = grid.Width;
        _goalX = goal % width;
        _goalZ = goal / width;
        _goal = goal;
        _heapCount = 0;
        _seen[start] = _search;
        _g[start] = 0f;
        _parent[start] = -1;
        Push(start, Heuristic(start % width, start / width, _goalX, _goalZ));
        var pass = grid.Pass;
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
            var parent = _parent[current];
            if (parent < 0)
            {
                for (var d = 0; d < Directions.Length; d++)
                {
                    var (dx, dz) = Directions[d];
                    if (dx == 0 || dz == 0 || (pass[current + dx] && pass[current + (dz * width)]))
                    {
                        Jump(current, x, z, dx, dz);
                    }
                }

                continue;
            }

            var px = Math.Sign(x - (parent % width));
            var pz = Math.Sign(z - (parent / width));
            if (px != 0 && pz != 0)
            {
                var side = pass[current + (pz * width)];
                var ahead = pass[current + px];
                if (side)
                {
                    Jump(current, x, z, 0, pz);
                }

                if (ahead)
                {
                    Jump(current, x, z, px, 0);
                }

                if (side && ahead)
                {
                    Jump(current, x, z, px, pz);
                }
            }
            else if (px != 0)
            {
                var ahead = pass[current + px];
                var up = pass[current + width];
                var down = pass[current - width];
                if (ahead)
                {
                    Jump(current, x, z, px, 0);
                    if (up)
                    {
                        Jump(current, x, z, px, 1);
                    }

                    if (down)
                    {
                        Jump(current, x, z, px, -1);
                    }
                }

                if (up)
                {
                    Jump(current, x, z, 0, 1);
                }

                if (down)
                {
                    Jump(current, x, z, 0, -1);
                }
            }
            else
            {
                var ahead = pass[current + (pz * width)];
                var right = pass[current + 1];
                var left = pass[current - 1];
                if (ahead)
                {
                    Jump(current, x, z, 0, pz);
                    if (right)
                    {
                        Jump(current, x, z, 1, pz);
                    }

                    if (left)
                    {
                        Jump(current, x, z, -1, pz);
                    }
                }

                if (right)
                {
                    Jump(current, x, z, 1, 0);
                }

                if (left)
                {
                    Jump(current, x, z, -1, 0);
                }
            }
        }

        return false;
    }

    /// <summary>Follows one direction from a node to its next jump point and opens it.</summary>
    private void Jump(int from, int x, int z, int dx, int dz)
    {
        var width = _grid!.Width;
        var point = dx != 0 && dz != 0 ? JumpDiagonal(from, dx, dz) : JumpStraight(from, dx, dz);
        if (point < 0 || _closed[point] == _search)
        {
            return;
        }

        var jx = point % width;
        var jz = point / width;
        var ax = Math.Abs(jx - x);
        var az = Math.Abs(jz - z);
        var cost = _g[from] + Math.Max(ax, az) + ((Diagonal - 1f) * Math.Min(ax, az));
        if (_seen[point] != _search || cost < _g[point])
        {
            _seen[point] = _search;
            _g[point] = cost;
            _parent[point] = from;
            Push(point, cost + Heuristic(jx, jz, _goalX, _goalZ));
        }
    }

    /// <summary>
    /// Runs along a row or column until it is blocked (-1), reaches the goal, or passes a cell beside
    /// which a way opens up that was shut one step back (a forced neighbour): that cell is the jump
    /// point. Works on the bit rows (or columns) 64 cells at a time.
    /// </summary>
    private int JumpStraight(int cell, int dx, int dz)
    {
        var grid = _grid!;
        var width = grid.Width;
        var x = cell % width;
        var z = cell / width;
        int found;
        if (dz == 0)
        {
            found = Scan(grid.RowBits, grid.RowWords, z, x, dx > 0, z == _goalZ ? _goalX : -1);
            return found < 0 ? -1 : (z * width) + found;
        }

        found = Scan(grid.ColumnBits, grid.ColumnWords, x, z, dz > 0, x == _goalX ? _goalZ : -1);
        return found < 0 ? -1 : (found * width) + x;
    }

    /// <summary>
    /// Along line <paramref name="line"/> of a bit table (rows or columns; the lines either side are
    /// <paramref name="line"/> ± 1), from <paramref name="from"/> onward: the first position that is
    /// shut (-1), the goal, or has an open side cell whose cell one step back is shut.
    /// </summary>
    private static int Scan(ulong[] bits, int words, int line, int from, bool forward, int goal)
    {
        var here = line * words;
        var left = here - words;
        var right = here + words;
        var start = forward ? from + 1 : from - 1;
        var w = start >> 6;
        var mask = forward ? ~0UL << (start & 63) : ~0UL >> (63 - (start & 63));
        while (w >= 0 && w < words)
        {
            var open = bits[here + w];
            var a = bits[left + w];
            var b = bits[right + w];
            ulong aBack, bBack;
            if (forward)
            {
                // Bit i of "back" is the side cell at i - 1.
                aBack = (a << 1) | (w > 0 ? bits[left + w - 1] >> 63 : 0UL);
                bBack = (b << 1) | (w > 0 ? bits[right + w - 1] >> 63 : 0UL);
            }
            else
            {
                aBack = (a >> 1) | (w + 1 < words ? bits[left + w + 1] << 63 : 0UL);
                bBack = (b >> 1) | (w + 1 < words ? bits[right + w + 1] << 63 : 0UL);
            }

            var stop = ~open | (a & ~aBack) | (b & ~bBack);
            if (goal >= 0 && goal >> 6 == w)
            {
                stop |= 1UL << (goal & 63);
            }

            stop &= mask;
            if (stop != 0)
            {
                var bit = forward ? BitOperations.TrailingZeroCount(stop) : 63 - BitOperations.LeadingZeroCount(stop);
                return (open & (1UL << bit)) == 0 ? -1 : (w << 6) + bit;
            }

            w += forward ? 1 : -1;
            mask = ~0UL;
        }

        return -1;
    }

    /// <summary>Runs along a diagonal (only between two open cells) until blocked, at the goal, or where a straight run from it finds a jump point.</summary>
    private int JumpDiagonal(int cell, int dx, int dz)
    {
        var grid = _grid!;
        var pass = grid.Pass;
        var width = grid.Width;
        var stepZ = dz * width;
        while (true)
        {
            if (!pass[cell + dx] || !pass[cell + stepZ])
            {
                return -1;
            }

            cell += dx + stepZ;
            if (!pass[cell])
            {
                return -1;
            }

            if (cell == _goal || JumpStraight(cell, dx, 0) >= 0 || JumpStraight(cell, 0, dz) >= 0)
            {
                return cell;
            }
        }
    }

    private void NewSearch()
    {
        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _search = 1;
        }
    }

    /// <summary>Plain A* over every cell: the fallback should the jump search ever miss a path the regions say exists.</summary>
    private bool Search(int start, int goal)
    {
        var grid = _grid!;
        NewSearch();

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

    /// <summary>
    /// String pulling over the waypoints of the search (jump points, or every cell after a plain
    /// search). Consecutive waypoints are joined by a straight or diagonal run of walkable cells. From
    /// each corner: find the first waypoint out of sight, then the furthest cell still in sight on the
    /// run leading to it (binary search: along one run, sight is lost once and not regained); that cell
    /// is the next corner, hugging whatever blocked the view.
    /// </summary>
    private void Smooth(Vector3 startPoint, Vector3 endPoint, List<Vector3> corners)
    {
        var grid = _grid!;
        var last = _cells.Count - 1;
        var anchor = startPoint;
        var run = 0;
        var along = 0;
        while (!LineOfSight(anchor, endPoint))
        {
            var hidden = run + 1;
            while (hidden < last && LineOfSight(anchor, grid.CenterOf(_cells[hidden])))
            {
                hidden++;
            }

            // Cells of the run from waypoint hidden - 1 to waypoint hidden; the anchor may already be on it.
            var from = _cells[hidden - 1];
            var length = RunLength(from, _cells[hidden]);
            var seen = hidden - 1 == run ? along : 0;
            var lo = seen;
            var hi = length;
            while (hi - lo > 1)
            {
                var mid = (lo + hi) >> 1;
                if (LineOfSight(anchor, grid.CenterOf(RunCell(from, _cells[hidden], mid))))
                {
                    lo = mid;
                }
                else
                {
                    hi = mid;
                }
            }

            if (hidden - 1 == run && lo <= along)
            {
                // No progress in sight (the anchor is off its cell's centre): step on one cell.
                lo = along + 1;
            }

            run = hidden - 1;
            along = lo;
            if (along >= length)
            {
                run = hidden;
                along = 0;
            }

            var cell = along == 0 ? _cells[run] : RunCell(_cells[run], _cells[run + 1], along);
            anchor = grid.CenterOf(cell);
            corners.Add(anchor);
            if (run >= last)
            {
                break;
            }
        }

        AddDistinct(corners, endPoint);
    }

    private int RunLength(int from, int to)
    {
        var width = _grid!.Width;
        return Math.Max(Math.Abs((to % width) - (from % width)), Math.Abs((to / width) - (from / width)));
    }

    /// <summary>The cell <paramref name="steps"/> along the straight or diagonal run from <paramref name="from"/> towards <paramref name="to"/>.</summary>
    private int RunCell(int from, int to, int steps)
    {
        var width = _grid!.Width;
        var dx = Math.Sign((to % width) - (from % width));
        var dz = Math.Sign((to / width) - (from / width));
        return from + (steps * (dx + (dz * width)));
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
