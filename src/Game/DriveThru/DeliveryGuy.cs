using SugarLane.Platform.Core;
using SugarLane.Platform.Navigation;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Animation;

namespace SugarLane.Game.DriveThru;

/// <summary>A drive-thru car's occupant: walks from the parked car to the pickup point, waits, and walks back.</summary>
public class DeliveryGuy : Behaviour
{
    private const string RunParameter = "Run";

    public Animator? _animator;

    public NavMeshAgent? agent;

    /// <summary>The spot at the car it gets out at and returns to.</summary>
    public Transform? startingPoint;

    /// <summary>The route's pickup point, set by the parking manager.</summary>
    public Transform? waitingPoint;

    public bool goToStartingPoint;

    public bool goToWaitingPoint;

    public AICar? _aiCar;

    public AICar? Car
    {
        get
        {
            if (!_aiCar.Exists())
            {
                _aiCar = GetComponentInParent<AICar>();
            }

            return _aiCar;
        }
    }

    /// <summary>Its first time out of the car: off to the pickup point.</summary>
    protected override void Start()
    {
        goToWaitingPoint = true;
        if (agent.Exists() && waitingPoint.Exists())
        {
            agent.SetDestination(waitingPoint.Position);
        }
    }

    protected override void Update()
    {
        if (goToWaitingPoint && ReachedDestinationOrGaveUp())
        {
            if (waitingPoint.Exists())
            {
                Transform.Rotation = waitingPoint.Rotation;
            }

            goToWaitingPoint = false;
            Car?.CustomerIsWaiting();
        }

        if (goToStartingPoint && ReachedDestinationOrGaveUp())
        {
            goToStartingPoint = false;
            Car?.CustomerIsReadyToLeave();
        }

        if (_animator is not null && agent is not null)
        {
            var running = agent.RemainingDistance > agent.StoppingDistance;
            if (_animator.GetBool(RunParameter) != running)
            {
                _animator.SetBool(RunParameter, running);
            }
        }
    }

    public void GoToStartingPoint()
    {
        goToStartingPoint = true;
        if (agent.Exists() && startingPoint.Exists())
        {
            agent.SetDestination(startingPoint.Position);
        }
    }

    public bool ReachedDestinationOrGaveUp() => agent is null || agent.ReachedDestinationOrGaveUp();
}
