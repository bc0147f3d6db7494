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
public class AICar : Behaviour
{
    public const int BillsPerCar = 12;
    public const float BillJumpHeight = 3f;
    public const float BillJumpTime = 0.6f;
    public const float UnitJumpPower = 5f;
    public const float UnitJumpTime = 0.5f;
    public const float CompleteDelay = 2f;

    /// <summary>Metres per second gained per second when a waypoint allows more speed.</summary>
    public const float Acceleration = 5f;

    /// <summary>Metres per second lost per second ahead of a slower waypoint, and before the parking place.</summary>
    public const float Braking = 6f;

    private const float CreepSpeed = 0.3f;

    private static readonly Vector3 EnginePunch = new(0.025f, 0.04f, 0f);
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

    // The speed driven now. A waypoint's speed is a limit ("at most"): the car gathers speed towards it
    // and brakes ahead of a slower one and before it parks, so it never jumps from one speed to the next.
    private float _speed;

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

    public void EngineOn()
    {
        if (mesh.Exists())
        {
            mesh.DoPunchScale(EnginePunch, 0.2f, 0, 0.3f).SetLoops(-1);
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

    public void MoveVehicleToParking()
    {
        if (DriveStep(_enterRoute))
        {
            doMoveVehicleToParking = false;
            _speed = 0f;
            StopEngine();
            if (customer.Exists())
            {
                customer.GameObject.SetActive(true);
            }
        }
    }

    public void MoveVehicleFromParking()
    {
        if (DriveStep(_exitRoute))
        {
            doMoveVehicleFromParking = false;
            StopEngine();
            if (_enterRoute.Exists() && _exitRoute.Exists())
            {
                ParkingManager.a_OnSpawnVehicle?.Invoke(_enterRoute, _exitRoute);
            }

            Destroy(GameObject);
        }
    }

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

    /// <summary>Not called by the game: starts the car off early.</summary>
    public void VehicleExit()
    {
        EngineOn();
        doMoveVehicleFromParking = true;
        vehicleIsParked = false;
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

    /// <summary>
    /// One frame of driving along the route: straight towards the current waypoint, landing exactly on
    /// it when it is within this frame's reach; there the body turns to the waypoint's heading and the
    /// next waypoint is taken, and what is left of the frame's distance is driven towards it, so passing a
    /// waypoint costs no speed. True when the last waypoint has just been reached.
    /// </summary>
    private bool DriveStep(VehicleRoute? route)
    {
        if (!route.Exists() || route._carPath.Length == 0)
        {
            return true;
        }

        pathCounter %= route._carPath.Length;
        var budget = -1f;
        for (var passed = 0; passed < route._carPath.Length; passed++)
        {
            var waypoint = route._carPath[pathCounter];
            if (waypoint.path.Exists())
            {
                var target = waypoint.path.Position;
                var position = Transform.Position;
                var remaining = Vector3.Distance(position, target);
                if (budget < 0f)
                {
                    budget = NextSpeed(route, waypoint, remaining) * Time.DeltaTime;
                }

                if (remaining > budget)
                {
                    Transform.Position = position + ((target - position) / remaining * budget);
                    return false;
                }

                Transform.Position = target;
                budget -= remaining;
                if (t_rotationPoint.Exists())
                {
                    var heading = Mathf.Euler(0f, waypoint.path.EulerAngles.Y, 0f);
                    t_rotationPoint.DoRotate(heading, waypoint.rotationSpeed).SetEase(Ease.OutSine);
                }
            }

            pathCounter = (pathCounter + 1) % route._carPath.Length;
            if (pathCounter == 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// This frame's speed towards <paramref name="waypoint"/>: never above its limit, raised at
    /// <see cref="Acceleration"/>, and low enough to brake to the next waypoint's limit (to a stop at the
    /// end of the way in) by the time it is reached.
    /// </summary>
    private float NextSpeed(VehicleRoute route, CarAIPath waypoint, float remaining)
    {
        var last = pathCounter == route._carPath.Length - 1;
        var nextLimit = last ? (ReferenceEquals(route, _enterRoute) ? 0f : waypoint.speed) : route._carPath[pathCounter + 1].speed;
        var brakeLimit = MathF.Sqrt((nextLimit * nextLimit) + (2f * Braking * remaining));
        var limit = MathF.Min(waypoint.speed, brakeLimit);
        _speed = _speed < limit ? MathF.Min(limit, _speed + (Acceleration * Time.DeltaTime)) : limit;
        return MathF.Max(_speed, MathF.Min(CreepSpeed, waypoint.speed));
    }

    private void StopEngine()
    {
        if (mesh.Exists())
        {
            mesh.DoKill();
            mesh.LocalScale = _meshScale;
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
