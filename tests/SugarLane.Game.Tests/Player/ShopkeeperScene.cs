using System.Numerics;
using SugarLane.Game.Player;
using SugarLane.Game.Production;
using SugarLane.Game.Progression;
using SugarLane.Game.Shell;
using SugarLane.Game.State;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Input;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Animation;
using SugarLane.Platform.Presentation.UI;
using SugarLane.Platform.Storage;

namespace SugarLane.Tests.Player;

/// <summary>The parts of a built shopkeeper the tests reach.</summary>
internal sealed record Shopkeeper(
    GameObject Object,
    CharacterController Body,
    PlayerController Controller,
    PlayerManager Stack,
    SugarLane.Game.Player.Player Player,
    Animator Anim,
    Transform Marker)
{
    public Vector3 Position => Object.Transform.Position;

    public float Heading => Object.Transform.EulerAngles.Y;
}

/// <summary>
/// A candy shop built in code for the shopkeeper's tests: an empty save, scripted input behind the
/// overlay's event system, and builders for the camera, the joystick, the shopkeeper, goods and volumes.
/// Each starts a fresh run of the game and ends by disposing its world.
/// </summary>
internal sealed class ShopkeeperScene : IDisposable
{
    public const string SceneName = "CandyShop-Gameplay";
    public const float Frame = 1f / 60f;
    public const float Step = 0.02f;

    /// <summary>The game's content, loaded once for every test that builds from its templates.</summary>
    public static readonly ContentLibrary Content = GameContent();

    /// <summary>Screen size of the scripted input; the overlay's reference size, so canvas units are pixels.</summary>
    public static readonly Vector2 Screen = new(1280f, 720f);

    public ShopkeeperScene()
    {
        GameRun.Begin();
        Store = new MemoryPreferenceStore();
        Prefs.Store = Store;
        World = new World(factory: new ContentObjectFactory()) { RethrowExceptions = true };
        World.NewScene(SceneName);
        Ground();
        World.InputProvider = Input;
        UIEventSystem.Install(World);
    }

    public MemoryPreferenceStore Store { get; }

    public World World { get; }

    public ScriptedInput Input { get; } = new();

    public void Dispose() => World.Dispose();

    public void Run(float seconds, float delta = Frame) => World.RunFrames((int)MathF.Round(seconds / delta), delta);

    /// <summary>One frame of exactly one physics step.</summary>
    public void PhysicsStep(int steps = 1) => World.RunFrames(steps, Step);

    public Camera MainCamera(float yaw, Vector3 position = default)
    {
        var obj = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = position;
        obj.Transform.Rotation = Mathf.Euler(45f, yaw, 0f);
        return obj.AddComponent<Camera>();
    }

    /// <summary>
    /// The floating joystick on an overlay: a 100-pixel base and a 40-pixel knob, the knob inside the base
    /// or beside it. Its pictures let presses through, as the real ones do.
    /// </summary>
    public Joystick Joystick(bool fixedJoystick = false, bool knobUnderBase = true, float range = 0.5f)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<UICanvas>();
        var obj = new GameObject("Joystick");
        obj.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        obj.SetActive(false);
        var baseRect = Rect("Base", obj.Transform, 100f);
        var knobRect = Rect("Knob", knobUnderBase ? baseRect.Transform : obj.Transform, 40f);
        var joystick = obj.AddComponent<Joystick>();
        joystick.center = baseRect;
        joystick.knob = knobRect;
        joystick.range = range;
        joystick.fixedJoystick = fixedJoystick;
        obj.SetActive(true);
        return joystick;
    }

    /// <summary>A button-like overlay picture that takes presses, centred on <paramref name="at"/>.</summary>
    public UIImage Control(Vector2 at, float size = 120f)
    {
        var canvas = new GameObject("Controls");
        canvas.AddComponent<UICanvas>().SortOrder = 10;
        var rect = Rect("Button", canvas.Transform, size, takesPress: true);
        rect.Anchor = UIAnchor.TopLeft;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = at;
        return rect.GameObject.GetComponent<UIImage>()!;
    }

    /// <summary>
    /// The shopkeeper: a capsule tagged "Player" with movement, carry stack and contacts, a stack marker
    /// 1.5 above its feet. <paramref name="configure"/> runs before it wakes.
    /// </summary>
    public Shopkeeper Shopkeeper(Vector3 position = default, Joystick? joystick = null, Action<Shopkeeper>? configure = null)
    {
        // The shipped shopkeeper, not a copy of it written here: the tests see what players get.
        var template = Content.LoadTemplate(World, "shop/shopkeeper")!;
        template.SetActive(false);
        var obj = World.Instantiate(template, position, Quaternion.Identity);
        template.SetActive(true);
        var controller = obj.GetComponent<PlayerController>()!;
        controller.joystick = joystick;
        var stack = obj.GetComponent<PlayerManager>()!;
        var shopkeeper = new Shopkeeper(
            obj,
            obj.GetComponent<CharacterController>()!,
            controller,
            stack,
            obj.GetComponent<SugarLane.Game.Player.Player>()!,
            obj.GetComponent<Animator>()!,
            stack.itemCollectPos!);
        configure?.Invoke(shopkeeper);
        obj.SetActive(true);
        return shopkeeper;
    }

    /// <summary>A unit of goods of <paramref name="itemName"/>, <paramref name="height"/> tall in a stack.</summary>
    public Item Unit(string name, string itemName, float height = 0.5f)
    {
        var unit = new GameObject(name).AddComponent<Item>();
        unit.itemName = itemName;
        unit.itemCollectPlayerYVal = height;
        return unit;
    }

    /// <summary>Puts units on the shopkeeper's stack, bottom first, laid out as collected goods are (after its Start).</summary>
    public static void Carry(Shopkeeper shopkeeper, params Item[] units)
    {
        foreach (var unit in units)
        {
            unit.Transform.SetParent(shopkeeper.Object.Transform, worldPositionStays: false);
            unit.itemCollectPos = shopkeeper.Marker;
            unit.goToPlayer = false;
            shopkeeper.Stack.collectedItem.Add(unit);
        }

        shopkeeper.Stack.RebuildStack();
    }

    /// <summary>A shelf for <paramref name="itemName"/> with <paramref name="slots"/> slots in a row, inside a 3 m trigger volume.</summary>
    public FoodPlaceManager Shelf(string itemName, int slots, Vector3 position)
    {
        var obj = new GameObject("Shelf") { Tag = "Shelf" };
        obj.Transform.Position = position;
        obj.SetActive(false);
        var shelf = obj.AddComponent<FoodPlaceManager>();
        shelf.shelfFoodName = itemName;
        for (var i = 0; i < slots; i++)
        {
            var slot = new GameObject($"Slot{i}").Transform;
            slot.SetParent(obj.Transform, worldPositionStays: false);
            slot.LocalPosition = new Vector3(i * 0.4f, 1f, 0f);
            shelf.shelfPos.Add(slot);
        }

        var top = new GameObject("ShelfTop").Transform;
        top.SetParent(obj.Transform, worldPositionStays: false);
        shelf.shelfTopTransform = top;
        Volume(obj, 3f);
        obj.SetActive(true);
        shelf.MoveShelfTopTransform();
        return shelf;
    }

    /// <summary>A wide solid floor under everything, top at height 0, for the shopkeeper to stand on.</summary>
    private static void Ground()
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
    }

    private static ContentLibrary GameContent()
    {
        SugarLane.Game.GameContentSetup.Register();
        return new ContentLibrary(ContentFolder.Locate()!);
    }

    public static BoxCollider Volume(GameObject on, float size)
    {
        var box = on.AddComponent<BoxCollider>();
        box.Size = new Vector3(size);
        box.Center = new Vector3(0f, size * 0.5f, 0f);
        box.IsTrigger = true;
        return box;
    }

    private static UIRect Rect(string name, Transform parent, float size, bool takesPress = false)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var rect = obj.AddComponent<UIRect>();
        rect.Size = new Vector2(size, size);
        obj.AddComponent<UIImage>().RaycastTarget = takesPress;
        return rect;
    }
}
