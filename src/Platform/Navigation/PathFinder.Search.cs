/*
 * Supplies the search with run stamps, a distance estimate, a priority queue and path read-back.
 * NewSearch advances _search, so marks left in _seen and _closed by earlier runs stop matching.
 * Push and Pop keep the lowest key at index 0, with _heap and _heapKey sharing slots. Trace leaves
 * its path in _cells, which Smooth reads.
 */
namespace SugarLane.Platform.Navigation;

/// <summary>What the jump search stands on: search stamps, the octile heuristic, tracing back, the binary heap.</summary>
internal sealed partial class PathFinder
{
    private void NewSearch()
    {
        if (++_search == int.MaxValue)
        {
            // Restarting at 1 keeps the zeroed entries distinct from the current stamp.
            Array.Clear(_seen);
            Array.Clear(_closed);
            _search = 1;
        }
    }

    private static float Heuristic(int x, int z, int goalX, int goalZ)
    {
        var dx = Math.Abs(x - goalX);
        var dz = Math.Abs(z - goalZ);
        // For dx 5 and dz 2 this is 5 + 0.414 * 2, about 5.83, before the weight.
        return (Math.Max(dx, dz) + ((Diagonal - 1f) * Math.Min(dx, dz))) * HeuristicWeight;
    }

    private void Trace(int goal)
    {
        _cells.Clear();
        // Ends only at a negative parent, so the start cell must carry one.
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

    /// <summary>
    /// Needs a non-empty heap; the last entry refills the hole left at the root, sinking past
    /// smaller children.
    /// </summary>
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
