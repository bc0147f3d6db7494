using System.Numerics;

namespace SugarLane.Platform.Navigation;

/// <summary>
/// The walkable floor as square cells seen from above. A cell is walkable when its centre lies on a
/// surface, at least the agent radius from the surface's edge and from any drop or rise too high to
/// step, and no obstacle comes within the agent radius of it. Obstacle cuts are counted per cell, so
/// overlapping obstacles come and go in any order.
/// </summary>
internal sealed partial class NavGrid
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

    // Held to a billion cells either way, so a point flung far out (or NaN) gives a cell outside the grid, never an arbitrary int.
    public int CellX(float worldX) => ToCell((worldX - OriginX) / CellSize);

    public int CellZ(float worldZ) => ToCell((worldZ - OriginZ) / CellSize);

    private static int ToCell(float cells) => float.IsNaN(cells) ? -1 : (int)Math.Clamp(MathF.Floor(cells), -1e9f, 1e9f);

    public bool Contains(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

    public Vector3 CenterOf(int index)
    {
        var x = index % Width;
        var z = index / Width;
        return new Vector3(OriginX + ((x + 0.5f) * CellSize), Height[index], OriginZ + ((z + 0.5f) * CellSize));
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
}
