/*
 * Checks path planning on randomly cluttered floors against an independent search. The test bakes
 * a 20 m floor with 25 crates, draws pairs of cells, and asks both the navigation system and
 * BestCellPath for a route between their centres. The cell search decides whether a full path must
 * exist and gives an upper limit on its length. Each returned leg is also tested for clearance.
 * The seed fixes crates and pairs, so a failure can be repeated.
 */
using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Navigation;
using SugarLane.Platform.Physics;
using static SugarLane.Tests.Navigation.NavScene;

namespace SugarLane.Tests.Navigation;

public sealed class PathOptimalityTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void On_a_cluttered_floor_every_path_found_is_clear_and_no_longer_than_the_best_cell_path(int seed)
    {
        var world = new World { RethrowExceptions = true };
        var random = new Random(seed);
        Floor(20f, 20f);
        for (var i = 0; i < 25; i++)
        {
            var crate = new GameObject("Crate" + i);
            // A 2 m high crate centred at y = 1 has its base at y = 0; only its footprint,
            // position and yaw vary.
            crate.Transform.Position = new Vector3(Next(random, -9f, 9f), 1f, Next(random, -9f, 9f));
            crate.Transform.Rotation = Mathf.Euler(0f, Next(random, 0f, 90f), 0f);
            crate.AddComponent<BoxCollider>().Size = new Vector3(Next(random, 0.2f, 3f), 2f, Next(random, 0.2f, 3f));
        }

        world.NotifySceneLoaded();
        var grid = world.Navigation.Grid!;
        grid.RefreshComponents();
        var corners = new List<Vector3>();
        var checkedPaths = 0;
        while (checkedPaths < 40)
        {
            var a = random.Next(grid.Count);
            var b = random.Next(grid.Count);
            if (!grid.Walkable(a) || !grid.Walkable(b))
            {
                continue;
            }

            var from = grid.CenterOf(a);
            var to = grid.CenterOf(b);
            var status = world.Navigation.CalculatePath(from, to, corners);
            var best = BestCellPath(grid, a, b);
            if (float.IsPositiveInfinity(best))
            {
                // Cells in separate pockets must give a partial path. Such pairs don't count
                // towards the 40, so every seed still compares 40 connected ones.
                Assert.Equal(PathStatus.Partial, status);
                continue;
            }

            checkedPaths++;
            Assert.Equal(PathStatus.Complete, status);
            var length = 0f;
            for (var i = 1; i < corners.Count; i++)
            {
                Assert.True(Clear(world, corners[i - 1], corners[i]), $"seed {seed}: {corners[i - 1]} to {corners[i]} crosses a crate");
                length += Flat(corners[i - 1], corners[i]);
            }

            Assert.True(length <= best + 1e-3f, $"seed {seed}: path of {length:0.00} m where cells give {best:0.00} m");
        }
    }

    /// <summary>Dijkstra over walkable cells, eight directions, no corner cutting: the length of the best path made of cell steps.</summary>
    private static float BestCellPath(NavGrid grid, int start, int goal)
    {
        var distance = new float[grid.Count];
        Array.Fill(distance, float.PositiveInfinity);
        distance[start] = 0f;
        var open = new PriorityQueue<int, float>();
        open.Enqueue(start, 0f);
        while (open.TryDequeue(out var cell, out var d))
        {
            // A cell is queued again whenever its distance drops, so an entry longer than the
            // recorded distance is outdated.
            if (d > distance[cell])
            {
                continue;
            }

            if (cell == goal)
            {
                return d;
            }

            // Cells are numbered row by row: with a width of 100, cell 205 is x = 5, z = 2.
            int x = cell % grid.Width, z = cell / grid.Width;
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    // A diagonal step needs both cells beside it walkable. Neighbours of border
                    // cells may have coordinates of -1 or Width, so Walkable must reject those
                    // before an index is formed from them.
                    if ((dx == 0 && dz == 0) || !grid.Walkable(x + dx, z + dz) || (dx != 0 && dz != 0 && (!grid.Walkable(x + dx, z) || !grid.Walkable(x, z + dz))))
                    {
                        continue;
                    }

                    var next = ((z + dz) * grid.Width) + x + dx;
                    var step = (dx != 0 && dz != 0 ? MathF.Sqrt(2f) : 1f) * grid.CellSize;
                    if (d + step < distance[next])
                    {
                        distance[next] = d + step;
                        open.Enqueue(next, d + step);
                    }
                }
            }
        }

        return float.PositiveInfinity;
    }

    private static float Next(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));
}
