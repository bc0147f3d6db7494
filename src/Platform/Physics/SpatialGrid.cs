namespace SugarLane.Platform.Physics;

/// <summary>
/// Colliders that stand still, filed by the floor cells (X and Z) their bounds cover. The shop is
/// flat, so one layer of cells is enough; a collider covering very many cells (a floor) is kept in a
/// short list of large ones that every query sees. Buckets are never dropped, so a steady scene
/// files and unfiles without allocating.
/// </summary>
internal sealed class SpatialGrid(float cellSize)
{
    private const int LargeCellCount = 64;

    private readonly Dictionary<long, List<Collider>> _cells = [];
    private readonly List<Collider> _large = [];

    /// <summary>One counter for every grid: a collider moving from one grid to another never carries a stamp the new grid could hand out again.</summary>
    private static int _stamp;

    public float CellSize { get; } = cellSize;

    /// <summary>Cell range ever filed, so an endless ray knows where to stop.</summary>
    public int MinX { get; private set; } = int.MaxValue;
    public int MinZ { get; private set; } = int.MaxValue;
    public int MaxX { get; private set; } = int.MinValue;
    public int MaxZ { get; private set; } = int.MinValue;

    public List<Collider> Large => _large;

    /// <summary>Colliders filed now.</summary>
    public int Count { get; private set; }

    // Coordinates are held to a billion cells either way: a float far out (a walker flung at an absurd speed)
    // would otherwise convert to an arbitrary int.
    private const float FarthestCell = 1e9f;

    public int CellOf(float coordinate) =>
        float.IsNaN(coordinate) ? 0 : (int)Math.Clamp(MathF.Floor(coordinate / CellSize), -FarthestCell, FarthestCell);

    /// <summary>Files or refiles a collider under the cells of its current bounds.</summary>
    public void Update(Collider collider)
    {
        var b = collider.Shape.Bounds;
        int x0 = CellOf(b.Min.X), z0 = CellOf(b.Min.Z), x1 = CellOf(b.Max.X), z1 = CellOf(b.Max.Z);
        if (collider.Filed && x0 == collider.CellX0 && z0 == collider.CellZ0 && x1 == collider.CellX1 && z1 == collider.CellZ1)
        {
            return;
        }

        Remove(collider);
        collider.CellX0 = x0;
        collider.CellZ0 = z0;
        collider.CellX1 = x1;
        collider.CellZ1 = z1;
        collider.Filed = true;
        Count++;
        if (((long)x1 - x0 + 1) * ((long)z1 - z0 + 1) > LargeCellCount)
        {
            collider.FiledLarge = true;
            _large.Add(collider);
            return;
        }

        MinX = Math.Min(MinX, x0);
        MinZ = Math.Min(MinZ, z0);
        MaxX = Math.Max(MaxX, x1);
        MaxZ = Math.Max(MaxZ, z1);
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                var key = Key(x, z);
                if (!_cells.TryGetValue(key, out var bucket))
                {
                    _cells[key] = bucket = [];
                }

                bucket.Add(collider);
            }
        }
    }

    public void Remove(Collider collider)
    {
        if (!collider.Filed)
        {
            return;
        }

        collider.Filed = false;
        Count--;
        if (collider.FiledLarge)
        {
            collider.FiledLarge = false;
            _large.Remove(collider);
            return;
        }

        for (var x = collider.CellX0; x <= collider.CellX1; x++)
        {
            for (var z = collider.CellZ0; z <= collider.CellZ1; z++)
            {
                if (_cells.TryGetValue(Key(x, z), out var bucket))
                {
                    bucket.Remove(collider);
                }
            }
        }
    }

    /// <summary>Every filed collider whose cells touch <paramref name="area"/>'s cells, each once, large ones included.</summary>
    public void Query(in Bounds area, List<Collider> into)
    {
        var stamp = NewStamp();

        // Only cells ever filed can hold anything: the walk never leaves them, however large the area asked.
        int x0 = Math.Max(CellOf(area.Min.X), MinX), z0 = Math.Max(CellOf(area.Min.Z), MinZ);
        int x1 = Math.Min(CellOf(area.Max.X), MaxX), z1 = Math.Min(CellOf(area.Max.Z), MaxZ);
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                AddCell(x, z, stamp, into);
            }
        }

        foreach (var collider in _large)
        {
            into.Add(collider);
        }
    }

    /// <summary>Adds the colliders of one cell not yet seen under <paramref name="stamp"/> (from <see cref="NewStamp"/>).</summary>
    public void AddCell(int x, int z, int stamp, List<Collider> into)
    {
        if (!_cells.TryGetValue(Key(x, z), out var bucket))
        {
            return;
        }

        foreach (var collider in bucket)
        {
            if (collider.QueryStamp != stamp)
            {
                collider.QueryStamp = stamp;
                into.Add(collider);
            }
        }
    }

    public static int NewStamp() => Interlocked.Increment(ref _stamp);

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
