/*
 * Tests a doorway made of two CamChangeTrigger volumes that turn the camera when the shopkeeper
 * passes. Only one volume is active at a time: firing one switches it off and the other on, so the
 * turns alternate however long the shopkeeper lingers. The turn travels through the static
 * TruckController.a_OnChangeCameraRotation, which the fixture records in _turns and CameraTurn
 * applies to a rig.
 */
using System.Numerics;
using SugarLane.Game.Player;
using SugarLane.Game.Progression;
using SugarLane.Platform.Core;

namespace SugarLane.Tests.Player;

public sealed class CamChangeTriggerTests : IDisposable
{
    private readonly ShopkeeperScene _shop = new();
    private readonly List<float> _turns = [];

    public CamChangeTriggerTests() => TruckController.a_OnChangeCameraRotation += _turns.Add;

    public void Dispose() => _shop.Dispose();

    /// <summary>A doorway along z: the backward volume on the near side, the forward one on the far side.</summary>
    private (GameObject Forward, GameObject Backward) Doorway()
    {
        var forward = new GameObject("CamForward");
        forward.Transform.Position = new Vector3(0f, 0f, 2f);
        var backward = new GameObject("CamBackward");
        backward.Transform.Position = new Vector3(0f, 0f, -2f);
        // Starts with only the forward volume active, so the first pass from the near side has no
        // turn to undo.
        backward.SetActive(false);
        // Both triggers need references to both objects, since whichever fires has to switch the
        // pair.
        foreach (var (obj, isForward) in new[] { (forward, true), (backward, false) })
        {
            var trigger = obj.AddComponent<CamChangeTrigger>();
            trigger.rotY = isForward ? 90f : -90f;
            trigger.isForward = isForward;
            trigger.isBackward = !isForward;
            trigger.forward = forward;
            trigger.backward = backward;
            ShopkeeperScene.Volume(obj, 2f);
        }

        return (forward, backward);
    }

    private static void WalkTo(GameObject walker, float z) => walker.Transform.Position = new Vector3(0f, 0f, z);

    [Fact]
    public void Walking_through_and_back_turns_the_camera_and_back_again()
    {
        var (forward, backward) = Doorway();
        var shopkeeper = _shop.Shopkeeper(new Vector3(0f, 0f, -6f));
        // Lets the bodies settle in the physics world outside both volumes, so the next move
        // counts as an entry.
        _shop.PhysicsStep(2);

        WalkTo(shopkeeper.Object, -2f);
        _shop.PhysicsStep(3);
        // The shopkeeper stands in the backward volume, which is still inactive, so nothing fires.
        Assert.Empty(_turns);

        WalkTo(shopkeeper.Object, 2f);
        _shop.PhysicsStep(3);
        Assert.Equal([90f], _turns);
        Assert.False(forward.ActiveSelf);
        Assert.True(backward.ActiveSelf);

        WalkTo(shopkeeper.Object, 6f);
        _shop.PhysicsStep(3);
        WalkTo(shopkeeper.Object, 2f);
        _shop.PhysicsStep(3);
        // Coming back through the forward place adds no second turn because that volume was
        // switched off by the first pass.
        Assert.Equal([90f], _turns);

        WalkTo(shopkeeper.Object, -2f);
        _shop.PhysicsStep(3);
        Assert.Equal([90f, -90f], _turns);
        Assert.True(forward.ActiveSelf);
        Assert.False(backward.ActiveSelf);
    }

    [Fact]
    public void Only_the_shopkeeper_turns_the_camera()
    {
        var (forward, _) = Doorway();
        var customer = new GameObject("Customer") { Tag = "Customer" };
        customer.Transform.Position = new Vector3(0f, 0f, -6f);
        // The customer has a moving body like the shopkeeper's, so it is the tag that keeps the
        // camera still, not a lack of contact.
        customer.AddComponent<SugarLane.Platform.Physics.SphereCollider>().Moving = true;
        _shop.PhysicsStep(2);

        WalkTo(customer, 2f);
        _shop.PhysicsStep(3);

        Assert.Empty(_turns);
        Assert.True(forward.ActiveSelf);
    }

    [Fact]
    public void In_a_shop_the_camera_rig_hears_the_doorway_and_turns_out_and_back()
    {
        var (_, _) = Doorway();
        var rig = new GameObject("Camera Rig");
        rig.AddComponent<CameraTurn>();
        var shopkeeper = _shop.Shopkeeper(new Vector3(0f, 0f, -6f));
        _shop.PhysicsStep(2);

        WalkTo(shopkeeper.Object, 2f);
        _shop.Run(0.6f);
        // A reported turn of 90 leaves the rig at a yaw of 270, which is the same as -90.
        Assert.Equal(270f, rig.Transform.EulerAngles.Y, 0.5f);

        WalkTo(shopkeeper.Object, 6f);
        _shop.PhysicsStep(3);
        WalkTo(shopkeeper.Object, -2f);
        _shop.Run(0.6f);
        // DeltaAngle measures the shortest way round, so a yaw of 359.9 counts as 0.1 from zero
        // instead of failing.
        Assert.Equal(0f, Mathf.DeltaAngle(0f, rig.Transform.EulerAngles.Y), 0.5f);
    }
}
