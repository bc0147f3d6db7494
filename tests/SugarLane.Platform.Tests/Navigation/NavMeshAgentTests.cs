/*
 * Walks agents over small floors with walls and checks path search, movement, arrival, crowds and
 * triggers. A typical test lays floor and walls, calls NotifySceneLoaded, creates an agent, sets a
 * destination and runs frames of a fixed length; the path is searched during a frame, not inside
 * SetDestination. ReachedDestinationOrGaveUp is the arrival signal that most tests end on. Where
 * walls matter, Clear is asked about the line between two successive points, so crossing a wall
 * within one step is noticed too.
 */
using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Navigation;
using SugarLane.Platform.Physics;
using static SugarLane.Tests.Navigation.NavScene;

namespace SugarLane.Tests.Navigation;

public sealed class NavMeshAgentTests
{
    /// <summary>
    /// A fixed step makes frame counts readable as time: 60 * 20 frames are twenty seconds.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly World _world = new() { RethrowExceptions = true };

    /// <summary>A 20 x 20 m floor with an L of walls; the agent starts in the L's inside corner.</summary>
    private NavMeshAgent LShape()
    {
        // Wall A runs along z = 0 from x = -6 to 4, and wall B goes from its end along x = 4 up to
        // z = 6. The agent at (0, 0, 3) stands between them. Walls have to be in place before the
        // scene is announced.
        Floor(20f, 20f);
        Wall("WallA", new Vector3(-6f, 0f, 0f), new Vector3(4f, 0f, 0f));
        Wall("WallB", new Vector3(4f, 0f, 0f), new Vector3(4f, 0f, 6f));
        _world.NotifySceneLoaded();
        return Agent("Walker", new Vector3(0f, 0f, 3f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void An_agent_walks_round_an_L_shaped_obstacle_and_arrives_exactly_when_it_stops_there(float stoppingDistance)
    {
        var agent = LShape();
        agent.StoppingDistance = stoppingDistance;
        var destination = new Vector3(8f, 0f, -3f);
        _world.RunFrames(1, Frame);

        agent.SetDestination(destination);

        // The old remaining distance is 0, yet the search has not run: not arrived.
        Assert.True(agent.PathPending);
        Assert.False(agent.ReachedDestinationOrGaveUp());
        // One frame is enough for the search to run and the path to be ready.
        _world.RunFrames(1, Frame);
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.Equal(PathStatus.Complete, agent.PathStatus);
        var corners = agent.PathCorners.ToArray();
        // A straight path has two corners, its start and its end; a third means at least one turn.
        Assert.True(corners.Length >= 3, "the path turns round the wall");
        for (var i = 1; i < corners.Length; i++)
        {
            Assert.True(Clear(_world, corners[i - 1], corners[i]), $"corner {i - 1} to {i} crosses a wall");
        }

        // Both hold frame numbers, with -1 for "not yet". Their equality at the end shows that
        // arrival is reported in the very frame of the last movement, neither before the agent
        // stops nor a frame later.
        var lastMoved = -1;
        var firstArrived = -1;
        var previous = agent.Transform.Position;
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            _world.RunFrames(1, Frame);
            var now = agent.Transform.Position;
            Assert.True(Clear(_world, previous, now), $"walked through a wall at frame {frame}");
            if (Vector3.Distance(now, previous) > 1e-6f)
            {
                lastMoved = frame;
            }

            var arrived = agent.ReachedDestinationOrGaveUp();
            if (arrived && firstArrived < 0)
            {
                firstArrived = frame;
                Assert.Equal(Vector3.Zero, agent.Velocity);
                // The agent may stop up to 5 cm inside the stopping distance but just 1 mm outside
                // it: for 1 that is 0.95 to 1.001. For 0 the lower limit is negative and has no
                // effect.
                Assert.InRange(Flat(now, destination), stoppingDistance - 0.05f, stoppingDistance + 1e-3f);
            }
            else if (!arrived)
            {
                // Once reported, arrival has to hold for the rest of the run; a flicker would fail
                // here.
                Assert.True(firstArrived < 0, $"arrival was withdrawn at frame {frame}");
            }

            previous = now;
        }

        Assert.True(firstArrived > 0, "never arrived");
        Assert.Equal(lastMoved, firstArrived);
        // With a stopping distance of 1 the last metre of path is left over, so HasPath stays
        // true; with 0 the path is used up and dropped.
        Assert.Equal(stoppingDistance > 0f, agent.HasPath);
    }

    [Fact]
    public void Walking_speeds_up_turns_the_body_and_keeps_to_the_speed_limit()
    {
        var agent = LShape();
        // At 4 m/s², two frames give at most 2 * 4 / 60, about 0.13 m/s, which fits the early
        // range. After a further 1.5 seconds the agent could have gained 6 m/s, so it is the limit
        // in Speed that has to hold it.
        agent.Acceleration = 4f;
        agent.SetDestination(new Vector3(-4f, 0f, 8f));
        _world.RunFrames(2, Frame);
        var early = agent.Velocity.Length();

        _world.RunSeconds(1.5f, Frame);

        Assert.InRange(early, 0.01f, 0.2f);
        Assert.Equal(agent.Speed, agent.Velocity.Length(), 1e-3f);
        var heading = Vector3.Normalize(agent.Velocity);
        // A dot product of 0.99 allows about 8 degrees between body and heading.
        Assert.True(Vector3.Dot(agent.Transform.Forward, heading) > 0.99f);
    }

    [Fact]
    public void Stopping_and_resuming_keeps_the_path_and_leaves_velocity_exactly_zero_meanwhile()
    {
        var agent = LShape();
        agent.SetDestination(new Vector3(-4f, 0f, 8f));
        _world.RunSeconds(0.5f, Frame);
        var where = agent.Transform.Position;

        agent.IsStopped = true;
        _world.RunSeconds(0.5f, Frame);

        // Compared without a tolerance: a stopped agent must not drift at all.
        Assert.Equal(where, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        // Standing still with zero velocity is not arrival while the path still has distance left.
        Assert.False(agent.ReachedDestinationOrGaveUp());

        agent.IsStopped = false;
        _world.RunSeconds(6f, Frame);
        Assert.True(agent.ReachedDestinationOrGaveUp());
    }

    [Fact]
    public void An_unreachable_destination_ends_in_a_partial_path_and_the_walker_gives_up_outside()
    {
        // The room spans x from 3 to 9 and z from 3 to 7, with the destination at its centre and
        // the agent outside.
        Floor(20f, 20f);
        // A closed room round the destination.
        Wall("N", new Vector3(3f, 0f, 7f), new Vector3(9f, 0f, 7f));
        Wall("S", new Vector3(3f, 0f, 3f), new Vector3(9f, 0f, 3f));
        Wall("W", new Vector3(3f, 0f, 3f), new Vector3(3f, 0f, 7f));
        Wall("E", new Vector3(9f, 0f, 3f), new Vector3(9f, 0f, 7f));
        _world.NotifySceneLoaded();
        var agent = Agent("Walker", new Vector3(-5f, 0f, -5f));

        agent.SetDestination(new Vector3(6f, 0f, 5f));
        _world.RunFrames(1, Frame);
        Assert.Equal(PathStatus.Partial, agent.PathStatus);
        _world.RunSeconds(10f, Frame);

        Assert.True(agent.ReachedDestinationOrGaveUp());
        var p = agent.Transform.Position;
        Assert.False(p.X is > 3f and < 9f && p.Z is > 3f and < 7f, $"ended inside the room at {p}");
        // The nearest walls are 2 m from the centre and the side walls 3 m, so 3.5 accepts a stop
        // against any of them but not one halfway.
        Assert.True(Flat(p, new Vector3(6f, 0f, 5f)) < 3.5f, $"gave up far from the room at {p}");
    }

    [Fact]
    public void A_destination_off_the_floor_is_walked_to_the_nearest_point_of_the_floor()
    {
        Floor(10f, 10f);
        _world.NotifySceneLoaded();
        var agent = Agent("Walker", Vector3.Zero);

        agent.SetDestination(new Vector3(30f, 0f, 0f));
        _world.RunSeconds(5f, Frame);

        Assert.True(agent.ReachedDestinationOrGaveUp());
        // The destination is moved onto the floor before the search, so the path counts as
        // complete and not as partial.
        Assert.Equal(PathStatus.Complete, agent.PathStatus);
        // The floor ends at x = 5; the range leaves 0.2 to 0.6 m between the agent's centre and
        // the edge.
        Assert.InRange(agent.Transform.Position.X, 4.4f, 4.8f);
    }

    [Fact]
    public void A_crowd_sent_from_one_spot_spreads_out_on_the_way_and_everyone_arrives()
    {
        Floor(30f, 30f);
        _world.NotifySceneLoaded();
        // Eight agents start on exactly the same point, where no direction between them exists, so
        // separation has to work from zero distance too.
        var crowd = Enumerable.Range(0, 8).Select(i => Agent($"C{i}", new Vector3(-10f, 0f, 0f))).ToList();
        foreach (var (agent, i) in crowd.Select((a, i) => (a, i)))
        {
            agent.Radius = 0.4f;
            // Goals lie 1.5 m apart, from z = -6 to z = 4.5, so there is room for the whole crowd
            // to arrive.
            agent.SetDestination(new Vector3(10f, 0f, -6f + (i * 1.5f)));
        }

        _world.RunSeconds(1.5f, Frame);
        // The smallest of the 28 pair distances, taken while the crowd is still on its way. It is
        // measured before the long run, since agents standing at separate goals would be apart
        // anyway.
        var closest = float.MaxValue;
        for (var i = 0; i < crowd.Count; i++)
        {
            for (var j = i + 1; j < crowd.Count; j++)
            {
                closest = MathF.Min(closest, Flat(crowd[i].Transform.Position, crowd[j].Transform.Position));
            }
        }

        _world.RunSeconds(15f, Frame);

        Assert.True(closest > 0.3f, $"two agents still {closest:0.00} m apart");
        Assert.All(crowd, a => Assert.True(a.ReachedDestinationOrGaveUp(), a.Name));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Crowds_pushing_past_each_other_round_a_counter_never_walk_through_it(int seed)
    {
        Floor(24f, 24f);
        Wall("Counter", new Vector3(-1.3f, 0f, 0f), new Vector3(1.3f, 0f, 0f), thickness: 1f);
        _world.NotifySceneLoaded();
        // A fixed seed makes the jitter repeatable, so a failing case can be run again as it was.
        var random = new Random(seed);
        float Jitter() => (float)(random.NextDouble() - 0.5);
        var crowd = new List<NavMeshAgent>();
        for (var i = 0; i < 24; i++)
        {
            // Half come from the south-west and go north-east, half the other way, crossing at the counter.
            var side = i % 2 == 0 ? 1f : -1f;
            // Starts are staggered by 0.15 m per index. Agent 0 begins near (-3, -4) and heads for
            // about (2.5, 4); agent 1 begins near (3, 3.85) and goes the opposite way.
            var agent = Agent($"C{i}", new Vector3((-3f * side) + Jitter(), 0f, (-4f * side) + (i * 0.15f * side)));
            agent.Radius = 0.45f;
            agent.SetDestination(new Vector3((2.5f * side) + Jitter(), 0f, (4f * side) + Jitter()));
            crowd.Add(agent);
        }

        var previous = crowd.Select(a => a.Transform.Position).ToArray();
        for (var frame = 0; frame < 60 * 15; frame++)
        {
            _world.RunFrames(1, Frame);
            for (var i = 0; i < crowd.Count; i++)
            {
                var now = crowd[i].Transform.Position;
                // Checked per agent and frame on the step just taken, because an agent pushed
                // through the counter could still end the run at its goal.
                Assert.True(Clear(_world, previous[i], now), $"{crowd[i].Name} walked into the counter at frame {frame}, at {now}");
                previous[i] = now;
            }
        }

        Assert.All(crowd, a => Assert.True(a.ReachedDestinationOrGaveUp(), a.Name));
    }

    [Fact]
    public void Agents_sent_to_the_same_spot_all_arrive()
    {
        Floor(30f, 30f);
        _world.NotifySceneLoaded();
        var crowd = Enumerable.Range(0, 5).Select(i => Agent($"C{i}", new Vector3(-8f, 0f, -4f + (2f * i)))).ToList();
        // One point cannot hold five agents that keep apart, so those left standing beside it must
        // still count as arrived.
        foreach (var agent in crowd)
        {
            agent.SetDestination(new Vector3(6f, 0f, 0f));
        }

        _world.RunSeconds(10f, Frame);

        Assert.All(crowd, a => Assert.True(a.ReachedDestinationOrGaveUp(), a.Name));
    }

    [Fact]
    public void An_agents_collider_is_a_moving_body_for_triggers()
    {
        Floor(20f, 20f);
        _world.NotifySceneLoaded();
        var volume = new GameObject("Desk");
        volume.Transform.Position = new Vector3(5f, 1f, 0f);
        var box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        box.IsTrigger = true;
        var counter = volume.AddComponent<EnterCounter>();
        var agent = Agent("Customer", Vector3.Zero);
        // The centre at height 1 matches the box, which covers x from 4 to 6 across the agent's
        // straight way to x = 9. Walking through it once must give one enter and one exit.
        agent.GameObject.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f);

        agent.SetDestination(new Vector3(9f, 0f, 0f));
        _world.RunSeconds(5f, Frame);

        Assert.Equal(1, counter.Enters);
        Assert.Equal(1, counter.Exits);
    }

    [Fact]
    public void Without_a_baked_floor_agents_walk_straight_and_warp_keeps_them_put()
    {
        // No floor is laid and the scene is not announced, so there is nothing to search: the
        // agent goes 5 m in a straight line and must end on the exact point.
        var agent = Agent("Walker", Vector3.Zero);
        agent.SetDestination(new Vector3(3f, 0f, 4f));
        _world.RunSeconds(3f, Frame);
        Assert.True(agent.ReachedDestinationOrGaveUp());
        Assert.Equal(new Vector3(3f, 0f, 4f), agent.Transform.Position);

        agent.SetDestination(new Vector3(-3f, 0f, 0f));
        _world.RunFrames(5, Frame);
        // Warp comes in the middle of a walk. It has to drop the old path, or the five frames that
        // follow would carry the agent on towards (-3, 0, 0).
        Assert.True(agent.Warp(new Vector3(1f, 0f, 1f)));
        _world.RunFrames(5, Frame);

        Assert.False(agent.HasPath);
        Assert.Equal(new Vector3(1f, 0f, 1f), agent.Transform.Position);
        Assert.True(agent.ReachedDestinationOrGaveUp());
    }

    private sealed class EnterCounter : Behaviour
    {
        public int Enters;
        public int Exits;

        protected internal override void OnTriggerEnter(Collider other) => Enters++;

        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    [Fact]
    public void A_resting_agent_nudged_a_little_still_reports_itself_arrived()
    {
        // Customers standing at a shelf get nudged by the crowd; a rest that ends a hair beyond the
        // stopping distance must not leave them "not arrived" for ever.
        Floor(20f, 20f);
        _world.NotifySceneLoaded();
        var agent = Agent("Standing", Vector3.Zero);
        agent.StoppingDistance = 0.05f;
        agent.SetDestination(new Vector3(3f, 0f, 0f));
        _world.RunFrames(180, Frame);
        Assert.True(agent.ReachedDestinationOrGaveUp());

        // Pushes the agent 3 cm back from its goal. One resting 0.05 short is then 0.08 short,
        // beyond its stopping distance, and has two frames to be within it again.
        agent.Transform.Position += new Vector3(-0.03f, 0f, 0f);
        _world.RunFrames(2, Frame);

        Assert.True(agent.RemainingDistance <= agent.StoppingDistance, $"remaining {agent.RemainingDistance}");
        Assert.True(agent.ReachedDestinationOrGaveUp());
    }
}
