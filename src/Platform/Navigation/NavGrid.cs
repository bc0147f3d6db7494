using System.Numerics;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Physics;

namespace SugarLane.Platform.Navigation;

/// <summary>
/// The walkable floor as square cells seen from above. A cell is walkable when its centre lies on a
/// surface, at least the agent radius from the surface's edge and from any drop or rise too high to
/// step, and no obstacle comes within the agent radius of it. Obstacle cuts are counted per cell, so
/// overlapping obstacles come and go in any order.
/// </summary>
internal sealed class NavGrid
{
    /// <summary>Grids larger than this get coarser cells rather than eating memory.</summary>
    private const int MaxCells = 4_000_000;

    private readonly int[] _stack;

    private NavGrid(float cellSize, float originX, float originZ, int width, int depth, int generation, NavBakeSettings settings)
    {
        CellSize = cellSize;
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        Generation = generation;
        Settings = settings;
        var count = width * depth;
        Height = new float[count];
        Surface = new bool[count];
        Open = new bool[count];
        Carve = new ushort[count];
        Pass = new bool[count];
        Component = new int[count];
        RowWords = (width + 63) >> 6;
        ColumnWords = (depth + 63) >> 6;
        RowBits = new ulong[depth * RowWords];
        ColumnBits = new ulong[width * ColumnWords];
        _stack = new int[count];
    }

    public float CellSize { get; }

    public float OriginX { get; }

    public float OriginZ { get; }

    public int Width { get; }

    public int Depth { get; }

    public int Count => Width * Depth;

    public int Generation { get; }

    public NavBakeSettings Settings { get; }

    public float[] Height { get; }

    public bool[] Surface { get; }

    /// <summary>On a surface and clear of its edges (before obstacles).</summary>
    public bool[] Open { get; }

    /// <summary>Number of obstacles covering each cell.</summary>
    public ushort[] Carve { get; }

    /// <summary>
    /// Walkable: open and not covered. The grid keeps a ring of cells that are never walkable round
    /// its edge, so every neighbour of a walkable cell is inside the grid.
    /// </summary>
    public bool[] Pass { get; }

    /// <summary>
    /// <see cref="Pass"/> again as bits, a row at a time (bit x of row z) and a column at a time (bit z
    /// of column x), so the path search scans 64 cells at once. Bits past the edge are 0 (shut).
    /// </summary>
    public ulong[] RowBits { get; }

    public ulong[] ColumnBits { get; }

    public int RowWords { get; }

    public int ColumnWords { get; }

    /// <summary>Connected walkable region of each cell (-1 when not walkable); stale while <see cref="ComponentsDirty"/>.</summary>
    public int[] Component { get; }

    public bool ComponentsDirty { get; private set; } = true;

    public bool Walkable(int index) => Pass[index];

    public bool Walkable(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && Walkable((z * Width) + x);

    public int CellX(float worldX) => (int)MathF.Floor((worldX - OriginX) / CellSize);

    public int CellZ(float worldZ) => (int)MathF.Floor((worldZ - OriginZ) / CellSize);

    public bool Contains(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

    public Vector3 CenterOf(int index)
    {
        var x = index % Width;
        var z = index / Width;
        return new Vector3(OriginX + ((x + 0.5f) * CellSize), Height[index], OriginZ + ((z + 0.5f) * CellSize));
    }

    /// <summary>Lays out the surfaces and erodes their edges; obstacles are cut afterwards.</summary>
    public static NavGrid? Build(List<NavSurface> surfaces, NavBakeSettings settings, int generation)
    {
        if (surfaces.Count == 0)
        {
            return null;
        }

        var boxes = new WorldShape[surfaces.Count];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < surfaces.Count; i++)
        {
            boxes[i] = surfaces[i].BuildBox();
            min = Vector2.Min(min, new Vector2(boxes[i].Bounds.Min.X, boxes[i].Bounds.Min.Z));
            max = Vector2.Max(max, new Vector2(boxes[i].Bounds.Max.X, boxes[i].Bounds.Max.Z));
        }

        var cellSize = settings.CellSize;
        var area = (max.X - min.X) * (max.Y - min.Y);
        if (area / (cellSize * cellSize) > MaxCells)
        {
            cellSize = MathF.Sqrt(area / MaxCells) * 1.01f;
            Log.Warning($"Walkable floor of {max.X - min.X:0} x {max.Y - min.Y:0} m is large; navigation cells grow to {cellSize:0.##} m.");
        }

        // One empty cell of margin all round, so every surface edge has an outside to erode from.
        var originX = min.X - cellSize;
        var originZ = min.Y - cellSize;
        var width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize) + 2);
        var depth = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cellSize) + 2);
        var grid = new NavGrid(cellSize, originX, originZ, width, depth, generation, settings);
        foreach (var box in boxes)
        {
            grid.Rasterize(box);
        }

        grid.Erode();
        return grid;
    }

    /// <summary>Cuts (+1) or restores (-1) an obstacle's footprint. True when some cell changed between walkable and not.</summary>
    public bool Apply(in NavFootprint footprint, int delta)
    {
        var radius = Settings.AgentRadius;
        int x0 = Math.Max(0, CellX(footprint.Min.X - radius)), x1 = Math.Min(Width - 1, CellX(footprint.Max.X + radius));
        int z0 = Math.Max(0, CellZ(footprint.Min.Y - radius)), z1 = Math.Min(Depth - 1, CellZ(footprint.Max.Y + radius));
        var changed = false;
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var i = (z * Width) + x;
                if (!Surface[i] || !Blocks(footprint, i))
                {
                    continue;
                }

                Carve[i] = (ushort)Math.Max(0, Carve[i] + delta);
                var pass = Open[i] && Carve[i] == 0;
                if (pass != Pass[i])
                {
                    SetPass(x, z, pass);
                    changed = true;
                }
            }
        }

        if (changed)
        {
            ComponentsDirty = true;
        }

        return changed;
    }

    /// <summary>Labels the connected walkable regions (4-neighbour flood fill; diagonal steps need both sides free, so this matches the search).</summary>
    public void RefreshComponents()
    {
        if (!ComponentsDirty)
        {
            return;
        }

        Array.Fill(Component, -1);
        var label = 0;
        for (var seed = 0; seed < Count; seed++)
        {
            if (Component[seed] != -1 || !Walkable(seed))
            {
                continue;
            }

            var top = 0;
            _stack[top++] = seed;
            Component[seed] = label;
            while (top > 0)
            {
                var i = _stack[--top];
                var x = i % Width;
                var z = i / Width;
                Visit(x - 1, z);
                Visit(x + 1, z);
                Visit(x, z - 1);
                Visit(x, z + 1);
            }

            label++;

            void Visit(int vx, int vz)
            {
                if (!Contains(vx, vz))
                {
                    return;
                }

                var j = (vz * Width) + vx;
                if (Component[j] == -1 && Walkable(j))
                {
                    Component[j] = label;
                    _stack[top++] = j;
                }
            }
        }

        ComponentsDirty = false;
    }

    private bool Blocks(in NavFootprint footprint, int index)
    {
        var h = Height[index];
        if (footprint.MaxY <= h + Settings.MaxClimb || footprint.MinY >= h + Settings.AgentHeight)
        {
            return false;
        }

        var c = CenterOf(index);
        return footprint.Distance(new Vector2(c.X, c.Z)) < Settings.AgentRadius;
    }

    private void Rasterize(in WorldShape box)
    {
        // The face whose normal points most upward is the walking face.
        var up = box.AxisY.Y >= 0f ? box.AxisY : -box.AxisY;
        if (up.Y < 0.5f)
        {
            return;
        }

        var top = box.Center + (up * box.Half.Y);
        int x0 = Math.Max(0, CellX(box.Bounds.Min.X)), x1 = Math.Min(Width - 1, CellX(box.Bounds.Max.X));
        int z0 = Math.Max(0, CellZ(box.Bounds.Min.Z)), z1 = Math.Min(Depth - 1, CellZ(box.Bounds.Max.Z));
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var px = OriginX + ((x + 0.5f) * CellSize);
                var pz = OriginZ + ((z + 0.5f) * CellSize);
                var py = top.Y - (((up.X * (px - top.X)) + (up.Z * (pz - top.Z))) / up.Y);
                var local = box.ToBoxLocal(new Vector3(px, py, pz));
                if (MathF.Abs(local.X) > box.Half.X || MathF.Abs(local.Z) > box.Half.Z)
                {
                    continue;
                }

                var i = (z * Width) + x;
                if (!Surface[i] || py > Height[i])
                {
                    Height[i] = py;
                }

                Surface[i] = true;
            }
        }
    }

    /// <summary>Keeps the agent radius clear of surface edges and of steps too high to climb.</summary>
    private void Erode()
    {
        var edge = new bool[Count];
        for (var z = 0; z < Depth; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = (z * Width) + x;
                if (!Surface[i])
                {
                    edge[i] = true;
                    continue;
                }

                if (x + 1 < Width && Cliff(i, i + 1))
                {
                    edge[i] = edge[i + 1] = true;
                }

                if (z + 1 < Depth && Cliff(i, i + Width))
                {
                    edge[i] = edge[i + Width] = true;
                }
            }
        }

        // Cells whose centre is within the radius of an edge: edge cells' centres sit half a cell inside the edge.
        var reach = (Settings.AgentRadius + (CellSize * 0.5f)) / CellSize;
        var span = (int)MathF.Ceiling(reach);
        var offsets = new List<(int X, int Z)>();
        for (var dz = -span; dz <= span; dz++)
        {
            for (var dx = -span; dx <= span; dx++)
            {
                if ((dx * dx) + (dz * dz) < reach * reach)
                {
                    offsets.Add((dx, dz));
                }
            }
        }

        for (var z = 0; z < Depth; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = (z * Width) + x;
                if (!Surface[i])
                {
                    continue;
                }

                var open = true;
                foreach (var (dx, dz) in offsets)
                {
                    int nx = x + dx, nz = z + dz;
                    if (!Contains(nx, nz) || edge[(nz * Width) + nx])
                    {
                        open = false;
                        break;
                    }
                }

                Open[i] = open;
                Pass[i] = open;
            }
        }

        // The outer ring stays shut whatever the surfaces say (they never reach it, but rounding might).
        for (var x = 0; x < Width; x++)
        {
            Open[x] = Pass[x] = false;
            Open[Count - 1 - x] = Pass[Count - 1 - x] = false;
        }

        for (var z = 0; z < Depth; z++)
        {
            Open[z * Width] = Pass[z * Width] = false;
            Open[(z * Width) + Width - 1] = Pass[(z * Width) + Width - 1] = false;
        }

        for (var z = 0; z < Depth; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                SetPass(x, z, Pass[(z * Width) + x]);
            }
        }

        ComponentsDirty = true;
    }

    private void SetPass(int x, int z, bool pass)
    {
        Pass[(z * Width) + x] = pass;
        ref var row = ref RowBits[(z * RowWords) + (x >> 6)];
        ref var column = ref ColumnBits[(x * ColumnWords) + (z >> 6)];
        if (pass)
        {
            row |= 1UL << (x & 63);
            column |= 1UL << (z & 63);
        }
        else
        {
            row &= ~(1UL << (x & 63));
            column &= ~(1UL << (z & 63));
        }
    }

    private bool Cliff(int a, int b) => Surface[a] && Surface[b] && MathF.Abs(Height[a] - Height[b]) > Settings.MaxClimb;
}
