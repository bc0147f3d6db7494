using System.Numerics;
using SugarLane.Game.Customers;
using SugarLane.Game.Player;
using SugarLane.Game.Production;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Navigation;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Tests.Customers;

/// <summary>
/// Builders for the seating tests on top of <see cref="CustomerShop"/>: seating places with their own money
/// pile, the seating line, trash pieces, a bin, the cleaner station and a shopkeeper with a carry stack.
/// </summary>
internal static class SeatingShop
{
    public const int SeatPile = 7;

    /// <summary>The seating line: six places 1 m apart along +x from <paramref name="at"/>, tasting "Candy".</summary>
    public static SittingQueHandler Line(CustomerShop shop, Vector3 at)
    {
        var obj = new GameObject("SeatingLine");
        obj.SetActive(false);
        var line = obj.AddComponent<SittingQueHandler>();
        line.sittingItemNames = [CustomerShop.Food];
        line.sittingQue = [.. Enumerable.Range(0, 6).Select(i => Child(obj, $"Place{i}", at + new Vector3(i, 0f, 0f)))];
        obj.SetActive(true);
        CustomHelper.isSittingAreaAvailable = true;
        return line;
    }

    /// <summary>
    /// A place at <paramref name="at"/>: the customer stands on it facing +x, trash is left 0.8 m to its
    /// side, and a 2.4 x 2 x 2.4 m volume covers both; its sign is hidden and its rope up.
    /// </summary>
    public static DressingRoom Place(CustomerShop shop, string name, Vector3 at, MoneyStackManager pile)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = at;
        obj.SetActive(false);
        var room = obj.AddComponent<DressingRoom>();
        room.customerPoint = Child(obj, "Seat", at);
        room.customerPoint.Rotation = Mathf.Euler(0f, 90f, 0f);
        room.garbagePoint = Child(obj, "TrashSpot", at + new Vector3(0f, 0f, 0.8f));
        room.t_candyPos = Child(obj, "Plate", at + new Vector3(0.6f, 0.8f, 0f));
        room.cleaningSign = Child(obj, "Sign", at).GameObject;
        room.cleaningSign.SetActive(false);
        room.playerBoundry = Child(obj, "Rope", at).GameObject;
        room.moneyStackManager = pile;
        room.shoeGarbagePrefab = TrashLook(shop);
        var volume = obj.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 1f, 0.4f);
        volume.Size = new Vector3(2.4f, 2f, 2.4f);
        obj.SetActive(true);
        return room;
    }

    /// <summary>The trash template: a garbage unit with its <see cref="Trash"/> marker and a small pick-up volume.</summary>
    public static GameObject TrashLook(CustomerShop shop)
    {
        var look = shop.World.CreateDormant("Trash");
        var unit = look.AddComponent<Item>();
        unit.itemName = "Trash";
        unit.isGarbageItem = true;
        unit.speed = 0.2f;
        unit.jumpPower = 1f;
        look.AddComponent<Trash>();
        var volume = look.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(0.6f, 1f, 0.6f);
        volume.Center = new Vector3(0f, 0.5f, 0f);
        return look;
    }

    /// <summary>A piece of trash lying at <paramref name="at"/> (outside any place).</summary>
    public static Item Piece(CustomerShop shop, string name, Vector3 at)
    {
        var piece = shop.World.Instantiate(TrashLook(shop), at, Quaternion.Identity);
        piece.Name = name;
        return piece.GetComponent<Item>()!;
    }

    public static GameObject Bin(Vector3 at)
    {
        var bin = new GameObject("Bin") { Tag = "TrashBin" };
        bin.Transform.Position = at;
        var volume = bin.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(1.6f, 1f, 1.6f);
        volume.Center = new Vector3(0f, 0.5f, 0f);
        return bin;
    }

    /// <summary>The shopkeeper of <paramref name="shop"/> at <paramref name="at"/>, with a carry stack of five.</summary>
    public static PlayerManager Shopkeeper(CustomerShop shop, Vector3 at)
    {
        shop.ShopkeeperAt(at);
        var keeper = shop.Shopkeeper!;
        if (keeper.GetComponent<PlayerManager>() is { } existing)
        {
            return existing;
        }

        var stack = keeper.AddComponent<PlayerManager>();
        stack.maxItemPlayerCarry = 5;
        stack.itemCollectPos = Child(keeper, "StackTop", at + new Vector3(0f, 1f, 0.4f));
        return stack;
    }

    /// <summary>A cleaner station with its post at <paramref name="post"/>, a countdown panel and label, and a video button.</summary>
    public static TrashCleaner Station(CustomerShop shop, Vector3 post, float seconds = 90f)
    {
        var obj = new GameObject("CleanerStation");
        obj.SetActive(false);
        var station = obj.AddComponent<TrashCleaner>();
        station._timer = seconds;
        station.t_spawnPoint = Child(obj, "Post", post);
        station.panel_timer = new GameObject("TimerPanel");
        station.panel_timer.SetActive(false);
        station.text_timer = new GameObject("TimerLabel").AddComponent<UIText>();
        station.cleanerVideoBtn = new GameObject("CleanerButton");
        station.cleanerPrefab = CleanerLook(shop);
        obj.SetActive(true);
        return station;
    }

    private static GameObject CleanerLook(CustomerShop shop)
    {
        var look = shop.World.CreateDormant("Cleaner");
        look.Tag = "Cleaner";
        var body = look.AddComponent<SphereCollider>();
        body.Radius = 0.3f;
        body.Center = new Vector3(0f, 0.5f, 0f);
        var agent = look.AddComponent<NavMeshAgent>();
        agent.Speed = 6f;
        agent.Acceleration = 40f;
        agent.AngularSpeed = 720f;
        agent.Radius = 0.3f;
        var cleaner = look.AddComponent<Cleaner>();
        cleaner.agent = agent;
        cleaner.maxTrashAmount = 1;
        var top = shop.World.CreateDormant("StackTop");
        top.Transform.SetParent(look.Transform, worldPositionStays: false);
        top.Transform.LocalPosition = new Vector3(0f, 1f, 0.4f);
        cleaner.itemCollectPos = top.Transform;
        var label = shop.World.CreateDormant("Countdown");
        label.Transform.SetParent(look.Transform, worldPositionStays: false);
        cleaner.text_timer = label.AddComponent<Text3D>();
        return look;
    }

    private static Transform Child(GameObject parent, string name, Vector3 world)
    {
        var child = new GameObject(name).Transform;
        child.SetParent(parent.Transform, worldPositionStays: false);
        child.Position = world;
        return child;
    }
}
