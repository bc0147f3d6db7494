using System.Numerics;

namespace SugarLane.Platform.Navigation;

/// <summary>Turning the waypoints of a search into the corners an agent walks.</summary>
internal sealed partial class PathFinder
{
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
}
