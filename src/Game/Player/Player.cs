using SugarLane.Game.Production;
using SugarLane.Game.Progression;
using SugarLane.Game.Rewards;
using SugarLane.Game.Shell;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;
using SugarLane.Platform.Storage;
using SugarLane.Platform.Tweens;

namespace SugarLane.Game.Player;

/// <summary>
/// What the shopkeeper does by contact: while standing in a shelf's volume (its marked stocking spot, when it has one) it puts one matching unit of
/// its stack on the shelf per physics step; on a money stack it sends every bill flying to itself and
/// banks $5 per <see cref="numberOfBundlesToCount"/> bills as they arrive. Also holds the shopkeeper's
/// carrying capacity and upgrade prices, saved per shop under the running scene's name.
/// </summary>
public partial class Player : Behaviour
{
    public const int BillValue = 5;
    public const float BillJumpHeight = 4f;
    public const float BillJumpTime = 0.4f;

    private const string MoneyStackColliderTag = "MoneyStackCollider";
    private const string BuyPointTag = "BuyPoint";
    private const string HelperSpawnerTag = "HelperSpawner";
    private const string PlayerUpgradeTag = "PlayerUpgrade";
    private const string FlagFalse = "false";

    public PlayerController? _controller;

    public PlayerManager? _PlayerManager;

    public CoinsManager? coinsManager;

    // Bills taken off a pile and not landed yet.
    private int _billsInFlight;

    // Made once: every collected bill flies with it, where a lambda capturing the bill would make a closure each time.
    private Action<object>? _billArrivedCallback;

    /// <summary>A unit left the stack during this contact step.</summary>
    public bool removedAnyFood;

    /// <summary>Bills per $5 credited to the wallet.</summary>
    public float numberOfBundlesToCount;

    /// <summary>Bills counted towards the next $5; carried over from one money stack to the next.</summary>
    public int cashRegisterCollection;

    public int playerCapacityBuyAmount;

    public int playerSpeedBuyAmount;

    public UIText? playerCapaciyText;

    public UIText? playerSpeedText;

    protected override void Start()
    {
        _controller ??= GetComponent<PlayerController>();
        _PlayerManager ??= GetComponent<PlayerManager>();
        coinsManager = FindObjectOfType<CoinsManager>();

        var scene = World.ActiveScene.Name;
        if (_PlayerManager.Exists())
        {
            _PlayerManager.maxItemPlayerCarry = Prefs.GetInt(scene + "PlayerCapacity", _PlayerManager.maxItemPlayerCarry);
        }

        playerCapacityBuyAmount = Prefs.GetInt(scene + "PlayerCapacityBuyAmount", playerCapacityBuyAmount);
        ShowPrice(playerCapaciyText, playerCapacityBuyAmount);
        playerSpeedBuyAmount = Prefs.GetInt(scene + "PlayerSpeedBuyAmount", playerSpeedBuyAmount);
        ShowPrice(playerSpeedText, playerSpeedBuyAmount);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(BuyPointTag) && other.GameObject.GetComponentInParent<BuyPoint>() is { } buyPoint)
        {
            if (buyPoint.onCash)
            {
                buyPoint.StartSpend();
            }
            else if (buyPoint.onVideo)
            {
                CustomHelper._buyPoint = buyPoint;
                GameManager.a_OnShowVideoForBuyPoint?.Invoke();
            }
        }

        if (other.CompareTag(HelperSpawnerTag) && other.GameObject.GetComponentInParent<HelperBuy_UpgradePoint>() is { } hireStation)
        {
            hireStation.OpenWindow();
        }

        if (other.CompareTag(PlayerUpgradeTag) && other.GameObject.GetComponentInParent<PlayerUpgrade>() is { } upgradeStation)
        {
            upgradeStation.OpenWindow();
        }

        DriveThruEnter(other);

        if (other.GameObject.GetComponent<StoreSceneLoader>() is { } sceneLoader)
        {
            // The joystick goes first, so no drag is left half done when the next scene takes over.
            var joystick = FindObjectOfType<Joystick>();
            if (joystick.Exists())
            {
                joystick.GameObject.SetActive(false);
            }

            sceneLoader.LoadScene();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(BuyPointTag) && other.GameObject.GetComponentInParent<BuyPoint>() is { } buyPoint)
        {
            // An unlocked point is destroyed under the shopkeeper's feet; its exit arrives afterwards.
            if (buyPoint.onCash)
            {
                if (buyPoint.Exists())
                {
                    buyPoint.StopSpend();
                }
            }
            else if (buyPoint.onVideo)
            {
                CustomHelper._buyPoint = null;
            }
        }

        if (other.CompareTag(HelperSpawnerTag) && other.GameObject.GetComponentInParent<HelperBuy_UpgradePoint>() is { } hireStation)
        {
            hireStation.CloseWindow();
        }

        if (other.CompareTag(PlayerUpgradeTag) && other.GameObject.GetComponentInParent<PlayerUpgrade>() is { } upgradeStation)
        {
            upgradeStation.CloseWindow();
        }

        DriveThruExit(other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.GetComponent<FoodPlaceManager>() is { } shelf && !shelf.stockArea.Exists())
        {
            PlaceOnShelf(shelf);
        }
        else if (other.GameObject.GetComponent<ShelfStockArea>() is { shelf: { } marked } && marked.Exists())
        {
            PlaceOnShelf(marked);
        }

        if (other.CompareTag(MoneyStackColliderTag) && other.GameObject.GetComponentInParent<MoneyStackManager>() is { money.Count: > 0 } stack)
        {
            CollectMoney(stack);
        }

        DriveThruStay(other);
    }

    /// <summary>Puts the topmost unit of the shelf's kind on the shelf's next free slot, if the shelf has room.</summary>
    private void PlaceOnShelf(FoodPlaceManager shelf)
    {
        var carried = _PlayerManager;
        if (!carried.Exists() || shelf.collectedItems.Count >= shelf.collectFoodCapacity || !shelf.shelfTopTransform.Exists())
        {
            return;
        }

        var index = TopmostOfKind(carried.collectedItem, shelf.shelfFoodName);
        if (index < 0)
        {
            return;
        }

        var unit = carried.collectedItem[index];
        removedAnyFood = true;
        unit.PlaceItem(shelf.shelfTopTransform);
        AudioManager.Instance?.Play("ItemPlace");
        shelf.collectedItems.Add(unit);
        unit.Transform.SetParent(shelf.Transform, worldPositionStays: true);
        shelf.MoveShelfTopTransform();
        carried.collectedItem.RemoveAt(index);

        if (PrefKeys.IsCustomerStartingPhaseDone == FlagFalse && EnumHandler._shopType == ShopType.CandyShop)
        {
            CandyShopSequenceManager.a_OnCustomerStartingPhase?.Invoke();
        }

        carried.RebuildStack();
        removedAnyFood = false;
    }

    /// <summary>
    /// Every bill on the stack flies to where the shopkeeper stands now and is banked when it lands; the
    /// stack itself is emptied and its saved count cleared at once, so bills still landing on it count afresh.
    /// </summary>
    private void CollectMoney(MoneyStackManager stack)
    {
        var destination = Transform.Position;
        foreach (var bill in stack.money)
        {
            if (!bill.Exists())
            {
                continue;
            }

            _billsInFlight++;
            bill.Transform.DoJump(destination, BillJumpHeight, 1, BillJumpTime).OnComplete(_billArrivedCallback ??= b => BillArrived((GameObject)b), bill);
        }

        stack.ResetPile(clearSavedCount: true);
    }

    private void BillArrived(GameObject bill)
    {
        // A shopkeeper gone before its bills landed banked them as it went.
        if (!IsDestroyed)
        {
            _billsInFlight = Math.Max(0, _billsInFlight - 1);
            Bank(coinsManager.Exists() ? coinsManager : null);
        }

        AudioManager.Instance?.Play("MoneyCollect");

        // Banked, the bill is referred to by nothing: the next bill a payer lands is this one brought back.
        World.Retire(bill);
    }

    /// <summary>Counts one landed bill; every <see cref="numberOfBundlesToCount"/>-th adds five dollars to <paramref name="wallet"/>.</summary>
    private void Bank(CoinsManager? wallet)
    {
        cashRegisterCollection++;
        if (cashRegisterCollection == numberOfBundlesToCount)
        {
            cashRegisterCollection = 0;
            wallet?.AddMoney(BillValue);
        }
    }

    /// <summary>
    /// The pile's saved count was cleared when its bills took off, so bills still in the air when the shop
    /// closes (a scene change, the game quitting) are banked now rather than lost. The wallet may already be
    /// gone in the same teardown; it still holds the balance and saves it.
    /// </summary>
    protected override void OnDestroy()
    {
        for (; _billsInFlight > 0; _billsInFlight--)
        {
            Bank(coinsManager);
        }

        base.OnDestroy();
    }

    /// <summary>Index of the unit nearest the top of the stack whose item name is <paramref name="itemName"/>, or −1.</summary>
    private static int TopmostOfKind(List<Item> stack, string itemName)
    {
        for (var i = stack.Count - 1; i >= 0; i--)
        {
            if (stack[i].Exists() && stack[i].itemName == itemName)
            {
                return i;
            }
        }

        return -1;
    }

    private static void ShowPrice(UIText? text, int price)
    {
        if (text.Exists())
        {
            text.Text = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
