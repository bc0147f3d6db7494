using System.Numerics;
using SugarLane.Game.Customers;
using SugarLane.Game.Player;
using SugarLane.Game.Progression;
using SugarLane.Game.Shell;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Tweens;

namespace SugarLane.Game.Production;

/// <summary>
/// One unit of goods. It picks itself up when a carrier touches it and moves between slot, carried stack,
/// shelf, customer, packing box and bin in jump flights; later steps run when a flight lands.
/// </summary>
public class Item : Behaviour
{
    public const float FlightHeight = 3f;
    public const float FlightTime = 0.6f;
    public const float StackTurnTime = 0.2f;
    public const float BoxScale = 0.7f;
    public const float BoxTurnTime = 0.4f;

    private const string PlayerTag = "Player";
    private const string CleanerTag = "Cleaner";
    private const string FlagFalse = "false";
    private const string FlagTrue = "true";

    /// <summary>The kind of goods: shelves, helpers and drive-thru orders compare it exactly.</summary>
    public string itemName = "";

    public bool isGarbageItem;

    /// <summary>Taking this unit leaves its slot empty until the production point's next fill pass.</summary>
    public bool notSpawnAuto;

    /// <summary>The unit may still be collected.</summary>
    public bool goToPlayer = true;

    /// <summary>Seconds of the flight onto a carried stack.</summary>
    public float speed;

    public float jumpPower;

    /// <summary>Height of one unit in a carried stack.</summary>
    public float itemCollectPlayerYVal = 0.5f;

    /// <summary>Stack-top marker of the carrier that holds this unit.</summary>
    public Transform? itemCollectPos;

    /// <summary>Cash desk of the customer who received the unit.</summary>
    public BillingDesk? _BillingDesk;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Collect(other))
        {
            CollectByCleaner(other);
        }
    }

    /// <summary>
    /// Hands this unit to the carrier of <paramref name="other"/> (a collider tagged "Player") if it may take
    /// it: the unit is still free, the carrier has room and, for a helper, it is the kind it fetches.
    /// Touching the unit does this, and so does standing in its production point's pickup area.
    /// </summary>
    /// <returns>Whether the unit is now on the carrier's stack.</returns>
    public bool Collect(Collider other)
    {
        if (!other.CompareTag(PlayerTag))
        {
            return false;
        }

        // The tutorial moves on at the first touch of goods, even when the unit is then not taken.
        if (PrefKeys.IsPickedFirstItemFromIsle == FlagFalse)
        {
            PrefKeys.IsPickedFirstItemFromIsle = FlagTrue;
            CandyShopSequenceManager.a_OnUpdateTutorial?.Invoke();
        }

        if (!goToPlayer)
        {
            return false;
        }

        var carrier = other.GameObject;
        var stack = carrier.GetComponent<PlayerManager>();
        if (stack is null)
        {
            return false;
        }

        // Helpers fetch one kind at a time; the shopkeeper takes any.
        if (carrier.GetComponent<Helper>() is not null && itemName != stack.currentItemName)
        {
            return false;
        }

        if (stack.collectedItem.Count >= stack.maxItemPlayerCarry)
        {
            return false;
        }

        if (isGarbageItem)
        {
            LeaveSeatingPlace();
        }
        else
        {
            RefillSlot();
        }

        if (carrier.GetComponent<PlayerController>() is not null)
        {
            HapticFeedback.Vibrate();
            AudioManager.Instance?.Play("ItemCollect");
        }

        Transform.SetParent(carrier.Transform, worldPositionStays: true);
        stack.collectedItem.Add(this);
        itemCollectPos = stack.itemCollectPos;
        FlyOntoStack();
        return true;
    }

    /// <summary>Flies onto a shelf slot. The caller adds the unit to the shelf and moves the shelf's marker.</summary>
    public void PlaceItem(Transform targetPos)
    {
        if (PrefKeys.IsPlacedFirstItemOnIsle == FlagFalse)
        {
            PrefKeys.IsPlacedFirstItemOnIsle = FlagTrue;
            CandyShopSequenceManager.a_OnUpdateTutorial?.Invoke();
        }

        if (Transform.Parent is not null)
        {
            Transform.SetParent(null, worldPositionStays: true);
        }

        StartFlight();
        Transform.DoJump(targetPos.Position, FlightHeight, 1, FlightTime);
        if (itemCollectPos.Exists())
        {
            itemCollectPos.Position -= new Vector3(0f, itemCollectPlayerYVal, 0f);
        }

        Transform.Rotation = targetPos.Rotation;
    }

    /// <summary>
    /// Flies into a customer's hand. The hand may move during the flight, so the unit is put exactly on it
    /// when it lands, and only then does the customer learn it holds the goods.
    /// </summary>
    public void GotoCustomer(Transform target, Customer customer)
    {
        goToPlayer = false;
        StartFlight();
        Transform.DoJump(target.Position, FlightHeight, 1, FlightTime).OnComplete(() =>
        {
            if (!target.Exists())
            {
                return;
            }

            Transform.SetParent(target, worldPositionStays: true);
            Transform.Position = target.Position;
            if (customer.Exists())
            {
                _BillingDesk = customer.billingDesk;
                customer.FoodColected();
            }
        });
    }

    /// <summary>Shrinks, straightens and flies into the packing box; the desk packs once it lands.</summary>
    public void GotoBillingCounterBox(Transform target)
    {
        StartFlight();
        Transform.DoScale(BoxScale, BoxTurnTime).SetEase(Ease.Linear);
        Transform.DoRotate(Vector3.Zero, BoxTurnTime);
        Transform.DoJump(target.Position, FlightHeight, 1, FlightTime).OnComplete(() =>
        {
            if (_BillingDesk.Exists())
            {
                _BillingDesk.CollectFoodFromCustomer();
            }
        });
    }

    /// <summary>Flies into a bin and is gone.</summary>
    public void GotoTrashBin(Transform target)
    {
        StartFlight();
        Transform.DoJump(target.Position, FlightHeight, 1, FlightTime).OnComplete(() => Destroy(GameObject));
    }

    /// <summary>
    /// A cleaner touching a trash piece takes it: the place it lay in is clean. Goods it passes are left
    /// alone, since it would carry them to the bin and their production slot would never refill.
    /// </summary>
    private void CollectByCleaner(Collider other)
    {
        if (!isGarbageItem || !other.CompareTag(CleanerTag) || !goToPlayer || other.GameObject.GetComponent<Cleaner>() is not { } cleaner)
        {
            return;
        }

        LeaveSeatingPlace();

        Transform.SetParent(cleaner.Transform, worldPositionStays: true);
        cleaner.collectedItem.Add(this);
        itemCollectPos = cleaner.itemCollectPos;
        FlyOntoStack();
    }

    /// <summary>Trash taken from a seating place: the place is clean and the piece leaves the cleaners' list.</summary>
    private void LeaveSeatingPlace()
    {
        GetComponentInParent<DressingRoom>()?.Cleaned();
        TrashCleaner.l_trash.Remove(Transform);
    }

    private void RefillSlot()
    {
        var slot = GetComponentInParent<ItemSpawner>();
        if (slot is null)
        {
            return;
        }

        if (notSpawnAuto)
        {
            slot.ReadyToSpawn();
        }
        else
        {
            slot.SpawnFood();
        }
    }

    private void FlyOntoStack()
    {
        StartFlight();
        Transform.DoLocalRotate(new Vector3(0f, 90f, 0f), StackTurnTime);
        if (itemCollectPos.Exists())
        {
            // The marker's place in the carrier's space, which is where the unit now lives.
            var end = Transform.Parent is { } carrier ? carrier.InverseTransformPoint(itemCollectPos.Position) : itemCollectPos.Position;
            Transform.DoLocalJump(end, jumpPower, 1, speed);

            // Raised now, not on landing, so a unit taken a moment later lands on top of this one.
            itemCollectPos.Position += new Vector3(0f, itemCollectPlayerYVal, 0f);
        }

        goToPlayer = false;
    }

    /// <summary>A new flight replaces one still under way: a unit placed or thrown away just after it was
    /// taken must not be pulled back by the flight it left.</summary>
    private void StartFlight() => Transform.DoKill();
}
