using SugarLane.Game.Player;
using SugarLane.Game.Production;
using SugarLane.Platform.Core;
using SugarLane.Platform.Navigation;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Animation;

namespace SugarLane.Game.DriveThru;

/// <summary>
/// The drive-thru employee. It looks for a parked car that still wants goods and a production point
/// holding that kind, fetches at least its minimum load there, walks to the car's hand-over spot and
/// hands matching units over, takes anything left to the storage bin, returns to its waiting place
/// and looks again two seconds later.
/// </summary>
public class Helper_DriveThru : Behaviour
{
    public const float SearchInterval = 2f;

    private const string DeliveryTruckTag = "DeliveryTruck";
    private const string StorageTrashBinTag = "StorageTrashBin";
    private const string RunParameter = "Run";

    private static readonly List<ItemSpawner> SlotScratch = [];

    public PlayerManager? _PlayerManager;

    public NavMeshAgent? agent;

    public Animator? anim;

    /// <summary>The objects tagged "DeliveryTruck" at the last search.</summary>
    public List<GameObject> deliveryTrucks = [];

    /// <summary>The chosen car's hand-over spot.</summary>
    public Transform? targetCarPos;

    public Transform? storageTrashBin;

    /// <summary>At a production point: leave once the minimum load is carried.</summary>
    public bool canCheck;

    /// <summary>Walking to the car.</summary>
    public bool checkReachedTruck;

    public bool removedAnyFood;

    public bool goToTrashbin;

    public ParkingManager? _manager;

    protected override void Start()
    {
        _PlayerManager ??= GetComponent<PlayerManager>();
        agent ??= GetComponent<NavMeshAgent>();
        _manager = FindObjectOfType<ParkingManager>();
        var bins = World.FindGameObjectsWithTag(StorageTrashBinTag);
        storageTrashBin = bins.Length > 0 ? bins[0].Transform : null;
        FindShelf();
    }

    protected override void Update()
    {
        var stack = _PlayerManager;
        var arrived = ReachedDestinationOrGaveUp();
        if (arrived && canCheck && stack is not null && stack.collectedItem.Count >= stack.minimumItemPlayerCarry)
        {
            if (targetCarPos.Exists())
            {
                Goto(targetCarPos.Position);
            }

            canCheck = false;
            checkReachedTruck = true;
        }
        else if (arrived && checkReachedTruck)
        {
            checkReachedTruck = false;
            if (stack is not null && stack.collectedItem.Count > 0 && storageTrashBin.Exists())
            {
                GoToTrashbin(storageTrashBin.Position);
            }
            else
            {
                GoToWaiting(WaitingPlace);
            }
        }
        else if (arrived && goToTrashbin && (stack is null || stack.collectedItem.Count == 0))
        {
            goToTrashbin = false;
            GoToWaiting(WaitingPlace);
        }

        if (anim is not null && agent is not null)
        {
            anim.SetBool(RunParameter, agent.RemainingDistance > agent.StoppingDistance);
        }
    }

    /// <summary>
    /// The first parked car, in tag order, that still wants goods of a kind some production slot holds
    /// right now: fetch that kind there. None: look again in two seconds.
    /// </summary>
    public void FindShelf()
    {
        deliveryTrucks.Clear();
        World.FindGameObjectsWithTag(DeliveryTruckTag, deliveryTrucks);
        SlotScratch.Clear();
        World.FindObjectsOfType(SlotScratch);
        foreach (var truck in deliveryTrucks)
        {
            if (truck.GetComponent<AICar>() is not { itemAmount: > 0, vehicleIsParked: true } car || car._candy is null)
            {
                continue;
            }

            targetCarPos = car.helperPos;
            foreach (var slot in SlotScratch)
            {
                if (slot.item is not null && slot.itemObj.Exists() && slot.item.GetComponent<Item>() is { } kind && kind.itemName == car._candy.itemName)
                {
                    if (_PlayerManager is not null)
                    {
                        _PlayerManager.currentItemName = kind.itemName;
                    }

                    SlotScratch.Clear();
                    Goto(slot.Transform.Position);
                    return;
                }
            }
        }

        SlotScratch.Clear();
        Invoke(nameof(FindShelf), SearchInterval);
    }

    public void Goto(System.Numerics.Vector3 target)
    {
        agent?.SetDestination(target);
        canCheck = true;
    }

    public void GoToWaiting(System.Numerics.Vector3 _target)
    {
        agent?.SetDestination(_target);
        Invoke(nameof(FindShelf), SearchInterval);
    }

    public void GoToTrashbin(System.Numerics.Vector3 _target)
    {
        agent?.SetDestination(_target);
        goToTrashbin = true;
    }

    public bool ReachedDestinationOrGaveUp() => agent is null || agent.ReachedDestinationOrGaveUp();

    /// <summary>At a parked car that still wants goods: one matching unit per contact step, topmost first.</summary>
    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(DeliveryTruckTag) || other.GameObject.GetComponentInParent<AICar>() is not { itemAmount: > 0, vehicleIsParked: true } car
            || _PlayerManager is not { } stack)
        {
            return;
        }

        var wanted = car.itemName;
        for (var i = stack.collectedItem.Count - 1; i >= 0; i--)
        {
            var unit = stack.collectedItem[i];
            if (unit.Exists() && unit.itemName == wanted)
            {
                removedAnyFood = true;
                car.ReceiveCandy(unit);
                stack.collectedItem.RemoveAt(i);
                break;
            }
        }

        if (removedAnyFood)
        {
            stack.RebuildStack();
            removedAnyFood = false;
        }
    }

    private System.Numerics.Vector3 WaitingPlace =>
        _manager.Exists() && _manager.t_spawnPoint.Exists() ? _manager.t_spawnPoint.Position : Transform.Position;
}
