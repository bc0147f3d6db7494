/*
 * Checks that obstacles and solid colliders cut holes in the navigation floor, and that the floor
 * returns when they go. The constructor lays the floor and announces the scene, tests then add,
 * move or switch off blocks, and the number of path corners shows the result: 2 means a straight
 * line from start to end, more means a detour. Paths come either from a walking agent or straight
 * from CalculatePath.
 */
using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Navigation;
using SugarLane.Platform.Physics;
using static SugarLane.Tests.Navigation.NavScene;

namespace SugarLane.Tests.Navigation;

public sealed class CarvingTests
{
    private const float Frame = 1f / 60f;

    private readonly World _world = new() { RethrowExceptions = true };
    private readonly List<Vector3> _corners = [];

    public CarvingTests()
    {
        // The floor is built before the scene is announced. Blocks come later, so they change a
        // navigation floor that already exists.
        Floor(24f, 12f);
        _world.NotifySceneLoaded();
    }

    /// <summary>
    /// The active flag is set before the component is added, so an inactive block cuts nothing
    /// until it is switched on. At (0, 1, 0) the block covers x from -1 to 1 and z from -2 to 2,
    /// right across the line the tests walk.
    /// </summary>
    private GameObject Block(string kind, Vector3 position, bool active = true)
    {
        var obj = new GameObject("Car");
        obj.SetActive(active);
        obj.Transform.Position = position;
        if (kind == "obstacle")
        {
            var obstacle = obj.AddComponent<NavMeshObstacle>();
            obstacle.Size = new Vector3(2f, 2f, 4f);
        }
        else
        {
            obj.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 4f);
        }

        return obj;
    }

    [Theory]
    [InlineData("obstacle")]
    [InlineData("solid collider")]
    public void Something_that_appears_on_a_stopped_agents_path_makes_it_find_a_way_round(string kind)
    {
        var agent = Agent("Walker", new Vector3(-8f, 0f, 0f));
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        _world.RunFrames(1, Frame);
        // A stopped agent stays at its start, so the new path cannot be a side effect of walking
        // into the car.
        agent.IsStopped = true;
        Assert.Equal(2, agent.PathCorners.Count);

        var car = Block(kind, new Vector3(0f, 1f, 0f));
        _world.RunFrames(1, Frame);

        Assert.False(agent.PathPending);
        Assert.True(agent.PathCorners.Count > 2, "the path goes round the car");
        agent.IsStopped = false;
        var closest = float.MaxValue;
        for (var i = 0; i < 60 * 10; i++)
        {
            _world.RunFrames(1, Frame);
            var p = agent.Transform.Position;
            // Distance outside the car's footprint along the axis where it is larger; a negative
            // value means inside. At (0, 0, 2.6) it is max(-1, 0.6) = 0.6.
            closest = MathF.Min(closest, MathF.Max(MathF.Abs(p.X) - 1f, MathF.Abs(p.Z) - 2f));
        }

        Assert.True(agent.ReachedDestinationOrGaveUp());
        Assert.True(closest > 0.2f, $"came within {closest:0.00} m of the car");
        GC.KeepAlive(car);
    }

    [Theory]
    [InlineData("obstacle")]
    [InlineData("solid collider")]
    public void The_floor_comes_back_when_it_goes(string kind)
    {
        var car = Block(kind, new Vector3(0f, 1f, 0f), active: false);
        var from = new Vector3(-8f, 0f, 0f);
        var to = new Vector3(8f, 0f, 0f);
        Assert.Equal(PathStatus.Complete, _world.Navigation.CalculatePath(from, to, _corners));
        Assert.Equal(2, _corners.Count);

        // No frame is run in this test, so switching the block on or off must count for the very
        // next query.
        car.SetActive(true);
        _world.Navigation.CalculatePath(from, to, _corners);
        Assert.True(_corners.Count > 2);

        car.SetActive(false);
        _world.Navigation.CalculatePath(from, to, _corners);
        Assert.Equal(2, _corners.Count);
    }

    [Fact]
    public void A_carving_obstacle_moved_by_code_is_cut_again_where_it_stands()
    {
        var car = Block("obstacle", new Vector3(0f, 1f, 0f));
        _world.RunFrames(1, Frame);

        // The block now covers z from 3 to 7, which clears the line at z = 0 and blocks the one at
        // z = 5. The old hole must close as well as the new one open.
        car.Transform.Position = new Vector3(0f, 1f, 5f);
        _world.RunFrames(1, Frame);

        _world.Navigation.CalculatePath(new Vector3(-8f, 0f, 0f), new Vector3(8f, 0f, 0f), _corners);
        Assert.Equal(2, _corners.Count);
        _world.Navigation.CalculatePath(new Vector3(-8f, 0f, 5f), new Vector3(8f, 0f, 5f), _corners);
        Assert.True(_corners.Count > 2);
    }

    [Fact]
    public void Two_overlapping_obstacles_leave_the_floor_blocked_until_both_are_gone()
    {
        var first = Block("obstacle", new Vector3(0f, 1f, 0f));
        // This one covers x from -0.5 to 1.5 and so shares ground with the first. Removing the
        // first must not free what the second still covers.
        var second = Block("solid collider", new Vector3(0.5f, 1f, 0f));
        var from = new Vector3(-8f, 0f, 0f);
        var to = new Vector3(8f, 0f, 0f);

        first.SetActive(false);
        _world.Navigation.CalculatePath(from, to, _corners);
        Assert.True(_corners.Count > 2);

        second.SetActive(false);
        _world.Navigation.CalculatePath(from, to, _corners);
        Assert.Equal(2, _corners.Count);
    }
}
