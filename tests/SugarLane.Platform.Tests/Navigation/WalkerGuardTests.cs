/*
 * Checks that bodies outside the walkable floor are returned to it, and that ordinary walking
 * never triggers this. The constructor bakes the two floors and attaches a log sink, and the tests
 * then move bodies and run frames. Positions show where a body was put, while the captured
 * warnings show how often it happened. Dispose detaches the sink so that later tests don't write
 * into it.
 */
using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Navigation;
using SugarLane.Platform.Physics;
using static SugarLane.Tests.Navigation.NavScene;

namespace SugarLane.Tests.Navigation;

/// <summary>
/// Walkers that end up outside the walkable world anyway (moved there by hand, sunk through the floor,
/// standing over a hole) are put back on the nearest walkable point within a frame, with a warning.
/// Two floors, 10 x 10 m round the origin and 10 x 4 m further south, leave a 2 m gap between them.
/// </summary>
public sealed class WalkerGuardTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly World _world = new() { RethrowExceptions = true };
    private readonly CapturingLogSink _log = new();

    public WalkerGuardTests()
    {
        Log.AddSink(_log);
        Floor(10f, 10f);
        Floor(10f, 4f, new Vector3(0f, 0f, -9f));
        _world.NotifySceneLoaded();
    }

    /// <summary>
    /// Evaluated afresh on each read, so it includes warnings logged since the last one.
    /// </summary>
    private IEnumerable<string> Warnings => _log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public void Dispose() => Log.RemoveSink(_log);

    [Theory]
    [InlineData("on the floor", 2f, 0f, 2f, 2f, 2f)]
    [InlineData("leaning over the edge", 5.1f, 0f, 0f, 5.1f, 0f)]
    [InlineData("sunk through the floor", 2f, -3f, 2f, 2f, 2f)]
    [InlineData("outside the bounds", 20f, 0f, 1f, 4.6f, 1f)]
    [InlineData("fallen into the gap", 1f, -1f, -5.8f, 1f, -4.6f)]
    [InlineData("far below the world", 17f, -40f, -30f, 4.6f, -10.6f)]
    public void A_controller_found_outside_the_walkable_world_is_put_back_on_the_nearest_floor(string where, float x, float y, float z, float expectedX, float expectedZ)
    {
        var body = new GameObject("Shopkeeper");
        body.Transform.Position = new Vector3(x, y, z);
        body.AddComponent<CharacterController>().Radius = 0.35f;

        _world.RunFrames(1, Frame);

        var p = body.Transform.Position;
        // A case counts as inside when its expected point equals its start and it isn't below the
        // floor; then height is kept and no warning is due. The sunk case matches in x and z, but
        // y = -3 makes it a put-back.
        var inside = Math.Abs(expectedX - x) < 1e-3f && Math.Abs(expectedZ - z) < 1e-3f && y >= 0f;
        Assert.True(Flat(p, new Vector3(expectedX, 0f, expectedZ)) < 0.3f, $"{where}: at {p}");
        Assert.Equal(inside ? y : 0f, p.Y, 0.01f);
        Assert.Equal(inside ? 0 : 1, Warnings.Count(w => w.StartsWith("Shopkeeper left the walkable world", StringComparison.Ordinal)));
    }

    [Fact]
    public void Agents_walking_round_shelves_and_past_each_other_are_never_put_back()
    {
        Wall("ShelfA", new Vector3(-3f, 0f, -1f), new Vector3(1f, 0f, -1f), thickness: 1f);
        Wall("ShelfB", new Vector3(-1f, 0f, 2f), new Vector3(3f, 0f, 2f), thickness: 1f);
        var random = new Random(7);
        Vector3 Somewhere() => new(-4f + ((float)random.NextDouble() * 8f), 0f, -4f + ((float)random.NextDouble() * 8f));
        var agents = new List<NavMeshAgent>();
        for (var i = 0; i < 12; i++)
        {
            // A random point may lie inside a shelf, so the start is moved to the nearest walkable
            // point within 10 m.
            _world.Navigation.SamplePosition(Somewhere(), 10f, out var start);
            agents.Add(Agent("Walker" + i, start));
        }

        // Runs 1800 frames in all, giving idle agents a new goal once a second so that they keep
        // crossing paths.
        for (var second = 0; second < 30; second++)
        {
            foreach (var agent in agents.Where(a => a.ReachedDestinationOrGaveUp()))
            {
                agent.SetDestination(Somewhere());
            }

            _world.RunFrames(60, Frame);
        }

        Assert.Empty(Warnings);
    }

    [Fact]
    public void An_agent_moved_off_the_floor_is_put_back_and_still_arrives()
    {
        var agent = Agent("Customer", new Vector3(-3f, 0f, 0f));
        agent.SetDestination(new Vector3(3f, 0f, 0f));
        _world.RunFrames(30, Frame);

        // Beyond the northern edge and below the floor; the nearest walkable point is near z =
        // 4.6.
        agent.Transform.Position = new Vector3(0f, -2f, 20f);
        _world.RunFrames(1, Frame);

        Assert.True(agent.IsOnNavMesh, $"left at {agent.Transform.Position}");
        Assert.True(Flat(agent.Transform.Position, new Vector3(0f, 0f, 4.6f)) < 0.3f, $"put at {agent.Transform.Position}");
        Assert.Single(Warnings, w => w.StartsWith("Customer left the walkable world", StringComparison.Ordinal));

        _world.RunFrames(5 * 60, Frame);
        Assert.True(agent.ReachedDestinationOrGaveUp());
        Assert.True(Flat(agent.Transform.Position, new Vector3(3f, 0f, 0f)) < 0.1f, $"ended at {agent.Transform.Position}");
        // Counts warnings over the whole run, so the walk after the put-back must not cause a
        // second one.
        Assert.Single(Warnings);
    }
}
