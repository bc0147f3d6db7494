using System.Numerics;
using SugarLane.Game.Production;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Navigation;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Animation;

namespace SugarLane.Game.Customers;

/// <summary>
/// One buyer. It reserves a standing point at a random shelf, waits there until the shelf holds goods,
/// takes the last unit placed, joins a desk queue (or, for seating kinds while seating is open, the
/// seating queue first), is served and pays, and walks out through an "Exit" volume, where its spawner
/// replaces it. A shop it cannot be served in (no shelf, no free point, no desk, every queue full)
/// makes it wait and try again each second instead of hanging.
/// </summary>
public class Customer : Behaviour
{
    /// <summary>A desk whose queue holds more than this many customers is passed over.</summary>
    public const int MaxQueueIndex = 14;

    /// <summary>A seating queue holding more than this many sends seating customers straight to a desk.</summary>
    public const int MaxSittingQueIndex = 5;

    public const float JoinQueueDelay = 0.5f;
    public const float RetrySeconds = 1f;
    public const int BillsPerPayment = 2;
    public const float BillJumpHeight = 3f;
    public const float BillJumpTime = 0.6f;

    private const string ShelfTag = "Shelf";
    private const string CustomerPointTag = "CustomerPoint";
    private const string ExitTag = "Exit";
    private const string RunParameter = "Run";
    private const string CarryParameter = "Carry";

    private static readonly List<CustomerPoints> PointScratch = [];
    private static readonly List<BillingDesk> DeskScratch = [];
    private static readonly List<GameObject> ShelfScratch = [];
    private static readonly List<DressingRoom> RoomScratch = [];

    public GameObject[] availableShelfs = [];

    /// <summary>The unit it holds; cleared when the desk takes it.</summary>
    public Item? collectedFood;

    /// <summary>Set once it heads for the cash desk; never cleared.</summary>
    public bool goToBillingCounter;

    /// <summary>Cleared when it takes its unit; never set again.</summary>
    public bool canCollect = true;

    public bool counterLook;

    public bool sittingAreaLook;

    public BillingDesk? billingDesk;

    public BillingDesk[] billingDesks = [];

    /// <summary>Where held goods and the packed box sit.</summary>
    public Transform? handPos;

    public Transform? exitTransform;

    /// <summary>Its place in the desk queue.</summary>
    public Transform? target;

    /// <summary>Its place in the seating queue.</summary>
    public Transform? sittingTarget;

    /// <summary>The bill it pays with.</summary>
    public GameObject? moneyPrefab;

    public NavMeshAgent? agent;

    public Animator? anim;

    public Vector3 targetShelfPos;

    /// <summary>The standing point it reserved.</summary>
    public CustomerPoints? customerPoints;

    public bool gotoDressingRoom;

    public SittingQueHandler? _queHandler;

    // Set by GoToExit: only a customer on its way out leaves through an "Exit" volume, so one that
    // crosses an exit on its way in keeps its reserved point and is not replaced twice.
    private bool _leaving;

    // The seating place reserved, from the reservation until the stay there is over.
    private DressingRoom? _dressingRoom;
    private bool _seated;

    public SittingQueHandler? QueHandler
    {
        get
        {
            if (!_queHandler.Exists())
            {
                _queHandler = FindObjectOfType<SittingQueHandler>();
            }

            return _queHandler;
        }
    }

    protected override void Start()
    {
        billingDesks = FindObjectsOfType<BillingDesk>();
        billingDesk = GetBillingDesk();
        agent = GetComponent<NavMeshAgent>();
        if (agent is not null)
        {
            agent.UpdateRotation = true;
        }

        HeadForShelf();
    }

    protected override void Update()
    {
        if (counterLook && ReachedDestinationOrGaveUp())
        {
            if (target.Exists())
            {
                Transform.Rotation = target.Rotation;
            }

            counterLook = false;
        }

        if (gotoDressingRoom && ReachedDestinationOrGaveUp())
        {
            gotoDressingRoom = false;
        }

        if (_dressingRoom is not null && !_seated && LostPlace(_dressingRoom))
        {
            ReturnToSeating();
        }

        if (sittingAreaLook && ReachedDestinationOrGaveUp())
        {
            if (sittingTarget.Exists())
            {
                Transform.Rotation = sittingTarget.Rotation;
            }

            sittingAreaLook = false;
        }

        if (anim is not null && agent is not null)
        {
            var running = agent.RemainingDistance > agent.StoppingDistance;
            if (anim.GetBool(RunParameter) != running)
            {
                anim.SetBool(RunParameter, running);
            }
        }
    }

    /// <summary>
    /// The next desk in turn across all customers, passing over desks whose queue is full. Null when
    /// there is no desk or every queue is full, rather than going round for ever.
    /// </summary>
    public BillingDesk? GetBillingDesk()
    {
        if (billingDesks.Length == 0)
        {
            CustomerWarnings.Once(CustomerWarnings.Situation.NoDesk, Name);
            return null;
        }

        for (var tried = 0; tried < billingDesks.Length; tried++)
        {
            CustomHelper.billingDeskCounter++;
            if (CustomHelper.billingDeskCounter >= billingDesks.Length)
            {
                CustomHelper.billingDeskCounter = 0;
            }

            var desk = billingDesks[CustomHelper.billingDeskCounter];
            if (CanQueueAt(desk))
            {
                return desk;
            }
        }

        CustomerWarnings.Once(CustomerWarnings.Situation.EveryDeskFull, Name);
        return null;
    }

    /// <summary>
    /// Reserves a free standing point at a shelf drawn at random and returns its position. Drawing only
    /// among shelves that have a free point gives each of them the same chance as drawing again and
    /// again until one has, but ends when none has: the point is then left empty and the customer's own
    /// position is returned.
    /// </summary>
    public Vector3 FindShelf()
    {
        customerPoints = null;
        var open = 0;
        foreach (var shelf in availableShelfs)
        {
            if (FreePoint(shelf) is not null)
            {
                open++;
            }
        }

        if (open == 0)
        {
            if (availableShelfs.Length == 0)
            {
                CustomerWarnings.Once(CustomerWarnings.Situation.NoShelf, Name);
            }
            else
            {
                CustomerWarnings.Once(CustomerWarnings.Situation.NoFreeStandingPoint, Name);
            }

            return Transform.Position;
        }

        var pick = Rng.Range(0, open);
        foreach (var shelf in availableShelfs)
        {
            var point = FreePoint(shelf);
            if (point is null || pick-- > 0)
            {
                continue;
            }

            point.fill = true;
            customerPoints = point;
            return point.Transform.Position;
        }

        return Transform.Position;
    }

    /// <summary>The unit has landed in the hand: queue for a seat or, half a second later, for a desk.</summary>
    public void FoodColected()
    {
        if (!collectedFood.Exists())
        {
            return;
        }

        if (CustomHelper.isSittingAreaAvailable && QueHandler is { } que && que.IsSittingKind(collectedFood.itemName))
        {
            if (que.customersForSitting.Count == 0 && TakeFreePlace())
            {
                return;
            }

            if (JoinSittingQueue(que))
            {
                return;
            }
        }

        Invoke(nameof(GoToBillingCounter), JoinQueueDelay);
    }

    /// <summary>
    /// Releases the standing point and joins a desk queue. While no desk can take it the customer keeps
    /// its point and asks again each second, so it waits at the shelf rather than in the way.
    /// </summary>
    public void GoToBillingCounter()
    {
        if (goToBillingCounter)
        {
            return;
        }

        if (!CanQueueAt(billingDesk))
        {
            billingDesk = GetBillingDesk();
            if (billingDesk is null)
            {
                RefreshDesks();
                billingDesk = GetBillingDesk();
            }

            if (collectedFood.Exists())
            {
                collectedFood._BillingDesk = billingDesk;
            }

            if (billingDesk is null)
            {
                Invoke(nameof(GoToBillingCounter), RetrySeconds);
                return;
            }
        }

        goToBillingCounter = true;
        if (agent is not null)
        {
            agent.UpdateRotation = true;
        }

        if (customerPoints.Exists())
        {
            customerPoints.fill = false;
        }

        if (agent is not null)
        {
            agent.IsStopped = false;
        }

        billingDesk!.customersForBilling.Add(this);
        billingDesk.ArrangeCustomersInQue();
    }

    /// <summary>Called on the head of the seating queue when a seating place may have become free.</summary>
    public void WaitForSittingArea()
    {
        var que = QueHandler;
        if (que is null || que.customersForSitting.Count == 0)
        {
            return;
        }

        if (TakeFreePlace())
        {
            que.customersForSitting.Remove(this);
            que.ArrangeCustomersInQue();
        }
    }

    /// <summary>Sat down at <paramref name="room"/>: the walk there is over.</summary>
    internal void SitDown(DressingRoom room)
    {
        _dressingRoom = room;
        _seated = true;
        gotoDressingRoom = false;
    }

    /// <summary>The stay at the seating place is over.</summary>
    internal void LeaveSeat()
    {
        _dressingRoom = null;
        _seated = false;
    }

    /// <summary>Two bills onto <paramref name="moneyStackManager"/> by the pile protocol, each counted when it lands.</summary>
    public void PayMoney(MoneyStackManager moneyStackManager)
    {
        if (!moneyStackManager.Exists() || moneyPrefab is null)
        {
            return;
        }

        for (var i = 0; i < BillsPerPayment; i++)
        {
            moneyStackManager.AddBill(moneyPrefab, Transform.Position, BillJumpHeight, BillJumpTime, save: true);
        }
    }

    /// <summary>Leaves the desk queue, walks to the exit and lets the queue move up.</summary>
    public void GoToExit()
    {
        _leaving = true;
        if (billingDesk.Exists())
        {
            billingDesk.customersForBilling.Remove(this);
        }

        if (agent is not null && exitTransform.Exists())
        {
            agent.SetDestination(exitTransform.Position);
        }

        if (billingDesk.Exists())
        {
            billingDesk.ArrangeCustomersInQue();
        }
    }

    public bool ReachedDestinationOrGaveUp() => agent is null || agent.ReachedDestinationOrGaveUp();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(CustomerPointTag))
        {
            if (!goToBillingCounter && customerPoints.Exists() && other.GameObject.GetComponent<CustomerPoints>() == customerPoints)
            {
                Transform.Rotation = customerPoints.Transform.Rotation;
            }
        }
        else if (other.CompareTag(ExitTag) && _leaving)
        {
            _leaving = false;
            other.GameObject.GetComponentInParent<CustomerSpawner>()?.SpawnCustomer();
            Destroy(GameObject);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!canCollect || !other.CompareTag(ShelfTag) || !ReachedDestinationOrGaveUp())
        {
            return;
        }

        var shelf = other.GameObject.GetComponentInParent<FoodPlaceManager>();
        if (shelf is null || shelf.collectedItems.Count == 0 || !IsOwnShelf(shelf))
        {
            return;
        }

        var last = shelf.collectedItems.Count - 1;
        var unit = shelf.collectedItems[last];
        shelf.collectedItems.RemoveAt(last);
        shelf.MoveShelfTopTransform();
        if (!unit.Exists())
        {
            return;
        }

        unit.GotoCustomer(handPos ?? Transform, this);
        collectedFood = unit;
        anim?.SetBool(CarryParameter, true);
        canCollect = false;
    }

    /// <summary>Desks unlocked since this customer came in count too; the array is only rebuilt when the set
    /// changed, since a customer waiting for a desk asks every second.</summary>
    private void RefreshDesks()
    {
        World.FindObjectsOfType(DeskScratch);
        TakeIfChanged(ref billingDesks, DeskScratch);
    }

    /// <summary>Shelves revealed since the last look count too; rebuilt only when the set changed, like the desks.</summary>
    private void RefreshShelves()
    {
        World.FindGameObjectsWithTag(ShelfTag, ShelfScratch);
        TakeIfChanged(ref availableShelfs, ShelfScratch);
    }

    /// <summary>Replaces <paramref name="current"/> with what was <paramref name="found"/> only when the two differ, then empties the scratch list.</summary>
    private static void TakeIfChanged<T>(ref T[] current, List<T> found)
        where T : class
    {
        var same = found.Count == current.Length;
        for (var i = 0; same && i < current.Length; i++)
        {
            same = found[i] == current[i];
        }

        if (!same)
        {
            current = [.. found];
        }

        found.Clear();
    }

    /// <summary>The place this customer was last sent to in <paramref name="kind"/>'s line.</summary>
    internal Transform? QueuePlace(QueueKind kind) => kind == QueueKind.Desk ? target : sittingTarget;

    /// <summary>Takes a place in a line: it becomes the target, and the customer turns to it on arrival.</summary>
    internal void TakeQueuePlace(QueueKind kind, Transform place)
    {
        if (kind == QueueKind.Desk)
        {
            target = place;
            counterLook = true;
        }
        else
        {
            sittingTarget = place;
            sittingAreaLook = true;
        }
    }

    /// <summary>Reserves the first free seating place, in the order the scene lists them, and walks to it.</summary>
    private bool TakeFreePlace()
    {
        RoomScratch.Clear();
        World.FindObjectsOfType(RoomScratch);
        DressingRoom? free = null;
        foreach (var room in RoomScratch)
        {
            if (!room.isFill)
            {
                free = room;
                break;
            }
        }

        RoomScratch.Clear();
        if (free is null)
        {
            return false;
        }

        free.Reserve(this);
        _dressingRoom = free;
        sittingTarget = null;
        sittingAreaLook = false;
        if (agent is not null)
        {
            agent.UpdateRotation = true;
            agent.IsStopped = false;
            agent.SetDestination(free.customerPoint.Exists() ? free.customerPoint.Position : free.Transform.Position);
        }

        gotoDressingRoom = true;
        return true;
    }

    /// <summary>Takes the last place in the seating line while it has room.</summary>
    private bool JoinSittingQueue(SittingQueHandler que)
    {
        if (que.customersForSitting.Count > MaxSittingQueIndex)
        {
            return false;
        }

        if (agent is not null)
        {
            agent.UpdateRotation = true;
            agent.IsStopped = false;
        }

        que.customersForSitting.Add(this);
        que.ArrangeCustomersInQue();
        return true;
    }

    /// <summary>
    /// The place it walks to was switched off or reserved by someone else (a place that is enabled again
    /// resets): it must not wait there for ever.
    /// </summary>
    private bool LostPlace(DressingRoom room) => !room.Exists() || !room.IsActiveAndEnabled || room.ReservedFor != this;

    /// <summary>Back to the seating line (or a free place, or, with the line full or gone, a desk).</summary>
    private void ReturnToSeating()
    {
        _dressingRoom = null;
        gotoDressingRoom = false;
        if (QueHandler is { IsActiveAndEnabled: true } que && CustomHelper.isSittingAreaAvailable)
        {
            if (que.customersForSitting.Count == 0 && TakeFreePlace())
            {
                return;
            }

            if (que.customersForSitting.Contains(this) || JoinSittingQueue(que))
            {
                return;
            }
        }

        GoToBillingCounter();
    }

    /// <summary>Reserves a standing point and walks to it; while none can be had, asks again each second.</summary>
    private void HeadForShelf()
    {
        RefreshShelves();
        targetShelfPos = FindShelf();
        if (customerPoints is null)
        {
            Invoke(nameof(HeadForShelf), RetrySeconds);
            return;
        }

        agent?.SetDestination(targetShelfPos);
    }

    /// <summary>
    /// Only the shelf of its own standing point serves it: standing where two shelf volumes overlap, or
    /// waiting without a point, must not take goods meant for another shelf's customers.
    /// </summary>
    private bool IsOwnShelf(FoodPlaceManager shelf) =>
        customerPoints.Exists() && customerPoints.GetComponentInParent<FoodPlaceManager>() == shelf;

    private static bool CanQueueAt(BillingDesk? desk) =>
        desk.Exists() && desk.IsActiveAndEnabled && desk.customersForBilling.Count <= MaxQueueIndex;

    private static CustomerPoints? FreePoint(GameObject shelf)
    {
        if (!shelf.Exists())
        {
            return null;
        }

        PointScratch.Clear();
        shelf.GetComponentsInChildren(PointScratch);
        foreach (var point in PointScratch)
        {
            if (!point.fill)
            {
                PointScratch.Clear();
                return point;
            }
        }

        PointScratch.Clear();
        return null;
    }
}
