using System.Globalization;
using System.Numerics;
using SugarLane.Game.Player;
using SugarLane.Game.Production;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Navigation;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Animation;
using SugarLane.Platform.Storage;

namespace SugarLane.Game.Unlocks;

/// <summary>
/// A hired shop worker that restocks on its own: it picks a shelf below half full, walks to a
/// production slot holding that shelf's goods, waits there until it carries its minimum load, walks to
/// the shelf's helper spot and puts matching units on the shelf one per physics step, takes leftovers
/// to another shelf of their kind or to the bin, and starts over. Its capacity and walking speed are
/// raised by the hire station's events and saved under the station's serial.
/// </summary>
/// <remarks>
/// A helper never stands stuck. A walk that makes no headway for <see cref="StallSeconds"/> is asked
/// for a fresh path; a second stall on the same errand abandons the errand (leftovers go to a shelf or
/// the bin, otherwise a new search). A helper that has waited <see cref="SlotPatienceSeconds"/> at a
/// slot goes on with what it carries, or searches again when it carries nothing.
/// </remarks>
public class Helper : Behaviour
{
    public const float SearchRetryDelay = 2f;
    public const float NextShelfDelay = 1f;
    public const float NewSearchDelay = 0.5f;
    public const float StallSeconds = 3f;
    public const float SlotPatienceSeconds = 8f;

    private const string ShelfTag = "Shelf";
    private const string TrashBinTag = "TrashBin";
    private const string RunParameter = "Run";
    private const string CapacityValSuffix = "CapacityVal";
    private const string SpeedValSuffix = "SpeedVal";

    /// <summary>Less than this much headway over a stall period counts as no headway.</summary>
    private const float Headway = 0.2f;

    private static readonly List<ItemSpawner> SlotScratch = [];

    /// <summary>Top of the carried stack.</summary>
    public Transform? itemCollectPos;

    /// <summary>Local position of <see cref="itemCollectPos"/> at start: the stack's base.</summary>
    public Vector3 initialItemCollectPos;

    /// <summary>A placement happened in the current contact with a shelf.</summary>
    public bool removedAnyItem;

    /// <summary>Heading for a production slot; its arrival not yet handled.</summary>
    public bool canCheck = true;

    public Animator? anim;

    /// <summary>Heading for a shelf or the bin; its arrival not yet handled.</summary>
    public bool checkReachedShelf;

    public NavMeshAgent? agent;

    /// <summary>The chosen shelf's helper spot.</summary>
    public Transform? targetShelfPos;

    public PlayerManager? _PlayerManager;

    public Transform? trashBin;

    /// <summary>Every object tagged "Shelf", refreshed at each search.</summary>
    public List<GameObject> shelfs = [];

    /// <summary>The station that hired this helper; its serial names the saved capacity and speed.</summary>
    public HelperSpawner? helperSpawner;

    private Vector3 _stallMark;
    private float _stallTimer;
    private int _stalls;
    private float _waitedAtSlot;

    private string SerialKey => (helperSpawner.Exists() ? helperSpawner.srNo : 0).ToString(CultureInfo.InvariantCulture);

    private int Carried => _PlayerManager.Exists() ? _PlayerManager.collectedItem.Count : 0;

    protected override void OnEnable()
    {
        HelperBuy_UpgradePoint.a_OnBuyCapacity += IncreaseCapacity;
        HelperBuy_UpgradePoint.a_OnBuySpeed += IncreaseSpeed;
    }

    protected override void OnDisable()
    {
        HelperBuy_UpgradePoint.a_OnBuyCapacity -= IncreaseCapacity;
        HelperBuy_UpgradePoint.a_OnBuySpeed -= IncreaseSpeed;
    }

    protected override void Start()
    {
        trashBin = World.FindWithTag(TrashBinTag)?.Transform;
        if (_PlayerManager.Exists())
        {
            _PlayerManager.maxItemPlayerCarry = Prefs.GetInt(SerialKey + CapacityValSuffix, _PlayerManager.maxItemPlayerCarry);
        }

        if (agent.Exists())
        {
            agent.Speed = Prefs.GetFloat(SerialKey + SpeedValSuffix, agent.Speed);
            agent.UpdateRotation = true;
        }

        if (itemCollectPos.Exists())
        {
            initialItemCollectPos = itemCollectPos.LocalPosition;
        }

        FindShelf();
    }

    protected override void Update()
    {
        if (!agent.Exists())
        {
            return;
        }

        if (ReachedDestinationOrGaveUp() && canCheck)
        {
            _waitedAtSlot += Time.DeltaTime;
            var patienceOver = _waitedAtSlot >= SlotPatienceSeconds;
            if (_PlayerManager.Exists() && (Carried >= _PlayerManager.minimumItemPlayerCarry || (patienceOver && Carried > 0)))
            {
                if (targetShelfPos.Exists())
                {
                    Goto(targetShelfPos.Position);
                }

                checkReachedShelf = true;
                canCheck = false;
            }
            else if (patienceOver)
            {
                // Nothing has come in all this time: this slot is not worth waiting at.
                canCheck = false;
                Invoke(nameof(FindShelf), NewSearchDelay);
            }
        }

        if (ReachedDestinationOrGaveUp() && checkReachedShelf)
        {
            checkReachedShelf = false;
            if (Carried > 0)
            {
                Invoke(nameof(FindNextShelf), NextShelfDelay);
            }
            else
            {
                Invoke(nameof(FindShelf), NewSearchDelay);
            }
        }

        WatchForStall();

        if (anim is not null)
        {
            var running = agent.RemainingDistance > agent.StoppingDistance;
            if (anim.GetBool(RunParameter) != running)
            {
                anim.SetBool(RunParameter, running);
            }
        }
    }

    /// <summary>Chooses work: the first shelf below half full whose goods some slot holds right now; otherwise looks again in 2 s.</summary>
    public void FindShelf()
    {
        // The lookup adds to the list: without the clear it grew by every shelf at every look, hours on end.
        shelfs.Clear();
        World.FindGameObjectsWithTag(ShelfTag, shelfs);
        SlotScratch.Clear();
        World.FindObjectsOfType(SlotScratch);
        foreach (var obj in shelfs)
        {
            if (obj.GetComponent<FoodPlaceManager>() is not { } shelf || shelf.collectedItems.Count >= shelf.collectFoodCapacity / 2)
            {
                continue;
            }

            targetShelfPos = shelf.HelperPos;
            foreach (var slot in SlotScratch)
            {
                if (slot.item is { } template && template.GetComponent<Item>() is { } kind && kind.itemName == shelf.shelfFoodName
                    && slot.itemObj.Exists() && slot.itemObj.GetComponent<Item>() is { goToPlayer: true })
                {
                    if (_PlayerManager.Exists())
                    {
                        _PlayerManager.currentItemName = shelf.shelfFoodName;
                    }

                    Goto(slot.Transform.Position);
                    return;
                }
            }
        }

        Invoke(nameof(FindShelf), SearchRetryDelay);
    }

    /// <summary>Takes leftovers to the first shelf of their kind with room, or to the bin.</summary>
    public void FindNextShelf()
    {
        shelfs.Clear();
        World.FindGameObjectsWithTag(ShelfTag, shelfs);
        var carried = _PlayerManager.Exists() ? _PlayerManager.collectedItem : null;
        foreach (var obj in shelfs)
        {
            if (carried is not { Count: > 0 } || !carried[0].Exists() || obj.GetComponent<FoodPlaceManager>() is not { } shelf)
            {
                continue;
            }

            if (carried[0].itemName == shelf.shelfFoodName && shelf.collectedItems.Count < shelf.collectFoodCapacity && shelf.HelperPos.Exists())
            {
                targetShelfPos = shelf.HelperPos;
                Goto(shelf.HelperPos.Position);
                checkReachedShelf = true;
                return;
            }
        }

        if (Carried == 0)
        {
            Invoke(nameof(FindShelf), NewSearchDelay);
            return;
        }

        checkReachedShelf = true;
        if (trashBin.Exists())
        {
            Walk(trashBin.Position);
        }
    }

    public void Goto(Vector3 position)
    {
        Walk(position);
        canCheck = true;
        _waitedAtSlot = 0f;
    }

    public bool ReachedDestinationOrGaveUp() => agent.Exists() && agent.ReachedDestinationOrGaveUp();

    public void IncreaseCapacity(int increaseVal)
    {
        if (!_PlayerManager.Exists())
        {
            return;
        }

        _PlayerManager.maxItemPlayerCarry += increaseVal;
        Prefs.SetInt(SerialKey + CapacityValSuffix, _PlayerManager.maxItemPlayerCarry);
    }

    public void IncreaseSpeed(int increaseVal)
    {
        if (!agent.Exists())
        {
            return;
        }

        agent.Speed += increaseVal;
        Prefs.SetFloat(SerialKey + SpeedValSuffix, agent.Speed);
        PrefKeys.SetHelperSpeed(PrefKeys.CurrentScene, (int)agent.Speed);
    }

    /// <summary>While inside a shelf's volume: one matching unit from the top of the stack per physics step, if the shelf has room.</summary>
    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(ShelfTag) || other.GameObject.GetComponent<FoodPlaceManager>() is not { } shelf || !_PlayerManager.Exists())
        {
            return;
        }

        if (shelf.collectedItems.Count >= shelf.collectFoodCapacity || !shelf.shelfTopTransform.Exists())
        {
            return;
        }

        var stack = _PlayerManager.collectedItem;
        for (var i = stack.Count - 1; i >= 0; i--)
        {
            var unit = stack[i];
            if (!unit.Exists() || unit.itemName != shelf.shelfFoodName)
            {
                continue;
            }

            removedAnyItem = true;
            unit.PlaceItem(shelf.shelfTopTransform);
            shelf.collectedItems.Add(unit);
            unit.Transform.SetParent(shelf.Transform, worldPositionStays: true);
            shelf.MoveShelfTopTransform();
            stack.RemoveAt(i);
            break;
        }

        if (removedAnyItem)
        {
            // Restacked by unit height, as the shopkeeper's stack is, so the units already flying on keep landing on top.
            _PlayerManager.RebuildStack();
            removedAnyItem = false;
        }
    }

    private void Walk(Vector3 position)
    {
        if (!agent.Exists())
        {
            return;
        }

        agent.SetDestination(position);
        _stallMark = Transform.Position;
        _stallTimer = 0f;
        _stalls = 0;
    }

    /// <summary>A walk without headway gets a fresh path once; a second stall gives the errand up.</summary>
    private void WatchForStall()
    {
        if (!agent.Exists() || agent.PathPending || ReachedDestinationOrGaveUp() || (!canCheck && !checkReachedShelf))
        {
            _stallTimer = 0f;
            _stallMark = Transform.Position;
            return;
        }

        _stallTimer += Time.DeltaTime;
        if (Vector3.DistanceSquared(Transform.Position, _stallMark) >= Headway * Headway)
        {
            _stallTimer = 0f;
            _stallMark = Transform.Position;
            return;
        }

        if (_stallTimer < StallSeconds)
        {
            return;
        }

        _stallTimer = 0f;
        _stallMark = Transform.Position;
        if (++_stalls == 1)
        {
            agent.SetDestination(agent.Destination);
            return;
        }

        agent.ResetPath();
        canCheck = false;
        checkReachedShelf = false;
        CancelInvoke(nameof(FindShelf));
        CancelInvoke(nameof(FindNextShelf));
        Invoke(Carried > 0 ? nameof(FindNextShelf) : nameof(FindShelf), NewSearchDelay);
    }
}
