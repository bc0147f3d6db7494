namespace SugarLane.Platform.Navigation;

/// <summary>Plain A* (the fallback) and what both searches share: the octile heuristic, tracing back, the binary heap.</summary>
internal sealed partial class PathFinder
{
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
