using System.Numerics;
using SugarLane.Game.Progression;
using SugarLane.Platform.Core;
using SugarLane.Platform.Tweens;

namespace SugarLane.Game.Player;

/// <summary>
/// Turns the camera rig at a shop's camera-turn volumes (the doorway's pair): the rig's yaw goes by minus the
/// volume's turn over half a second, as the truck turns the town map's camera. Turns asked for while one runs add up.
/// Only for scenes without a truck, which listens on its own.
/// </summary>
public class CameraTurn : Behaviour
{
    private const float TurnTime = 0.5f;

    private TweenHandle _turn;
    private Quaternion _goal;

    protected override void OnEnable() => TruckController.a_OnChangeCameraRotation += Turn;

    protected override void OnDisable() => TruckController.a_OnChangeCameraRotation -= Turn;

    public void Turn(float rotY)
    {
        var from = Mathf.ToEuler(_turn.IsActive ? _goal : Transform.Rotation);
        _goal = Mathf.Euler(from.X, from.Y - rotY, from.Z);
        _turn = Transform.DoRotate(_goal, TurnTime);
    }
}
