/*
 * Builds a small shop world in code around the shopkeeper template and reports two figures for one
 * of its frames: median time and bytes allocated. Run creates the world and scene first, because
 * the helpers that make the joystick and the shelf create objects without being handed a world. It
 * then announces the loaded scene, runs two frames, hands over the goods and presses the pointer.
 * The warm-up loop and both measurements share one local tick function, so the walk carries on
 * from each into the next instead of starting over.
 */
using System.Numerics;
using SugarLane.Game;
using SugarLane.Game.Player;
using SugarLane.Game.Production;
using SugarLane.Game.Progression;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Input;
using SugarLane.Platform.Navigation;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Desktop.Bench;

/// <summary>
/// The shopkeeper's steady frame: walking circles under a dragged joystick with a stack of goods, the
/// camera rig following, the path guide redrawn ten times a second across a baked floor, and a full shelf
/// volume passed through (contacts that place nothing). What one frame costs and what it allocates.
/// </summary>
public sealed class ShopkeeperBenchmark : IBenchmark
{
    private const float Frame = 1f / 60f;

    public string Name => "shopkeeper";

    public void Run(BenchReport report)
    {
        if (ContentFolder.Locate() is not { } root)
        {
            report.Add(Name, "skipped: no content folder found", 0, "");
            return;
        }

        GameContentSetup.Register();
        var content = new ContentLibrary(root);
        var world = content.CreateWorld();
        world.NewScene("CandyShop-Gameplay");
        var input = new ScriptedInput();
        world.InputProvider = input;
        UIEventSystem.Install(world);

        var floor = new GameObject("Floor");
        // Half of the 0.5 height above a centre at -0.25 puts the floor's top at y = 0, where the
        // shopkeeper starts.
        floor.Transform.Position = new Vector3(0f, -0.25f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 0.5f, 40f);
        floor.AddComponent<NavSurface>();
        for (var i = 0; i < 6; i++)
        {
            var shelfWall = new GameObject("Wall" + i);
            // Centres run from x = -12 to 13 in steps of 5, so walls 3 wide leave gaps of 2. The
            // straight line at x = 0 from the start to the destination at z = 14 passes the gap
            // from -0.5 to 1.5.
            shelfWall.Transform.Position = new Vector3(-12f + (i * 5f), 1f, 6f);
            shelfWall.AddComponent<BoxCollider>().Size = new Vector3(3f, 2f, 1f);
        }

        var joystick = Joystick();
        // The shipped shopkeeper, path guide and all.
        var shopkeeper = world.Instantiate(content.LoadTemplate(world, "shop/shopkeeper")!, Vector3.Zero, Quaternion.Identity);
        shopkeeper.GetComponent<PlayerController>()!.joystick = joystick;
        var stack = shopkeeper.GetComponent<PlayerManager>()!;
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Rotation = Mathf.Euler(45f, 30f, 0f);
        camera.AddComponent<Camera>();
        var rig = camera.AddComponent<CameraFollow>();
        rig.height = 12f;
        rig.distance = 10f;
        rig.smoothness = 0.2f;

        var destination = new GameObject("Destination").Transform;
        destination.Position = new Vector3(0f, 0f, 14f);
        shopkeeper.GetComponentInChildren<NavmeshPathDraw>()!.destination = destination;

        FullShelf(new Vector3(4f, 0f, 0f));
        world.NotifySceneLoaded();
        world.RunFrames(2, Frame);
        for (var i = 0; i < 4; i++)
        {
            var unit = new GameObject("Candy" + i).AddComponent<Item>();
            unit.itemName = "Candy";
            unit.Transform.SetParent(shopkeeper.Transform, worldPositionStays: false);
            stack.collectedItem.Add(unit);
        }

        // The goods went straight into the list without being picked up, so the stack is rebuilt
        // once all four are in it.
        stack.RebuildStack();

        // Press once, then drag the pointer round a circle so the shopkeeper keeps turning and walking.
        var centre = new Vector2(640f, 360f);
        input.PointerPosition = centre;
        input.PointerHeld = true;
        // The press gets a frame of its own at the centre, so the later ticks move a pointer that
        // is already held.
        world.Tick(Frame);
        var angle = 0f;
        void Tick()
        {
            // At 0.02 radians a frame a full circle takes about 314 frames, so the 1,000 timed
            // samples cover roughly three turns.
            angle += 0.02f;
            input.PointerPosition = centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 120f);
            world.Tick(Frame);
        }

        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 500)
        {
            Tick();
        }

        report.Add(Name, "frame: walk, follow, path guide, stack, shelf contact", Measure.MedianMicroseconds(Tick, samples: 1000, warmup: 100), "us", "< 500 us");
        // 1,200 frames are 20 seconds of game time, so the periodic path redraws are averaged in
        // too.
        report.Add(Name, "allocated per frame", Measure.BytesPerCall(Tick, runs: 1200), "B", "0 B");
    }

    private static Joystick Joystick()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<UICanvas>();
        var obj = new GameObject("Joystick");
        obj.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        // Kept inactive until the Joystick component has its rects and range, so it never becomes
        // active half wired.
        obj.SetActive(false);
        var center = new GameObject("Base");
        center.Transform.SetParent(obj.Transform, worldPositionStays: false);
        center.AddComponent<UIRect>().Size = new Vector2(160f, 160f);
        center.AddComponent<UIImage>().RaycastTarget = false;
        var knob = new GameObject("Knob");
        knob.Transform.SetParent(center.Transform, worldPositionStays: false);
        knob.AddComponent<UIRect>().Size = new Vector2(60f, 60f);
        knob.AddComponent<UIImage>().RaycastTarget = false;
        var joystick = obj.AddComponent<Joystick>();
        joystick.center = center.GetComponent<UIRect>();
        joystick.knob = knob.GetComponent<UIRect>();
        joystick.range = 0.5f;
        obj.SetActive(true);
        return joystick;
    }

    /// <summary>A shelf whose two slots are taken, with a wide volume the walk keeps crossing.</summary>
    private static void FullShelf(Vector3 at)
    {
        var obj = new GameObject("Shelf") { Tag = "Shelf" };
        obj.Transform.Position = at;
        obj.SetActive(false);
        var shelf = obj.AddComponent<FoodPlaceManager>();
        shelf.shelfFoodName = "Candy";
        for (var i = 0; i < 2; i++)
        {
            var slot = new GameObject("Slot" + i).Transform;
            slot.SetParent(obj.Transform, worldPositionStays: false);
            shelf.shelfPos.Add(slot);
            // Each slot gets an item in the same pass, which keeps the two lists equal in length
            // and the shelf full.
            shelf.collectedItems.Add(new GameObject("Placed" + i).AddComponent<Item>());
        }

        shelf.shelfTopTransform = new GameObject("ShelfTop").Transform;
        var volume = obj.AddComponent<BoxCollider>();
        // Around a shelf at x = 4 this covers x from 0 to 8 and z from -4 to 4, so its edge runs
        // through the shopkeeper's starting point.
        volume.Size = new Vector3(8f, 2f, 8f);
        volume.IsTrigger = true;
        obj.SetActive(true);
    }
}
