using System.Numerics;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Tweens;

namespace SugarLane.Game.Progression;

/// <summary>
/// The player's truck on the town map. It drives forward or backward along the road's markers while a drive
/// control is held, steering toward the marker it drives to, and starts in front of the shop played last, with
/// the camera turned and the corners' turn volumes armed as if it had driven there. Driving onto a road buy
/// point pays into it until it opens or the wallet is empty.
/// </summary>
public partial class TruckController : Behaviour
{
    private const float ArrivedDistance = 0.00001f;
    private const float SwingTime = 0.25f;
    private const float CameraTurnTime = 0.5f;
    private const float PunchTime = 1f;
    private const int PunchVibrato = 5;
    private const float PunchElasticity = 1f;

    private static readonly Vector3 BodyPunch = new(-10f, 0f, 0f);

    public TruckRotation m_Rotation = TruckRotation.forward;

    /// <summary>The road in driving order; the shops' start points are entries 0, 5, 7, 10 and 13.</summary>
    public Transform[] pathPoints = [];

    /// <summary>Units per second.</summary>
    public float objectSpeed = 2f;

    /// <summary>Radians per second.</summary>
    public float rotationSpeed = 1f;

    public Transform? t_camera;

    public Transform? truckBody;

    public Transform? truck;

    /// <summary>Camera turn at start for a truck that starts beyond the first corner.</summary>
    public float rot_1;

    /// <summary>Camera turn at start for a truck that starts beyond the second corner.</summary>
    public float rot_2;

    public GameObject? forward_1;

    public GameObject? backward_1;

    public GameObject? forward_2;

    public GameObject? backward_2;

    public int currentPointIndex;

    public bool moveForward;

    public bool moveBackward;

    public bool handleRotation = true;

    private TweenHandle _tween;
    private TweenHandle _cameraTween;
    private Quaternion _cameraGoal;

    protected override void OnEnable() => a_OnChangeCameraRotation += ChangeCameraRotation;

    protected override void OnDisable() => a_OnChangeCameraRotation -= ChangeCameraRotation;

    protected override void Start()
    {
        switch (PrefKeys.CurrentScene)
        {
            case "CandyShop-Gameplay":
                if (pathPoints.Length > 0)
                {
                    Transform.Position = pathPoints[0].Position;
                }

                break;
            case "ChocoShop":
                StartAt(5, rot_1);
                SetActive(forward_1, false);
                SetActive(backward_1, true);
                break;
            case "DonutShop":
                StartBeyondSecondCorner(7);
                break;
            case "IcecreamShop":
                StartBeyondSecondCorner(10);
                break;
            case "CakeShop":
                StartBeyondSecondCorner(13);
                break;
        }
    }

    protected override void Update()
    {
        if (pathPoints.Length == 0)
        {
            return;
        }

        var step = objectSpeed * Time.DeltaTime;
        if (moveForward)
        {
            DriveToCurrentPoint(step);
            if (Arrived())
            {
                currentPointIndex = (currentPointIndex + 1) % pathPoints.Length;
                if (currentPointIndex == 0)
                {
                    currentPointIndex = pathPoints.Length - 1;
                }
            }
        }

        if (moveBackward)
        {
            DriveToCurrentPoint(step);
            if (Arrived())
            {
                currentPointIndex = Math.Max(currentPointIndex - 1, 0);
            }
        }

        if (handleRotation)
        {
            Steer();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Never stopped: the point keeps draining the wallet after the truck drives on, until it opens.
        if (other.GameObject.GetComponentInParent<BuyPoint>() is { } buyPoint)
        {
            buyPoint.StartSpend();
        }
    }

    public void MoveForwardStatus(bool _value) => moveForward = _value;

    public void MoveBackwardStatus(bool _value) => moveBackward = _value;

    /// <summary>+1 forward, −1 backward: a change of facing swings the truck round to the marker it now drives to.</summary>
    public void RotateOnDirectionChange(int _direction)
    {
        if (_direction == -1 && m_Rotation == TruckRotation.forward)
        {
            m_Rotation = TruckRotation.backward;
            if (currentPointIndex - 1 >= 0)
            {
                SwingTo(currentPointIndex - 1);
            }
        }
        else if (_direction == 1 && m_Rotation == TruckRotation.backward)
        {
            m_Rotation = TruckRotation.forward;
            if (currentPointIndex + 1 < pathPoints.Length)
            {
                SwingTo(currentPointIndex + 1);
            }
        }
    }

    public void PunchBodyOnMove()
    {
        if (_tween.IsActive || !truckBody.Exists())
        {
            return;
        }

        _tween = truckBody.DoPunchRotation(BodyPunch, PunchTime, PunchVibrato, PunchElasticity);
    }

    /// <summary>Turns the camera pivot's yaw by −<paramref name="_value"/> over half a second; turns asked for while one runs add up.</summary>
    public void ChangeCameraRotation(float _value)
    {
        if (!t_camera.Exists())
        {
            return;
        }

        var from = Mathf.ToEuler(_cameraTween.IsActive ? _cameraGoal : t_camera.Rotation);
        _cameraGoal = Mathf.Euler(from.X, from.Y - _value, from.Z);
        _cameraTween = t_camera.DoRotate(_cameraGoal, CameraTurnTime);
    }

    private void StartBeyondSecondCorner(int point)
    {
        StartAt(point, rot_2);
        SetActive(forward_1, false);
        SetActive(forward_2, false);
        SetActive(backward_1, true);
        SetActive(backward_2, true);
    }

    private void StartAt(int point, float cameraTurn)
    {
        if (point < pathPoints.Length)
        {
            Transform.SetPositionAndRotation(pathPoints[point].Position, pathPoints[point].Rotation);
            currentPointIndex = point;
        }

        ChangeCameraRotation(cameraTurn);
    }

    private void DriveToCurrentPoint(float step)
    {
        var here = Transform.Position;
        var target = pathPoints[currentPointIndex].Position;
        var offset = target - here;
        var distance = offset.Length();
        Transform.Position = distance <= step || distance == 0f ? target : here + (offset / distance * step);
    }

    private bool Arrived() => Vector3.Distance(Transform.Position, pathPoints[currentPointIndex].Position) < ArrivedDistance;

    private void Steer()
    {
        var direction = pathPoints[currentPointIndex].Position - Transform.Position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        var goal = Mathf.LookRotation(direction);
        Transform.Rotation = Mathf.RotateTowards(Transform.Rotation, goal, rotationSpeed * Time.DeltaTime * Mathf.Rad2Deg);
    }

    private void SwingTo(int point)
    {
        handleRotation = false;
        currentPointIndex = point;
        var swung = truck.Exists() ? truck : Transform;
        var look = pathPoints[point].Position - swung.Position;
        if (look.LengthSquared() < 1e-12f)
        {
            handleRotation = true;
            return;
        }

        swung.DoRotate(Mathf.LookRotation(look), SwingTime).OnComplete(() => handleRotation = true);
    }

    private static void SetActive(GameObject? obj, bool active)
    {
        if (obj.Exists())
        {
            obj.SetActive(active);
        }
    }
}
