using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Tweens;

namespace SugarLane.Game.Player;

/// <summary>
/// The orthographic camera rig: trails the shopkeeper (or a custom target) at a fixed offset with
/// critically damped smoothing, after every other update. A show flies the rig to a point of interest,
/// zoomed in, holds it and flies back (1 s out, 1 s hold, 1 s back); meanwhile it does not follow and
/// the joystick gives no direction.
/// </summary>
public class CameraFollow : Behaviour
{
    private const float ZoomSeconds = 0.5f;
    private const float FlightSeconds = 1f;
    private const float HoldSeconds = 1f;

    /// <summary>A show is running; read by the joystick.</summary>
    public static bool showTargetPoint;

    public static Action<Vector3>? a_OnMoveToTarget;

    public float distance;

    public float height;

    public float smoothness;

    public Transform? camTarget;

    public Vector3 velocity;

    /// <summary>Sideways offset; only its x is used.</summary>
    public Vector3 offset;

    public float defaultFov = 9.5f;

    public float targetFov = 6.5f;

    public Camera? _camera;

    public bool haveCustomTarget;

    public Transform? _customTarget;

    public Vector3 currentPosition;

    // Shows this rig started that have not flown back yet; a rig that goes away mid-show must not
    // leave the joystick blocked in the next scene.
    private int _showsRunning;

    protected override void OnEnable() => a_OnMoveToTarget += MoveCamToTargetPoint;

    protected override void OnDisable()
    {
        a_OnMoveToTarget -= MoveCamToTargetPoint;
        if (_showsRunning > 0)
        {
            _showsRunning = 0;
            showTargetPoint = false;
        }
    }

    protected override void Start() =>
        camTarget = haveCustomTarget ? _customTarget : FindObjectOfType<PlayerController>()?.Transform;

    protected override void LateUpdate()
    {
        if (!camTarget.Exists() || showTargetPoint)
        {
            return;
        }

        var target = camTarget.Position;
        var goal = new Vector3(target.X + offset.X, target.Y + height, target.Z - distance);
        Transform.Position = Mathf.SmoothDamp(Transform.Position, goal, ref velocity, smoothness, Time.DeltaTime);
    }

    public void MoveCamToTargetPoint(Vector3 point)
    {
        currentPosition = Transform.Position;
        showTargetPoint = true;
        _showsRunning++;
        var back = currentPosition;
        Zoom(targetFov, 0f);
        Transform.DoMove(point, FlightSeconds).OnComplete(() =>
        {
            Transform.DoMove(back, FlightSeconds).SetDelay(HoldSeconds).OnComplete(ShowEnded);
            Zoom(defaultFov, HoldSeconds);
        });
    }

    private void ShowEnded()
    {
        showTargetPoint = false;
        if (_showsRunning > 0)
        {
            _showsRunning--;
        }
    }

    private void Zoom(float size, float delay)
    {
        var camera = _camera;
        if (!camera.Exists())
        {
            return;
        }

        Tween.To(() => camera.OrthographicSize, value => camera.OrthographicSize = value, size, ZoomSeconds)
            .SetDelay(delay)
            .SetTarget(camera);
    }
}
