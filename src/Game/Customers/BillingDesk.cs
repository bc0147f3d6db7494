using System.Collections;
using SugarLane.Game.Production;
using SugarLane.Game.Progression;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Animation;
using SugarLane.Platform.Presentation.Audio;
using SugarLane.Platform.Scheduling;
using SugarLane.Platform.Tweens;

namespace SugarLane.Game.Customers;

/// <summary>
/// A cash desk. It keeps a queue of customers on fixed positions and serves the one at the front while
/// the shopkeeper stands in its volume: the goods jump into a package box, the box is packed and jumps
/// into the customer's hands, the customer pays two bills onto the desk's money stack and, 0.4 s of real
/// time later, walks out. A sale, once started, runs to its end with or without the shopkeeper and
/// charges its customer exactly once.
/// </summary>
public class BillingDesk : Behaviour
{
    public const float PackingDelay = 0.6f;
    public const float BoxFlightTime = 0.6f;
    public const float BoxJumpHeight = 3f;
    public const float ReleaseSeconds = 0.4f;

    private const string CustomerTag = "Customer";
    private const string PlayerTag = "Player";
    private const string PackingTrigger = "StartProduction";
    private const string FlagFalse = "false";
    private const string FlagTrue = "true";

    private static readonly WaitForSecondsRealtime ReleaseWait = new(ReleaseSeconds);

    /// <summary>A customer with goods has been accepted and not yet handed its box.</summary>
    public bool customer;

    /// <summary>The shopkeeper is at the desk.</summary>
    public bool player;

    /// <summary>No customer is being served; only then is a new one accepted.</summary>
    public bool isCounterEmpty = true;

    public Customer? currentCustomer;

    /// <summary>Where the box stands and the goods jump to.</summary>
    public Transform? packageBoxPos;

    public GameObject? packageBoxPrefab;

    /// <summary>The box on the desk during a sale.</summary>
    public GameObject? packageBox;

    /// <summary>The queue, front first.</summary>
    public List<Customer> customersForBilling = [];

    /// <summary>Queue positions, index 0 at the desk.</summary>
    public Transform[] billingQue = [];

    public MoneyStackManager? moneyStackManager;

    /// <summary>Where the shopkeeper serves, when the desk has a marked spot; then its own volume hears only customers.</summary>
    public DeskServeArea? serveArea;

    /// <summary>The unit being packed.</summary>
    public Item? tempItem;

    private AudioSource? _saleSound;

    // From the start of packing to the customer's release: the shopkeeper stepping out and back in
    // meanwhile must not start the same sale again.
    private bool _packing;

    protected override void Awake() => _saleSound = GetComponent<AudioSource>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isCounterEmpty || !other.CompareTag(CustomerTag) || other.GameObject.GetComponentInParent<Customer>() is not { } entering)
        {
            return;
        }

        currentCustomer = entering;
        if (entering.collectedFood.Exists() && IsFront(entering))
        {
            Accept();
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag(PlayerTag))
        {
            if (!serveArea.Exists())
            {
                ShopkeeperAtDesk();
            }

            return;
        }

        // The front customer may already stand in the volume when the desk becomes free (it arrived
        // while the last sale was still running): it is served without having to walk out and in again.
        if (isCounterEmpty && other.CompareTag(CustomerTag) && other.GameObject.GetComponentInParent<Customer>() is { } waiting
            && waiting.collectedFood.Exists() && IsFront(waiting))
        {
            currentCustomer = waiting;
            Accept();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(PlayerTag) && !serveArea.Exists())
        {
            ShopkeeperLeftDesk();
        }
    }

    /// <summary>The shopkeeper stands where this desk serves (its volume, or its serve area): a waiting sale starts.</summary>
    public void ShopkeeperAtDesk()
    {
        if (!player)
        {
            player = true;
            CheckPackaging();
        }
    }

    public void ShopkeeperLeftDesk() => player = false;

    /// <summary>Starts the sale once both the customer and the shopkeeper are here.</summary>
    public void CheckPackaging()
    {
        if (!customer || !player || _packing)
        {
            return;
        }

        _packing = true;
        if (PrefKeys.IsFirstItemSold == FlagFalse)
        {
            PrefKeys.IsFirstItemSold = FlagTrue;
        }

        if (!packageBox.Exists() && packageBoxPrefab is not null)
        {
            var place = packageBoxPos ?? Transform;
            packageBox = Instantiate(packageBoxPrefab, place.Position, place.Rotation);
        }

        CollectFoodFromCustomer();
    }

    /// <summary>Sends the customer's goods into the box; once they have landed there, packs the box.</summary>
    public void CollectFoodFromCustomer()
    {
        if (currentCustomer.Exists() && currentCustomer.collectedFood.Exists())
        {
            tempItem = currentCustomer.collectedFood;
            currentCustomer.collectedFood = null;
            tempItem._BillingDesk = this;
            tempItem.GotoBillingCounterBox(packageBoxPos ?? Transform);
            return;
        }

        if (!customer || IsInvoking(nameof(DeliverBox)))
        {
            return;
        }

        if (packageBox.Exists() && packageBox.GetComponentInChildren<Animator>() is { } boxAnimator)
        {
            boxAnimator.SetTrigger(PackingTrigger);
        }

        Invoke(nameof(DeliverBox), PackingDelay);
    }

    /// <summary>The packed box jumps into the customer's hands; on landing the customer pays.</summary>
    public void DeliverBox()
    {
        if (!currentCustomer.Exists() || !packageBox.Exists())
        {
            return;
        }

        if (tempItem.Exists())
        {
            Destroy(tempItem.GameObject);
        }

        var served = currentCustomer;
        var box = packageBox;
        var hand = served.handPos ?? served.Transform;
        box.Transform.DoRotate(hand.Rotation, BoxFlightTime);
        box.Transform.DoJump(hand.Position, BoxJumpHeight, 1, BoxFlightTime).OnComplete(() => BoxLanded(served, box, hand));

        if (PrefKeys.IsFirstPurchaseComplete == FlagFalse)
        {
            CandyShopSequenceManager.a_OnFirstPurchaseComplete?.Invoke();
        }
    }

    /// <summary>Releases the served customer after a pause that the game's time scale does not stretch.</summary>
    public IEnumerator GoToMyExitRoutine()
    {
        yield return ReleaseWait;
        if (currentCustomer.Exists())
        {
            currentCustomer.GoToExit();
        }

        currentCustomer = null;
        isCounterEmpty = true;
        _packing = false;
    }

    /// <summary>Sends every queued customer to its position; those already heading there are left alone.</summary>
    public void ArrangeCustomersInQue() => CustomerQueue.Arrange(customersForBilling, billingQue, QueueKind.Desk);

    private void Accept()
    {
        isCounterEmpty = false;
        customer = true;
        CheckPackaging();
    }

    /// <summary>Only the front of this desk's own queue is served: a customer of another desk, or one
    /// further back crossing the volume on its way to its place, would jump the line.</summary>
    private bool IsFront(Customer candidate) => customersForBilling.Count > 0 && customersForBilling[0] == candidate;

    private void BoxLanded(Customer served, GameObject box, Transform hand)
    {
        if (box.Exists())
        {
            if (hand.Exists())
            {
                box.Transform.Position = hand.Position;
            }

            if (served.Exists())
            {
                box.Transform.SetParent(served.Transform, worldPositionStays: true);
            }
        }

        packageBox = null;
        if (served.Exists() && moneyStackManager.Exists())
        {
            served.PayMoney(moneyStackManager);
        }

        _saleSound?.Play();
        customer = false;
        StartCoroutine(nameof(GoToMyExitRoutine));
    }
}
