/*
 * Checks when trigger contacts begin, continue and end, by stepping a world and comparing its
 * callbacks with an expected list. Each test places colliders and attaches recorders that append
 * to _lines, as receiver, event and other side, such as Volume.Enter(Mover). Where a test needs a
 * settled start, it runs a step first and clears the list or keeps the mover at x -5, so the lines
 * compared come from the change being tested. The small behaviours at the end alter the scene from
 * inside a callback.
 */
using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;
using static SugarLane.Tests.Physics.PhysicsScene;

namespace SugarLane.Tests.Physics;

public sealed class TriggerEventTests
{
    /// <summary>
    /// Used as the frame time, this gives one fixed step per frame, so a count passed to RunFrames
    /// is also a count of physics steps.
    /// </summary>
    private const float Step = 0.02f;

    private readonly World _world = new() { RethrowExceptions = true };
    /// <summary>
    /// Shared by the recorders of a test, so it keeps the order of callbacks across objects and not
    /// just their number.
    /// </summary>
    private readonly List<string> _lines = [];

    [Fact]
    public void Walking_through_a_volume_reports_enter_then_a_stay_per_step_then_exit_to_both_sides()
    {
        var volume = Box("Volume", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var mover = Sphere("Mover", new Vector3(-2.75f, 0f, 0f), 0.5f, moving: true);
        Log(volume, _lines);
        Log(mover, _lines);

        // Centres 0.5 m apart; the sphere touches the 2 m box while |x| <= 1.5: six steps.
        for (var x = -2.75f; x <= 2.76f; x += 0.5f)
        {
            mover.Transform.Position = new Vector3(x, 0f, 0f);
            _world.RunFrames(1, Step);
        }

        string[] Both(string kind) => [$"Volume.{kind}(Mover)", $"Mover.{kind}(Volume)"];
        string[] expected = [.. Both("Enter"), .. Enumerable.Repeat(Both("Stay"), 5).SelectMany(s => s), .. Both("Exit")];
        Assert.Equal(expected, _lines);
    }

    [Fact]
    public void A_frame_of_several_fixed_steps_reports_a_stay_for_each()
    {
        var volume = Box("Volume", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var mover = Sphere("Mover", Vector3.Zero, 0.5f, moving: true);
        Log(volume, _lines);
        // Uses up the enter, so that the longer frame below can add nothing but stays.
        _world.RunFrames(1, Step);
        _lines.Clear();

        _world.RunFrames(1, 5 * Step);

        Assert.Equal(Enumerable.Repeat("Volume.Stay(Mover)", 5), _lines);
        GC.KeepAlive(mover);
    }

    /// <summary>
    /// A disabled collider leaves its object active, so both sides still hear the exit. The destroy
    /// rows begin with one more pair of stays, because the next step still finds the object
    /// overlapping before it goes.
    /// </summary>
    public static TheoryData<string, string[]> Departures => new()
    {
        // The exit reaches the side that stays at the next fixed step; a side whose object went hears nothing.
        { "deactivate volume", ["Mover.Exit(Volume)"] },
        { "disable volume collider", ["Volume.Exit(Mover)", "Mover.Exit(Volume)"] },
        { "destroy volume", ["Volume.Stay(Mover)", "Mover.Stay(Volume)", "Mover.Exit(Volume)"] },
        { "deactivate mover", ["Volume.Exit(Mover)"] },
        { "disable mover collider", ["Volume.Exit(Mover)", "Mover.Exit(Volume)"] },
        { "destroy mover", ["Volume.Stay(Mover)", "Mover.Stay(Volume)", "Volume.Exit(Mover)"] },
    };

    [Theory]
    [MemberData(nameof(Departures))]
    public void A_side_that_leaves_while_overlapping_ends_the_contact_with_one_exit(string departure, string[] expected)
    {
        var volume = Box("Volume", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var mover = Sphere("Mover", Vector3.Zero, 0.5f, moving: true);
        Log(volume, _lines);
        Log(mover, _lines);
        // The first step gives the enter and the second a stay, so the contact is well established
        // before one side leaves.
        _world.RunFrames(2, Step);
        _lines.Clear();

        // The keys must match those in Departures: a row without a case here would change nothing
        // and go on reporting stays.
        switch (departure)
        {
            case "deactivate volume": volume.GameObject.SetActive(false); break;
            case "disable volume collider": volume.Enabled = false; break;
            case "destroy volume": _world.Destroy(volume.GameObject); break;
            case "deactivate mover": mover.GameObject.SetActive(false); break;
            case "disable mover collider": mover.Enabled = false; break;
            case "destroy mover": _world.Destroy(mover.GameObject); break;
        }

        // Runs more steps than a departure needs, so a second exit or a late stay would show up in
        // the list.
        _world.RunFrames(4, Step);

        Assert.Equal(expected, _lines);
    }

    /// <summary>
    /// The trigger and the moving side may be the same collider, as in the row with a static solid
    /// and a moving trigger. Two static triggers, or two moving solids, meet just one of the two
    /// conditions and stay silent.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool, bool> Roles => new()
    {
        // name, first is trigger, first moves, second is trigger, second moves, reported
        { "static trigger, static solid", true, false, false, false, false },
        { "static trigger, static trigger", true, false, true, false, false },
        { "static solid, moving solid", false, false, false, true, false },
        { "moving solid, moving solid", false, true, false, true, false },
        { "static trigger, moving solid", true, false, false, true, true },
        { "static solid, moving trigger", false, false, true, true, true },
        { "moving trigger, moving trigger", true, true, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Roles))]
    public void Contacts_are_reported_only_when_one_side_is_a_trigger_and_one_side_moves(string name, bool firstTrigger, bool firstMoves, bool secondTrigger, bool secondMoves, bool reported)
    {
        var first = Box("First", Vector3.Zero, Vector3.One, firstTrigger, firstMoves);
        // The sphere reaches from x -0.2 to 0.8 and the box ends at 0.5, so the shapes overlap in
        // every row and silence can only come from the roles.
        var second = Sphere("Second", new Vector3(0.3f, 0f, 0f), 0.5f, secondTrigger, secondMoves);
        Log(first, _lines);
        Log(second, _lines);

        _world.RunFrames(3, Step);

        Assert.True(reported == (_lines.Count > 0), $"{name}: {string.Join(", ", _lines)}");
    }

    [Fact]
    public void A_character_controller_is_a_moving_body_for_triggers()
    {
        var volume = Box("Volume", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        // No Moving flag is set here: the controller counts as a mover by its type, and a static
        // trigger reports it.
        var player = new GameObject("Player").AddComponent<CharacterController>();
        Log(volume, _lines);

        _world.RunFrames(1, Step);

        Assert.Equal(["Volume.Enter(Player)"], _lines);
    }

    [Fact]
    public void Several_contacts_of_one_step_arrive_in_the_order_the_colliders_were_enabled_and_in_component_order()
    {
        var mover = Sphere("Mover", Vector3.Zero, 0.5f, moving: true);
        var late = Box("Late", Vector3.Zero, Vector3.One, trigger: true);
        var early = Box("Early", new Vector3(0.2f, 0f, 0f), Vector3.One, trigger: true);
        // Enabling the collider again puts it behind Early, although it was created first. That
        // separates the order of enabling from the order of creation.
        late.Enabled = false;
        late.Enabled = true;
        // Both recorders sit on the mover, so each contact is delivered to First and then Second
        // before the next contact begins.
        Log(mover, _lines, "First");
        Log(mover, _lines, "Second");

        _world.RunFrames(1, Step);

        Assert.Equal(["First.Enter(Early)", "Second.Enter(Early)", "First.Enter(Late)", "Second.Enter(Late)"], _lines);
    }

    [Fact]
    public void A_trigger_that_swaps_itself_for_its_partner_on_enter_gives_an_exit_then_the_partner_enter()
    {
        // Like a pair of camera-turn triggers in one doorway.
        var forward = Box("Forward", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var backward = Box("Backward", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        // The partner starts inactive, so the mover can meet Forward alone until the swap.
        backward.GameObject.SetActive(false);
        var swap = forward.GameObject.AddComponent<SwapOnEnter>();
        swap.Partner = backward.GameObject;
        var mover = Sphere("Mover", new Vector3(-5f, 0f, 0f), 0.5f, moving: true);
        Log(mover, _lines);
        _world.RunFrames(1, Step);

        mover.Transform.Position = Vector3.Zero;
        // The first step enters Forward and swaps the two, the second enters Backward, and the
        // third gives its stay. Forward's exit comes before Backward's enter, so the mover never
        // hears of being in both.
        _world.RunFrames(3, Step);

        Assert.Equal(["Mover.Enter(Forward)", "Mover.Exit(Forward)", "Mover.Enter(Backward)", "Mover.Stay(Backward)"], _lines);
    }

    [Fact]
    public void A_callback_that_disables_the_mover_cancels_its_other_enters_of_that_step()
    {
        var mover = Sphere("Mover", new Vector3(-5f, 0f, 0f), 0.5f, moving: true);
        var first = Box("First", Vector3.Zero, Vector3.One, trigger: true);
        // First was enabled before Second and Third, so its enter is delivered first and its
        // callback disables the mover while the other two enters are still waiting.
        first.GameObject.AddComponent<DisableOtherOnEnter>();
        var second = Box("Second", Vector3.Zero, Vector3.One, trigger: true);
        var third = Box("Third", Vector3.Zero, Vector3.One, trigger: true);
        Log(mover, _lines);
        Log(second, _lines);
        Log(third, _lines);
        _world.RunFrames(1, Step);

        mover.Transform.Position = Vector3.Zero;
        _world.RunFrames(3, Step);

        Assert.Equal(["Mover.Enter(First)", "Mover.Exit(First)"], _lines);
        // An empty list for Second and Third could still hide contacts held without a callback;
        // the count rules that out.
        Assert.Equal(0, _world.Physics.ContactCount);
    }

    [Fact]
    public void A_callback_that_destroys_its_own_object_on_enter_is_safe_and_the_other_side_gets_its_exit()
    {
        var exit = Box("Exit", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var customer = Sphere("Customer", new Vector3(-5f, 0f, 0f), 0.5f, moving: true);
        // The behaviour sits on the customer, which has no recorder; the lines compared come from
        // the other side, whose contact must still be closed.
        customer.GameObject.AddComponent<DestroySelfOnEnter>();
        Log(exit, _lines);
        _world.RunFrames(1, Step);

        customer.Transform.Position = Vector3.Zero;
        _world.RunFrames(3, Step);

        Assert.True(customer.GameObject.IsDestroyed);
        Assert.Equal(["Exit.Enter(Customer)", "Exit.Exit(Customer)"], _lines);
    }

    [Fact]
    public void A_unit_picked_up_by_an_agent_moves_with_it_from_the_next_step()
    {
        var shelf = Box("Shelf", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var unit = Sphere("Unit", Vector3.Zero, 0.2f, trigger: true);
        Log(shelf, _lines);
        _world.RunFrames(2, Step);
        // The shapes overlap, but both are static triggers, so there is nothing to report until
        // one of them moves.
        Assert.Empty(_lines);

        var carrier = new GameObject("Helper").AddComponent<Platform.Navigation.NavMeshAgent>();
        unit.Transform.SetParent(carrier.Transform, worldPositionStays: true);
        _world.RunFrames(1, Step);

        // Moving was never set on the unit; it became a mover through its new parent, the agent's
        // object.
        Assert.True(unit.IsMover);
        Assert.Equal(["Shelf.Enter(Unit)"], _lines);
    }

    /// <summary>
    /// The rows hold factories so that the colliders are made inside the test, once its own World
    /// exists. The turned box's face is 2.12 - 0.8 = 1.32 from the origin, while its bounds start
    /// at 0.37 on both axes, so a test of bounds alone would wrongly report it. Unturned, its
    /// corner at (0.65, 0.65) is 0.92 away. The capsule tips lie at 0.9 and 1.1, either side of the
    /// ball's radius of 1.
    /// </summary>
    public static TheoryData<string, Func<Collider>, bool> Shapes => new()
    {
        // Each shape is tested against a moving unit sphere at the origin.
        { "box turned 45 degrees, sphere clear of its face but inside its bounds", () => Box("S", new Vector3(1.5f, 0f, 1.5f), new Vector3(1.6f, 1f, 1.6f), true, yaw: 45f), false },
        { "same box unturned, its corner reaching into the sphere", () => Box("S", new Vector3(1.45f, 0f, 1.45f), new Vector3(1.6f, 1f, 1.6f), true), true },
        { "unit box under a parent scaled four times, face 2 m away", () => ScaledBox(new Vector3(2.4f, 0f, 0f), 4f), true },
        { "unit box under a parent scaled two times, face 1.4 m away", () => ScaledBox(new Vector3(2.4f, 0f, 0f), 2f), false },
        { "sphere just apart", () => Sphere("S", new Vector3(1.51f, 0f, 0f), 0.5f, true), false },
        { "sphere just touching", () => Sphere("S", new Vector3(1.49f, 0f, 0f), 0.5f, true), true },
        { "upright capsule whose cap reaches the sphere", () => Capsule(new Vector3(0f, 2.4f, 0f)), true },
        { "upright capsule whose cap stops short", () => Capsule(new Vector3(0f, 2.6f, 0f)), false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Overlaps_follow_the_true_shapes(string name, Func<Collider> make, bool overlaps)
    {
        var shape = make();
        Log(shape, _lines, "Shape");
        Sphere("Ball", Vector3.Zero, 1f, moving: true);

        _world.RunFrames(1, Step);

        Assert.True(overlaps == (_lines.Count > 0), name);
    }

    /// <summary>
    /// Joining without keeping the world position lets the box take on the parent's scale and later
    /// its position. At x 2.4, scale 4 puts the near face at 0.4 and scale 2 puts it at 1.4.
    /// </summary>
    private static BoxCollider ScaledBox(Vector3 position, float scale)
    {
        var parent = new GameObject("Parent");
        parent.Transform.LocalScale = new Vector3(scale);
        var box = Box("S", Vector3.Zero, Vector3.One, trigger: true);
        box.Transform.SetParent(parent.Transform, worldPositionStays: false);
        parent.Transform.Position = position;
        return box;
    }

    private static CapsuleCollider Capsule(Vector3 position)
    {
        // Height 3, radius 0.5: the lower cap's tip is 1.5 m below the centre.
        var obj = new GameObject("S");
        obj.Transform.Position = position;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 3f;
        capsule.IsTrigger = true;
        return capsule;
    }

    /// <summary>
    /// Partner must be assigned before the first enter. It is switched on before this object
    /// switches itself off, so both are active for a moment inside the callback.
    /// </summary>
    private sealed class SwapOnEnter : Behaviour
    {
        public GameObject Partner = null!;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Partner.SetActive(true);
            GameObject.SetActive(false);
        }
    }

    private sealed class DisableOtherOnEnter : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => other.Enabled = false;
    }

    /// <summary>
    /// Destroys the object whose callback is running, the case in which the receiver goes away in
    /// the middle of a step.
    /// </summary>
    private sealed class DestroySelfOnEnter : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => Destroy(GameObject);
    }
}
