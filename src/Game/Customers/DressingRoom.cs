using System.Numerics;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Presentation.Animation;

namespace SugarLane.Game.Customers;

/// <summary>
/// A seating place. The customer who reserved it pays here, puts its goods down and sits for
/// <see cref="dressingTime"/> seconds, then picks them up, heads for a desk and leaves a piece of trash.
/// The place stays taken until the trash is gone and the shopkeeper or a cleaner has stepped out of it;
/// then it offers itself to the seating queue.
/// </summary>
public class DressingRoom : Behaviour
{
    public const float CurtainDelay = 0.4f;
    public const float SendDelay = 0.4f;

    private const string CustomerTag = "Customer";
    private const string PlayerTag = "Player";
    private const string CleanerTag = "Cleaner";
    private const string DressingParameter = "Dressing";
    private const string DrinkingParameter = "Drinking";
    private const string CarryParameter = "Carry";

    /// <summary>Taken: reserved by a customer or not yet freed after use.</summary>
    public bool isFill;

    /// <summary>Where the customer stands; its rotation is the customer's facing there.</summary>
    public Transform? customerPoint;

    public Transform? garbagePoint;

    /// <summary>Nothing drives it; kept for the look.</summary>
    public Animator? curtainAnim;

    /// <summary>The trash left behind: an <c>Item</c> marked as garbage with a <see cref="Trash"/>.</summary>
    public GameObject? shoeGarbagePrefab;

    /// <summary>Shown while trash is waiting.</summary>
    public GameObject? cleaningSign;

    /// <summary>The rope in front of the place; taken down while trash is waiting.</summary>
    public GameObject? playerBoundry;

    public MoneyStackManager? moneyStackManager;

    /// <summary>Where the customer's goods are put down.</summary>
    public Transform? t_candyPos;

    /// <summary>A customer is on its way or inside.</summary>
    public bool isUsingRoom;

    public SittingQueHandler? _queHandler;

    public Vector3 currCandyPos;

    /// <summary>No trash of this place is waiting.</summary>
    public bool isCleaned = true;

    /// <summary>Seat time in seconds.</summary>
    public int dressingTime = 4;

    public Customer? customer;

    /// <summary>The customer that reserved the place; only that one is seated here.</summary>
    internal Customer? ReservedFor { get; private set; }

    // Set from the customer's arrival until it is sent to the desk.
    private bool _seated;

    protected override void OnEnable()
    {
        isFill = false;
        isCleaned = true;
        isUsingRoom = false;
        ReservedFor = null;
        SittingQueHandler.a_OnUpdateQue?.Invoke();
    }

    /// <summary>
    /// A place switched off with a customer seated would hold it for ever, since its delayed calls die
    /// with it: the customer takes its goods and goes to the desk at once. Not when the whole shop is being
    /// unloaded: its desks may be gone already, and the customer goes with them.
    /// </summary>
    protected override void OnDisable()
    {
        if (_seated && GameObject.Scene is not { IsLoaded: false })
        {
            CancelInvoke(nameof(CloseCurtainInvoke));
            CancelInvoke(nameof(DressingTimeOver));
            CancelInvoke(nameof(SendCustomerInvoke));
            StandUp();
        }

        ReservedFor = null;
    }

    /// <summary>Taken by <paramref name="by"/>, who walks here next.</summary>
    internal void Reserve(Customer by)
    {
        isFill = true;
        isUsingRoom = true;
        ReservedFor = by;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(CustomerTag) || other.GameObject.GetComponent<Customer>() is not { } arriving)
        {
            return;
        }

        // Only the customer who reserved the place sits down: one passing by must not be served here.
        if (_seated || arriving != ReservedFor)
        {
            return;
        }

        customer = arriving;
        _seated = true;
        arriving.SitDown(this);
        if (moneyStackManager.Exists())
        {
            arriving.PayMoney(moneyStackManager);
        }

        if (arriving.agent is not null)
        {
            arriving.agent.UpdateRotation = false;
        }

        if (customerPoint.Exists())
        {
            arriving.Transform.Rotation = customerPoint.Rotation;
        }

        arriving.anim?.SetBool(DressingParameter, true);
        arriving.anim?.SetBool(DrinkingParameter, true);
        Invoke(nameof(CloseCurtainInvoke), CurtainDelay);
        Invoke(nameof(DressingTimeOver), dressingTime);
    }

    /// <summary>The goods go down on the table.</summary>
    public void CloseCurtainInvoke()
    {
        if (customer.Exists() && customer.collectedFood.Exists() && t_candyPos.Exists())
        {
            currCandyPos = customer.collectedFood.Transform.Position;
            customer.collectedFood.Transform.Position = t_candyPos.Position;
        }
    }

    public void DressingTimeOver() => Invoke(nameof(SendCustomerInvoke), SendDelay);

    /// <summary>The customer picks its goods up and goes to a desk; its trash stays behind.</summary>
    public void SendCustomerInvoke()
    {
        if (!StandUp())
        {
            return;
        }

        if (shoeGarbagePrefab is not null)
        {
            var at = garbagePoint.Exists() ? garbagePoint.Position : Transform.Position;
            Instantiate(shoeGarbagePrefab, at, Quaternion.Identity, Transform);
        }

        cleaningSign?.SetActive(true);
        playerBoundry?.SetActive(false);
        isCleaned = false;
    }

    /// <summary>The trash of this place was picked up.</summary>
    public void Cleaned()
    {
        isCleaned = true;
        cleaningSign?.SetActive(false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(CustomerTag))
        {
            if (other.GameObject.GetComponent<Customer>() is { } leaving && leaving == ReservedFor && !_seated)
            {
                isUsingRoom = false;
                ReservedFor = null;

                // Trash already gone by the time the customer steps out (a cleaner was quick): nobody else
                // need pass through to free the place.
                if (isCleaned)
                {
                    Free();
                }
            }

            return;
        }

        if (isUsingRoom)
        {
            return;
        }

        if ((other.CompareTag(PlayerTag) || other.CompareTag(CleanerTag)) && isCleaned)
        {
            Free();
        }
    }

    private void Free()
    {
        isFill = false;
        playerBoundry?.SetActive(true);
        SittingQueHandler.a_OnUpdateQue?.Invoke();
    }

    /// <summary>Ends a stay: poses back, goods back in the hand, the customer off to a desk. False when nobody sat here.</summary>
    private bool StandUp()
    {
        var seated = customer;
        _seated = false;
        customer = null;
        if (!seated.Exists())
        {
            return false;
        }

        seated.anim?.SetBool(DressingParameter, false);
        seated.anim?.SetBool(DrinkingParameter, false);
        seated.anim?.SetBool(CarryParameter, true);
        if (seated.collectedFood.Exists() && currCandyPos != Vector3.Zero)
        {
            seated.collectedFood.Transform.Position = currCandyPos;
        }

        currCandyPos = Vector3.Zero;
        seated.LeaveSeat();
        seated.GoToBillingCounter();
        return true;
    }
}
