/*
 * Runs a TruckController on a straight test road and checks where it starts, how it drives and
 * reverses, how corner volumes turn the camera, and how it pays into a buy point. A test stores
 * the last scene in PrefKeys first and then calls Build, because the truck takes its starting
 * point from that key once it is active. Driving is requested through the status methods, and
 * running the world moves the truck, so the expected positions follow from speed times seconds.
 */
using System.Numerics;
using SugarLane.Game.Player;
using SugarLane.Game.Progression;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Storage;
using SugarLane.Tests.Services;

namespace SugarLane.Tests.Progression;

/// <summary>
/// The map truck on a road of fourteen markers one unit apart along +x, with the two corners' camera-turn
/// pairs and a camera pivot.
/// </summary>
public sealed class TruckTests : IDisposable
{
    private const int Points = 14;

    private readonly ServiceBed _bed = new();
    /// <summary>
    /// Filled by Build, not by a constructor, since the stored scene has to be chosen before the
    /// truck exists.
    /// </summary>
    private TruckController _truck = null!;
    private Transform _pivot = null!;
    private GameObject[] _turns = [];

    public void Dispose() => _bed.Dispose();

    private World World => _bed.World;

    /// <summary>
    /// The four flags follow the order of _turns. A shop before a corner has that corner's forward
    /// volume armed, a shop past it the backward one: ChocoShop at point 5 lies past the volumes at
    /// 1.5 and 2.5 but before 5.5 and 6.5, hence false, true, true, false. Point -1 marks a scene
    /// with no shop on the road: the truck keeps its placed position and index 0.
    /// </summary>
    [Theory]
    [InlineData("CandyShop-Gameplay", 0, 0f, true, false, true, false)]
    [InlineData("ChocoShop", 5, -90f, false, true, true, false)]
    [InlineData("DonutShop", 7, -180f, false, true, false, true)]
    [InlineData("IcecreamShop", 10, -180f, false, true, false, true)]
    [InlineData("CakeShop", 13, -180f, false, true, false, true)]
    [InlineData("Map", -1, 0f, true, false, true, false)]
    public void The_truck_starts_in_front_of_the_last_shop_with_the_camera_turned_and_the_corners_armed(
        string stored, int point, float cameraYaw, bool forward1, bool backward1, bool forward2, bool backward2)
    {
        PrefKeys.CurrentScene = stored;
        Build(placedAt: new Vector3(3f, 0f, 4f));
        World.RunSeconds(1f);

        var expected = point < 0 ? new Vector3(3f, 0f, 4f) : new Vector3(point, 0f, 0f);
        Assert.Equal(expected, _truck.Transform.Position);
        Assert.Equal(Math.Max(point, 0), _truck.currentPointIndex);
        // Compared as an angle difference, because a yaw of -90 may read back as 270.
        Assert.Equal(0f, Mathf.DeltaAngle(cameraYaw, _pivot.EulerAngles.Y), 0.5f);
        Assert.Equal([forward1, backward1, forward2, backward2], _turns.Select(t => t.ActiveSelf));
    }

    /// <summary>
    /// Three seconds at two units a second would carry the truck six units past the end if nothing
    /// held it there.
    /// </summary>
    [Theory]
    [InlineData(true, 13)]
    [InlineData(false, 0)]
    public void Holding_a_drive_at_the_end_of_the_road_keeps_the_truck_at_the_end(bool forward, int end)
    {
        PrefKeys.CurrentScene = forward ? "CakeShop" : "CandyShop-Gameplay";
        Build();
        World.RunFrames(1);
        // The backward case has to face backward first; at point 0 this turn moves neither the
        // truck nor its index.
        if (!forward)
        {
            _truck.RotateOnDirectionChange(-1);
        }

        _truck.MoveForwardStatus(forward);
        _truck.MoveBackwardStatus(!forward);
        World.RunSeconds(3f);

        Assert.Equal(new Vector3(end, 0f, 0f), _truck.Transform.Position);
        Assert.Equal(end, _truck.currentPointIndex);
    }

    [Fact]
    public void Driving_forward_runs_point_to_point_and_reversing_swings_round_to_the_point_behind()
    {
        PrefKeys.CurrentScene = "CandyShop-Gameplay";
        Build();
        _truck.MoveForwardStatus(true);
        World.RunSeconds(2.6f); // two units a second
        Assert.Equal(5.2f, _truck.Transform.Position.X, 0.05f);
        // While driving, the index names the point ahead: at x = 5.2 that is 6, and reversing
        // makes it 5, the nearest point behind.
        Assert.Equal(6, _truck.currentPointIndex);

        _truck.MoveForwardStatus(false);
        _truck.RotateOnDirectionChange(-1);
        Assert.Equal(TruckRotation.backward, _truck.m_Rotation);
        Assert.Equal(5, _truck.currentPointIndex);
        Assert.False(_truck.handleRotation);
        World.RunSeconds(0.3f);
        Assert.True(_truck.handleRotation);

        _truck.RotateOnDirectionChange(-1); // already facing backward: nothing
        Assert.Equal(5, _truck.currentPointIndex);
    }

    /// <summary>
    /// Point 0 has none behind it, so there is nothing to swing round to: the rotation stays and
    /// handleRotation remains true.
    /// </summary>
    [Fact]
    public void Reversing_at_the_first_point_only_changes_the_facing()
    {
        PrefKeys.CurrentScene = "CandyShop-Gameplay";
        Build();
        World.RunFrames(1);
        var rotation = _truck.Transform.Rotation;

        _truck.RotateOnDirectionChange(-1);

        Assert.Equal(TruckRotation.backward, _truck.m_Rotation);
        Assert.Equal(0, _truck.currentPointIndex);
        Assert.True(_truck.handleRotation);
        Assert.Equal(rotation, _truck.Transform.Rotation);
    }

    [Fact]
    public void Camera_turns_add_up_and_the_corner_volumes_turn_the_camera_when_the_truck_drives_through()
    {
        PrefKeys.CurrentScene = "CandyShop-Gameplay";
        Build();
        World.RunFrames(1);
        _truck.ChangeCameraRotation(90f);
        _truck.ChangeCameraRotation(90f);
        World.RunSeconds(0.6f);
        Assert.Equal(180f, _pivot.EulerAngles.Y, 0.5f);

        _truck.MoveForwardStatus(true);
        World.RunSeconds(2f); // through the first corner's forward volume at x = 2.5
        World.RunSeconds(0.6f);
        // The corner's rotY of 90 lowers the yaw from 180 to 90. After 2.6 seconds of driving the
        // truck is near x = 5.2, short of the second corner's volume at 6.5, so a single corner
        // has counted.
        Assert.Equal(90f, _pivot.EulerAngles.Y, 0.5f);
        Assert.False(_turns[0].ActiveSelf);
        Assert.True(_turns[1].ActiveSelf);
    }

    [Fact]
    public void Driving_onto_a_road_buy_point_pays_into_it_after_the_truck_has_driven_on()
    {
        PrefKeys.CurrentScene = "CandyShop-Gameplay";
        Prefs.SetInt(CoinsManager.MoneyAmountKey, 1000);
        Build();
        new GameObject("Wallet").AddComponent<CoinsManager>();
        var pad = new GameObject("Pad") { Tag = "BuyPoint" };
        pad.Transform.Position = new Vector3(1f, 0f, 0f);
        pad.AddComponent<BoxCollider>().IsTrigger = true;
        var point = pad.AddComponent<BuyPoint>();
        point.purchaseAmount = 100;
        point.noOfCustomers = 0;
        var open = new GameObject("Open");
        open.SetActive(false);
        point.objectToUnlock = open;

        // At 8 units a second the 13-unit road takes about 1.6 seconds, so the truck is long past
        // the pad at x = 1 when the payment is checked.
        _truck.objectSpeed = 8f;
        _truck.MoveForwardStatus(true);
        World.RunSeconds(2.5f);

        Assert.True(open.ActiveSelf);
        Assert.Equal(900, Prefs.GetInt(CoinsManager.MoneyAmountKey));
    }

    /// <summary>
    /// Builds the map scene with road, corners and truck. The truck object stays inactive until its
    /// path, camera and corner fields are set, so it cannot start on half-filled fields.
    /// </summary>
    private void Build(Vector3? placedAt = null)
    {
        World.NewScene("Map");
        var road = new GameObject("Road");
        var points = new Transform[Points];
        for (var i = 0; i < Points; i++)
        {
            var marker = new GameObject($"Point {i}");
            marker.Transform.SetParent(road.Transform, worldPositionStays: false);
            marker.Transform.Position = new Vector3(i, 0f, 0f);
            marker.Transform.Rotation = Mathf.Euler(0f, 90f, 0f);
            points[i] = marker.Transform;
        }

        _pivot = new GameObject("Camera Rig").Transform;
        // A pair lies one unit apart so that arming one volume does not fire it at once. The
        // truck, 0.25 to each side, touches Forward1 at x = 2.15 with its rear at 1.9, clear of
        // Backward1, which ends at 1.6.
        _turns = [Turn("Forward1", 2.5f, 90f, true), Turn("Backward1", 1.5f, -90f, false), Turn("Forward2", 6.5f, 90f, true), Turn("Backward2", 5.5f, -90f, false)];
        Pair(0, 1);
        Pair(2, 3);

        var truckObject = new GameObject("Truck") { Tag = "Player" };
        truckObject.SetActive(false);
        truckObject.Transform.Position = placedAt ?? Vector3.Zero;
        var box = truckObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Moving = true;
        box.Size = new Vector3(0.5f, 1f, 0.5f);
        _truck = truckObject.AddComponent<TruckController>();
        _truck.pathPoints = points;
        _truck.t_camera = _pivot;
        // The body is the truck object itself, so a swing shows in the truck's own rotation, which
        // the reversing test compares.
        _truck.truckBody = truckObject.Transform;
        _truck.rot_1 = 90f;
        _truck.rot_2 = 180f;
        (_truck.forward_1, _truck.backward_1, _truck.forward_2, _truck.backward_2) = (_turns[0], _turns[1], _turns[2], _turns[3]);
        truckObject.SetActive(true);
    }

    /// <summary>
    /// Gives both volumes of a corner references to the pair, so the one driven through can be
    /// switched off and its partner on. Needs _turns to be filled already.
    /// </summary>
    private void Pair(int forward, int backward)
    {
        foreach (var trigger in new[] { _turns[forward], _turns[backward] })
        {
            var turn = trigger.GetComponent<CamChangeTrigger>()!;
            (turn.forward, turn.backward) = (_turns[forward], _turns[backward]);
        }
    }

    /// <summary>
    /// Configures the volume while it is inactive, then leaves forward volumes armed and backward
    /// ones off, as for a truck at the start of the road.
    /// </summary>
    private static GameObject Turn(string name, float x, float rotY, bool forward)
    {
        var volume = new GameObject(name);
        volume.SetActive(false);
        volume.Transform.Position = new Vector3(x, 0f, 0f);
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.2f, 1f, 2f);
        var turn = volume.AddComponent<CamChangeTrigger>();
        (turn.rotY, turn.isForward, turn.isBackward) = (rotY, forward, !forward);
        volume.SetActive(forward);
        return volume;
    }
}
