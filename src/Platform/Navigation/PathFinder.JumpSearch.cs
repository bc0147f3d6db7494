using System.Numerics;

namespace SugarLane.Platform.Navigation;

/// <summary>
/// Jump point search: from each node only the directions an optimal path could take are followed,
/// and each is followed along open cells to the next cell where the path might turn (a jump point),
/// so open floor costs a few heap entries instead of one per cell. Rows and columns are scanned as bits.
/// </summary>
internal sealed partial class PathFinder
{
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
}
