using System.Globalization;
using System.Numerics;
using SugarLane.Game.Production;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Input;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Tweens;

namespace SugarLane.Game.DriveThru;

/// <summary>
/// A drive-thru car for one parking slot: it drives in along the slot's enter route with its engine
/// shaking, lets its occupant walk to the pickup point, takes the ordered units one by one while the
/// bubble counts them, pays twelve bills onto the drive-thru stack, drives out along the exit route and,
/// at its end, asks for the slot's next car and is gone.
/// </summary>
public partial class AICar : Behaviour
{
    public const int BillsPerCar = 12;
    public const float BillJumpHeight = 3f;
    public const float BillJumpTime = 0.6f;
    public const float UnitJumpPower = 5f;
    public const float UnitJumpTime = 0.5f;
    public const float CompleteDelay = 2f;

    private static readonly Vector3 BubblePunch = new(-0.1f, 0.3f, -0.1f);

    /// <summary>The pivot that turns the car's body.</summary>
    public Transform? t_rotationPoint;

    /// <summary>The body that shakes while the engine runs.</summary>
    public Transform? mesh;

    public float waitingTime = 5f;

    /// <summary>Where goods are handed over; enabled only while the car waits for its order.</summary>
    public Collider? _collider;

    /// <summary>Shown while parked: walkers go round the car.</summary>
    public GameObject? navmeshObject;

    public VehicleRoute? _enterRoute;

    public VehicleRoute? _exitRoute;

    public GameObject? moneyPrefab;

    /// <summary>The occupant, inactive until the car has parked.</summary>
    public DeliveryGuy? customer;

    public GameObject? bubble;

    public GameObject? pending;

    public GameObject? done;

    public GameObject? checkmark;

    /// <summary>Where the drive-thru employee stands to hand goods over.</summary>
    public Transform? helperPos;

    public SpriteRenderer? itemSpriteRend;

    public Text3D? text_amount;

    public CandyScriptable? _candy;

    public bool doMoveVehicleToParking;

    public bool doMoveVehicleFromParking;

    public bool giveMoney;

    public bool vehicleIsParked;

    /// <summary>Counted towards the interstitials.</summary>
    public bool IsVehicleDone;

    public int pathCounter;

    /// <summary>Units still wanted.</summary>
    public int itemAmount;

    public float _timer;

    public string itemName = "";

    public TweenHandle _tween;

    // The order's size, for the bubble's "delivered/ordered" label.
    private int _ordered;

    // Units of one order can land in the same frame, or after the count reached zero: the order
    // completes (and the car pays and is counted) once.
    private bool _orderComplete;

    private Vector3 _meshScale = Vector3.One;

    protected override void Start()
    {
        if (mesh.Exists())
        {
            _meshScale = mesh.LocalScale;
        }

        EngineOn();
        doMoveVehicleToParking = true;

        // It comes on at road speed, out of sight at the spawn point.
        _speed = _enterRoute.Exists() && _enterRoute._carPath.Length > 0 ? _enterRoute._carPath[0].speed : 0f;
        _timer = waitingTime;
        AssignCustomerOrder();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space))
        {
            doMoveVehicleToParking = true;
            MoveVehicleToParking();
        }
        else if (doMoveVehicleToParking)
        {
            MoveVehicleToParking();
        }

        if (doMoveVehicleFromParking)
        {
            MoveVehicleFromParking();
        }
    }

    public void AssignCustomerOrder()
    {
        if (_candy is null)
        {
            return;
        }

        itemName = _candy.itemName;
        if (itemSpriteRend.Exists())
        {
            itemSpriteRend.Sprite = _candy.sprite_item;
        }

        itemAmount = GetRandomAmountOfItems();
        _ordered = itemAmount;
        ShowAmount();
    }

    /// <summary>An amount in [min, max), the maximum excluded.</summary>
    public int GetRandomAmountOfItems() => _candy is null ? 0 : Rng.Range(_candy.itemMinAmount, _candy.itemMaxAmount);

    /// <summary>The occupant stands at the pickup point: the car parks and the bubble opens over the occupant.</summary>
    public void CustomerIsWaiting()
    {
        if (_collider.Exists())
        {
            _collider.Enabled = true;
        }

        if (navmeshObject.Exists())
        {
            navmeshObject.SetActive(true);
        }

        if (bubble.Exists())
        {
            bubble.Transform.SetParent(null, worldPositionStays: true);
            bubble.SetActive(true);
            bubble.Transform.DoScaleY(0.7f, 0.2f).SetEase(Ease.OutBack);
        }

        vehicleIsParked = true;
    }

    /// <summary>The occupant is back in: the car leaves.</summary>
    public void CustomerIsReadyToLeave()
    {
        if (_collider.Exists())
        {
            _collider.Enabled = false;
        }

        if (navmeshObject.Exists())
        {
            navmeshObject.SetActive(false);
        }

        if (customer.Exists())
        {
            customer.GameObject.SetActive(false);
            if (bubble.Exists())
            {
                // Back under the occupant, so it goes with the car.
                bubble.Transform.SetParent(customer.Transform, worldPositionStays: true);
            }
        }

        EngineOn();
        doMoveVehicleFromParking = true;
        vehicleIsParked = false;
    }

    /// <summary>
    /// Takes one unit the giver has already removed from its stack. The count falls when the unit is
    /// thrown, so no more than the order is ever accepted; the label and the order's end follow its landing.
    /// </summary>
    public void ReceiveCandy(Item _item)
    {
        if (itemAmount <= 0 || _item.itemName != itemName)
        {
            return;
        }

        itemAmount--;
        _item.goToPlayer = false;
        _item.Transform.DoKill();
        _item.Transform.SetParent(null, worldPositionStays: true);
        _item.Transform.DoJump(Transform.Position, UnitJumpPower, 1, UnitJumpTime).OnComplete(() => UnitLanded(_item));
    }

    /// <summary>The order is complete: check mark, and two seconds later the bubble closes and the car pays.</summary>
    public void ItemCollected()
    {
        itemAmount = 0;
        ShowAmount();
        if (_orderComplete)
        {
            return;
        }

        _orderComplete = true;
        if (pending.Exists())
        {
            pending.SetActive(false);
        }

        if (done.Exists())
        {
            done.SetActive(true);
        }

        if (checkmark.Exists())
        {
            checkmark.Transform.DoScale(0.3f, 0.5f).SetEase(Ease.OutBounce);
        }

        Invoke(nameof(ReceiveCandyComplete), CompleteDelay);
    }

    public void ReceiveCandyComplete()
    {
        if (!bubble.Exists())
        {
            BubbleClosed();
            return;
        }

        bubble.Transform.DoScaleY(0f, 0.2f).SetEase(Ease.InBack).OnComplete(BubbleClosed);
    }

    /// <summary>Twelve bills onto the drive-thru stack, once per car, whatever the size of the order.</summary>
    public void PayMoney(MoneyStackManager moneyStackManager)
    {
        if (giveMoney || moneyPrefab is null)
        {
            return;
        }

        giveMoney = true;
        for (var i = 0; i < BillsPerCar; i++)
        {
            moneyStackManager.AddBill(moneyPrefab, Transform.Position, BillJumpHeight, BillJumpTime, save: true);
        }
    }

    private void BubbleClosed()
    {
        if (bubble.Exists())
        {
            bubble.SetActive(false);
        }

        if (customer.Exists())
        {
            customer.GoToStartingPoint();
        }

        ParkingManager.a_OnPayMoney?.Invoke(this);
        if (!IsVehicleDone)
        {
            IsVehicleDone = true;
            ParkingManager.a_OnShowAdIfNeeded?.Invoke();
        }
    }

    private void UnitLanded(Item unit)
    {
        ShowAmount();
        if (bubble.Exists() && !_tween.IsPlaying)
        {
            _tween = bubble.Transform.DoPunchScale(BubblePunch, 1f, 10, 1f);
        }

        if (itemAmount <= 0)
        {
            ItemCollected();
        }

        if (unit.Exists())
        {
            Destroy(unit.GameObject);
        }
    }

    private void ShowAmount()
    {
        if (text_amount.Exists())
        {
            var delivered = _ordered - Math.Max(0, itemAmount);
            text_amount.Text = delivered.ToString(CultureInfo.InvariantCulture) + "/" + _ordered.ToString(CultureInfo.InvariantCulture);
        }
    }
}
