using SugarLane.Game.Production;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation.Animation;

namespace SugarLane.Game.Progression;

/// <summary>
/// The storage crew's truck route: out along the waypoints to the last, and back until it reaches waypoint 1,
/// where it rests and lets the crew set off again. The next trip first drives to waypoint 0.
/// </summary>
public class WaypointManager : Behaviour
{
    private const float ReachedDistance = 0.1f;
    private const float TurnRate = 5f;
    private const int DriveOffWaypoint = 2;
    private const string MoveState = "Move";

    public Transform[] waypoints = [];

    /// <summary>Units per second.</summary>
    public float speed = 5f;

    public int currentWaypointIndex;

    /// <summary>Outward (true) or homeward (false).</summary>
    public bool movingForward = true;

    public Animator? truckAnim;

    /// <summary>The crew's animator, switched on and off with the route.</summary>
    public Animator? crewAnim;

    private StorageCrew? _crew;

    protected override void Start()
    {
        _crew = GetComponent<StorageCrew>();
        if (waypoints.Length > 0)
        {
            StartMove();
        }
    }

    protected override void Update()
    {
        var count = waypoints.Length;
        if (count == 0)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var target = waypoints[currentWaypointIndex].Position;
        var here = Transform.Position;
        var offset = target - here;
        var distance = offset.Length();
        var step = speed * dt;
        here = distance <= step ? target : here + (offset / distance * step);
        Transform.Position = here;
        if ((target - here).LengthSquared() > 1e-12f)
        {
            Transform.Rotation = System.Numerics.Quaternion.Slerp(Transform.Rotation, Mathf.LookRotation(target - here), Mathf.Clamp01(TurnRate * dt));
        }

        if ((target - here).Length() >= ReachedDistance)
        {
            return;
        }

        if (movingForward)
        {
            if (currentWaypointIndex == DriveOffWaypoint && truckAnim.Exists())
            {
                truckAnim.Play(MoveState);
            }

            currentWaypointIndex = (currentWaypointIndex + 1) % count;
        }
        else
        {
            currentWaypointIndex = (currentWaypointIndex + count - 1) % count;
            if (currentWaypointIndex == 0)
            {
                if (_crew.Exists())
                {
                    _crew.canMove = true;
                }

                StopMove();
            }
        }

        if (currentWaypointIndex == 0 || currentWaypointIndex == count - 1)
        {
            movingForward = !movingForward;
        }
    }

    public void StartMove() => Switch(true);

    public void StopMove() => Switch(false);

    private void Switch(bool on)
    {
        Enabled = on;
        if (crewAnim.Exists())
        {
            crewAnim.Enabled = on;
        }
    }
}
