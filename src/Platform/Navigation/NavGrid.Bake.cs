/*
 * Turns the top faces of the surfaces' boxes into the grid's first walkable state. Build sizes the
 * grid round their bounds, Rasterize writes heights and surface flags box by box, and Erode, which
 * needs the finished heights of them all, shuts cells too near an edge or a high step. Obstacles
 * play no part here: Apply later lowers or restores Pass, with Open as its upper limit.
 */
using System.Numerics;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Physics;

namespace SugarLane.Platform.Navigation;

/// <summary>Laying out the surfaces' top faces as cells, then eroding their edges and high steps by the agent radius.</summary>
internal sealed partial class NavGrid
{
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
            // Cells grow until the bounds hold about 2% fewer than MaxCells, leaving some room for
            // rounding up and the margin. The grid carries this size in CellSize, while
            // Settings.CellSize keeps the requested one.
            cellSize = MathF.Sqrt(area / MaxCells) * 1.01f;
            Log.Warning($"Walkable floor of {max.X - min.X:0} x {max.Y - min.Y:0} m is large; navigation cells grow to {cellSize:0.##} m.");
        }

        // One empty cell of margin all round, so every surface edge has an outside to erode from.
        var originX = min.X - cellSize;
        var originZ = min.Y - cellSize;
        // Rounded up, plus a margin cell at both ends: 10 m of 0.25 m cells gives 40 + 2 = 42.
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

    private void Rasterize(in WorldShape box)
    {
        // The face whose normal points most upward is the walking face.
        var up = box.AxisY.Y >= 0f ? box.AxisY : -box.AxisY;
        // Only the box's local Y faces count, and a face tilted more than 60 degrees from level
        // adds no floor. This also keeps the division by up.Y below well away from zero.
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
                // Height of the face's plane under the cell centre: with up = (0.6, 0.8, 0), one
                // metre along +X lies 0.6 / 0.8 = 0.75 m lower.
                var py = top.Y - (((up.X * (px - top.X)) + (up.Z * (pz - top.Z))) / up.Y);
                var local = box.ToBoxLocal(new Vector3(px, py, pz));
                if (MathF.Abs(local.X) > box.Half.X || MathF.Abs(local.Z) > box.Half.Z)
                {
                    continue;
                }

                var i = (z * Width) + x;
                // Where surfaces overlap the highest wins, whatever their order. The Surface test
                // lets the first one write even below the initial height of 0.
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

                // Looking only towards +X and +Z meets every side-by-side pair once; both cells of
                // a cliff are marked.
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
                // With radius 0.5 and cells of 0.25, reach is 2.5: offset (2, 1) counts (5 <
                // 6.25), (2, 2) does not (8). Offset (0, 0) is included, so an edge cell shuts
                // itself.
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
                // No obstacle is cut yet, so Pass starts equal to Open.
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
                // Pass was written directly above; this copies its final values, ring included,
                // into RowBits and ColumnBits.
                SetPass(x, z, Pass[(z * Width) + x]);
            }
        }

        ComponentsDirty = true;
    }

    /// <summary>
    /// A step of exactly MaxClimb can still be climbed.
    /// </summary>
    private bool Cliff(int a, int b) => Surface[a] && Surface[b] && MathF.Abs(Height[a] - Height[b]) > Settings.MaxClimb;
}
