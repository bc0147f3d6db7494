/*
 * Checks single path queries on small baked scenes: a detour round a shelf, a goal on an
 * unreachable platform, a start too close to a wall, and a world with no floor. Each test places
 * its geometry first and then calls NotifySceneLoaded, since the queries answer from what was
 * baked. Results are read from one NavMeshPath, filled either directly or through its CornerList.
 */
using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Navigation;
using static SugarLane.Tests.Navigation.NavScene;

namespace SugarLane.Tests.Navigation;

public sealed class PathQueryTests
{
    private readonly World _world = new() { RethrowExceptions = true };
    private readonly NavMeshPath _path = new();

    [Fact]
    public void A_path_starts_and_ends_at_the_asked_points_and_hugs_the_corner_it_turns()
    {
        Floor(20f, 20f);
        Wall("Shelf", new Vector3(-2f, 0f, 0f), new Vector3(2f, 0f, 0f), thickness: 1f);
        _world.NotifySceneLoaded();
        var from = new Vector3(0f, 0f, -4f);
        var to = new Vector3(0f, 0f, 4f);

        Assert.True(_world.Navigation.CalculatePath(from, to, _path));

        Assert.Equal(PathStatus.Complete, _path.Status);
        Assert.Equal(from, _path.Corners[0]);
        Assert.Equal(to, _path.Corners[^1]);
        // The start, one corner at each side of the shelf's end, and the goal.
        Assert.Equal(4, _path.Corners.Count);
        foreach (var corner in _path.Corners.Skip(1).SkipLast(1))
        {
            // Round the shelf's end with the agent radius (0.3) to spare, give or take a cell.
            Assert.InRange(MathF.Abs(corner.X), 2.2f, 2.7f);
            // The 1 m thick shelf has its face at z = 0.5, so the radius puts the ideal corner at
            // 0.8.
            Assert.InRange(MathF.Abs(corner.Z), 0.3f, 0.9f);
        }
    }

    [Fact]
    public void Raised_floors_give_their_height_and_cannot_be_walked_onto_without_a_ramp()
    {
        Floor(20f, 20f);
        var platform = Floor(4f, 4f, new Vector3(6f, 1f, 6f));
        platform.Name = "Platform";
        _world.NotifySceneLoaded();

        var status = _world.Navigation.CalculatePath(Vector3.Zero, new Vector3(6f, 1f, 6f), _path.CornerList);

        Assert.Equal(PathStatus.Partial, status);
        // The partial path must end on the lower floor, not jump up to the goal's height of 1.
        Assert.Equal(0f, _path.Corners[^1].Y);
        // The point is 2 m above the platform with a reach of 0.1, so height must not count
        // against the reach.
        Assert.True(_world.Navigation.SamplePosition(new Vector3(6f, 3f, 6f), 0.1f, out var onPlatform));
        Assert.Equal(1f, onPlatform.Y, 1e-4f);
    }

    [Fact]
    public void A_start_in_the_margin_by_a_wall_first_steps_onto_the_walkable_floor()
    {
        Floor(20f, 20f);
        Wall("Wall", new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f));
        _world.NotifySceneLoaded();

        var status = _world.Navigation.CalculatePath(new Vector3(0f, 0f, 0.3f), new Vector3(0f, 0f, 6f), _path.CornerList);

        Assert.Equal(PathStatus.Complete, status);
        Assert.Equal(new Vector3(0f, 0f, 0.3f), _path.Corners[0]);
        // Corner 0 stays at the asked point, z = 0.3; the next must already be clear of the wall's
        // margin.
        Assert.True(_path.Corners[1].Z > 0.5f);
    }

    [Fact]
    public void With_no_walkable_floor_baked_a_path_is_the_straight_line()
    {
        _world.NotifySceneLoaded();

        Assert.True(_world.Navigation.CalculatePath(Vector3.Zero, new Vector3(5f, 0f, 5f), _path));

        Assert.False(_world.Navigation.HasFloor);
        Assert.Equal([Vector3.Zero, new Vector3(5f, 0f, 5f)], _path.Corners);
    }
}
