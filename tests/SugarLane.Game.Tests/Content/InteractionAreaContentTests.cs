/*
 * Opens each shop scene of the build list with its later purchases switched on and measures the
 * places where the shopkeeper acts. One test compares every trigger with the outline painted for
 * it; the other checks that customer points leave the stocking marks and the way to them free.
 * Both gather problems in a list and assert at the end, so one run names all offenders of a scene.
 * Saved preferences and the desk counter are static, so they are reset around each test.
 */
using System.Numerics;
using System.Text.Json;
using SugarLane.Game;
using SugarLane.Game.Customers;
using SugarLane.Game.Production;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Navigation;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Storage;

namespace SugarLane.Tests.Content;

/// <summary>
/// Rules every shipped scene keeps for the places where the shopkeeper acts: each is a trigger with a
/// floor mark painted at exactly the trigger's footprint, and customers never stand on a stocking mark
/// nor in the way to it.
/// </summary>
public sealed class InteractionAreaContentTests : IDisposable
{
    private static readonly string Root = ContentFolder.Locate()!;
    /// <summary>
    /// The field initialiser runs before the constructor body, so this holds the store that was in
    /// place before the swap, and Dispose can put it back.
    /// </summary>
    private readonly IPreferenceStore _previousStore = Prefs.Store;

    public InteractionAreaContentTests()
    {
        Prefs.Store = new MemoryPreferenceStore();
        // This static count outlives a world; without the reset, desks loaded by an earlier test
        // would still be counted here.
        CustomHelper.billingDeskCounter = 0;
        GameContentSetup.Register();
    }

    public void Dispose()
    {
        CustomHelper.billingDeskCounter = 0;
        Prefs.Store = _previousStore;
    }

    /// <summary>Shop scenes of the build list: those that hold a desk, a shelf or a production point.</summary>
    public static TheoryData<string> ShopScenes()
    {
        var data = new TheoryData<string>();
        using var build = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "build.json")));
        foreach (var scene in build.RootElement.GetProperty("scenes").EnumerateArray())
        {
            var name = scene.GetString()!;
            var text = File.ReadAllText(Path.Combine(Root, "scenes", name + ".json"));
            // A scene qualifies if one of these template paths occurs anywhere in its text. One
            // that holds none of them gives no row, and renaming a template without changing this
            // line would silently drop scenes.
            if (text.Contains("shop/cash-desk", StringComparison.Ordinal) || text.Contains("shop/candy-shelf", StringComparison.Ordinal)
                || text.Contains("shop/candy-machine", StringComparison.Ordinal))
            {
                data.Add(name);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShopScenes))]
    public void Every_place_that_acts_is_a_trigger_painted_at_exactly_its_footprint(string scene)
    {
        var world = Open(scene);
        var problems = new List<string>();
        var marked = new HashSet<FloorMark>();
        // Notes a missing mark instead of failing at once. The mark must sit on the same object as
        // the area passed in, so for a bin, where its own transform is passed, on the bin itself.
        void Expect(Component? area, string owner, string what)
        {
            if (area is null || area.GetComponent<FloorMark>() is not { } mark)
            {
                problems.Add($"{owner}: {what} has no floor mark");
                return;
            }

            marked.Add(mark);
        }

        foreach (var desk in world.FindObjectsOfType<BillingDesk>())
        {
            Expect(desk.serveArea, desk.GameObject.Path, "serve spot");
        }

        foreach (var shelf in world.FindObjectsOfType<FoodPlaceManager>())
        {
            Expect(shelf.stockArea, shelf.GameObject.Path, "stocking spot");
        }

        foreach (var point in world.FindObjectsOfType<ItemSpawnerManager>())
        {
            Expect(point.GetComponentInChildren<PickupArea>(), point.GameObject.Path, "pickup spot");
        }

        foreach (var bin in world.FindGameObjectsWithTag("TrashBin"))
        {
            Expect(bin.Transform, bin.Path, "bin");
        }

        // This pass takes every mark in the scene, not just those gathered above, so a mark that
        // belongs to no known place is measured too.
        foreach (var mark in world.FindObjectsOfType<FloorMark>())
        {
            var path = mark.GameObject.Path;
            if (mark.Area is not { } area || mark.Outline is not { } outline)
            {
                problems.Add($"{path}: the mark has no trigger box to paint");
                continue;
            }

            // Size and centre on the floor go into one vector, so a single distance covers all
            // four numbers and height is left out. A mark painted 2.1 wide over a trigger of 2.0
            // gives 0.1, far above the 0.0001 allowed for rounding.
            var drawn = new Vector4(outline.Size.X, outline.Size.Z, outline.Offset.X, outline.Offset.Z);
            var acts = new Vector4(area.Size.X, area.Size.Z, area.Center.X, area.Center.Z);
            if (Vector4.Distance(drawn, acts) > 1e-4f)
            {
                problems.Add($"{path}: painted {drawn} but the trigger is {acts} (size x, z, centre x, z)");
            }
        }

        // Pads and money mats draw their own look; their outer edge must still be where the trigger ends.
        var pads = world.FindObjectsOfType<BuyPoint>().Select(p => p.GameObject)
            .Concat(world.FindGameObjectsWithTag("MoneyStackCollider"));
        foreach (var pad in pads)
        {
            var area = pad.GetComponents<BoxCollider>().FirstOrDefault(b => b.IsTrigger && b.Enabled);
            // The renderer with the largest footprint is taken as the outer edge: of a 2 x 2 frame
            // and a 1.5 x 1.5 face, areas 4 and 2.25, the frame is compared. Only sizes are
            // compared here, not centres, and a pad without an enabled trigger or renderer is
            // skipped.
            var outline = pad.GetComponents<MeshRenderer>().Where(r => r.Enabled).MaxBy(r => r.Size.X * r.Size.Z);
            if (area is null || outline is null)
            {
                continue;
            }

            if (MathF.Abs(outline.Size.X - area.Size.X) > 1e-4f || MathF.Abs(outline.Size.Z - area.Size.Z) > 1e-4f)
            {
                problems.Add($"{pad.Path}: drawn {outline.Size.X} x {outline.Size.Z} but the trigger is {area.Size.X} x {area.Size.Z}");
            }
        }

        // Without this, a scene in which no area was found at all would pass with an empty problem
        // list.
        Assert.NotEmpty(marked);
        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(ShopScenes))]
    public void Customers_stand_off_every_stocking_mark_and_leave_the_shopkeeper_a_way_to_it(string scene)
    {
        var world = Open(scene);
        var library = world.Resources!;
        // The widest customer sets the distance, so the result holds whichever template is
        // spawned. Templates are numbered from 0 to the count less one.
        var customerRadius = Enumerable.Range(0, library.CountTemplates("Customers_New"))
            .Max(i => library.LoadTemplate(CustomerSpawner.TemplatePathPrefix + i)!.GetComponent<NavMeshAgent>()!.Radius);
        // Single also demands exactly one object tagged Player and throws otherwise.
        var shopkeeperRadius = world.FindGameObjectsWithTag("Player").Single().GetComponent<CharacterController>()!.Radius;
        var shelves = world.FindObjectsOfType<FoodPlaceManager>();
        var points = world.FindObjectsOfType<CustomerPoints>();
        Assert.NotEmpty(shelves);
        Assert.NotEmpty(points);

        var problems = new List<string>();
        foreach (var shelf in shelves)
        {
            var spot = shelf.stockArea!.Transform;
            var box = shelf.stockArea.GameObject.GetComponents<BoxCollider>().First(b => b.IsTrigger);
            var half = new Vector2(box.Size.X, box.Size.Z) * 0.5f;

            // The way in: from the mark's middle straight out, away from the shelf, wide enough for the shopkeeper.
            var from = spot.TransformPoint(box.Center) with { Y = 0f };
            // With a shelf at the origin and the mark's middle at z = 1.5, outward is (0, 0, 1)
            // and the way ends at z = 4.5. The mark must not be centred on the shelf, or there
            // would be no direction to normalise.
            var outward = Vector3.Normalize((from - shelf.Transform.Position) with { Y = 0f });
            var to = from + (outward * 3f);

            foreach (var point in points)
            {
                // Working in the mark's own space keeps the box test simple for turned shelves.
                // The half size grows by the customer's radius: for a 2 m wide mark and a radius
                // of 0.3, a point 1.2 from the middle is within 1.3 on that axis. Both axes must
                // be within reach to count.
                var local = spot.InverseTransformPoint(point.Transform.Position) - box.Center;
                if (MathF.Abs(local.X) < half.X + customerRadius && MathF.Abs(local.Z) < half.Y + customerRadius)
                {
                    problems.Add($"{point.GameObject.Path} puts a customer on the stocking mark of {shelf.GameObject.Path}");
                }

                var at = point.Transform.Position with { Y = 0f };
                // Two round bodies collide when their middles are closer than the sum of the
                // radii. With 0.3 and 0.4, a point 0.6 from the line blocks the way and one 0.8
                // away does not; exactly touching is allowed.
                if (DistanceToSegment(at, from, to) < customerRadius + shopkeeperRadius)
                {
                    problems.Add($"{point.GameObject.Path} puts a customer in the way to the stocking mark of {shelf.GameObject.Path}");
                }
            }
        }

        Assert.Empty(problems);
    }

    /// <summary>Loads <paramref name="scene"/> and switches on everything bought later, so every area wakes.</summary>
    private static World Open(string scene)
    {
        var world = new ContentLibrary(Root).CreateWorld();
        world.RethrowExceptions = true;
        world.LoadSceneNow(scene);
        foreach (var root in world.ActiveScene.RootObjects)
        {
            foreach (var mark in root.GetComponentsInChildren<FloorMark>(includeInactive: true))
            {
                // An object stays inactive while any parent is, so the whole chain from the mark
                // up to its root is switched on. Branches without a floor mark keep their saved
                // state.
                for (var t = mark.Transform; t is not null; t = t.Parent)
                {
                    t.GameObject.SetActive(true);
                }
            }
        }

        world.RunFrames(2, 0.02f);
        return world;
    }

    /// <summary>
    /// Distance from a point to the stretch between a and b. Clamping t keeps the nearest point on
    /// the stretch: with a at 0, b at 3 and p at 4 on the same line, t becomes 1 and the distance
    /// is 1. The ends must differ, since the squared length is the divisor.
    /// </summary>
    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + (ab * t));
    }
}
