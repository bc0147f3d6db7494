using System.Numerics;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Tweens;

namespace SugarLane.Game.Rewards;

/// <summary>
/// Shows one bonus on the shop floor at a time, on a fixed timer: a cash bag, then a skateboard (a cash bag
/// again while the shopkeeper is already riding), each visible for one period and gone for the next, at the
/// spawn points in turn. A claim through the reward hub hides the pickup at once and starts the gone period.
/// The cycle runs once the tutorial is complete.
/// </summary>
public class PickupSpawner : Behaviour
{
    public enum PickupState
    {
        Spawn = 0,
        Hide = 1,
    }

    private const string FlagTrue = "true";

    public static Action<bool>? a_ToggleCashBagObject;

    public static Action<bool>? a_ToggleSkateboardObject;

    public static Action? a_OnPickup;

    public GameObject? obj_cashbag;

    public GameObject? obj_skateboard;

    public Transform[] t_spawnPoints = [];

    /// <summary>Seconds of each visible and each hidden period.</summary>
    public float _timer = 10f;

    public Transform? t_skateboard;

    public Transform? t_cashBag;

    private PickupState _pickupState = PickupState.Spawn;

    private float currentTime;

    private int spawnCounter;

    private int currSpawnPoint = -1;

    private bool countdownFlag;

    private Transform? spawnPoint;

    private GameObject? currentPickup;

    /// <summary>What the next expiry does.</summary>
    public PickupState State => _pickupState;

    /// <summary>The pickup shown now or last.</summary>
    public GameObject? CurrentPickup => currentPickup;

    /// <summary>Seconds left of the running countdown; 0 when none runs.</summary>
    public float RemainingTime => countdownFlag ? currentTime : 0f;

    protected override void OnEnable()
    {
        a_ToggleCashBagObject += ToggleCashbagObject;
        a_ToggleSkateboardObject += ToggleSkateboardObject;
        a_OnPickup += ChangeState;
        a_OnPickup += ResetTimer;
    }

    protected override void OnDisable()
    {
        a_ToggleCashBagObject -= ToggleCashbagObject;
        a_ToggleSkateboardObject -= ToggleSkateboardObject;
        a_OnPickup -= ChangeState;
        a_OnPickup -= ResetTimer;
    }

    protected override void Start()
    {
        if (PrefKeys.IsTutorialComplete == FlagTrue)
        {
            ResetTimer();
        }

        Spin(t_skateboard, 3f);
        Spin(t_cashBag, 6f);
    }

    protected override void Update()
    {
        if (!countdownFlag)
        {
            return;
        }

        currentTime -= Time.DeltaTime;
        if (currentTime > 0f)
        {
            return;
        }

        countdownFlag = false;
        currentTime = 0f;
        if (_pickupState == PickupState.Spawn)
        {
            SpawnRandomPickup();
        }
        else
        {
            HidePickup();
        }
    }

    /// <summary>Shows the next pickup at the next spawn point: cash bag and skateboard in turn.</summary>
    public void SpawnRandomPickup()
    {
        currentPickup = spawnCounter == 0 || EnumHandler._playerState == PlayerState.Skateboard ? obj_cashbag : obj_skateboard;
        ShowPickup();
        spawnCounter++;
        if (spawnCounter > 1)
        {
            spawnCounter = 0;
        }
    }

    private void ShowPickup()
    {
        if (t_spawnPoints.Length > 0)
        {
            currSpawnPoint++;
            if (currSpawnPoint >= t_spawnPoints.Length)
            {
                currSpawnPoint = 0;
            }

            spawnPoint = t_spawnPoints[currSpawnPoint];
        }

        if (currentPickup.Exists())
        {
            if (spawnPoint.Exists())
            {
                currentPickup.Transform.Position = spawnPoint.Position;
            }

            currentPickup.SetActive(true);
        }

        ChangeState();
        ResetTimer();
    }

    private void HidePickup()
    {
        currentPickup?.SetActive(false);
        ChangeState();
        ResetTimer();
    }

    private void ToggleCashbagObject(bool _toggle) => obj_cashbag?.SetActive(_toggle);

    private void ToggleSkateboardObject(bool _toggle) => obj_skateboard?.SetActive(_toggle);

    private void ChangeState() => _pickupState = _pickupState == PickupState.Spawn ? PickupState.Hide : PickupState.Spawn;

    private void ResetTimer()
    {
        countdownFlag = true;
        currentTime = _timer;
    }

    private static void Spin(Transform? part, float seconds)
    {
        if (part.Exists())
        {
            part.DoLocalRotate(new Vector3(0f, 360f, 0f), seconds, RotateMode.FastBeyond360)
                .SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear);
        }
    }
}
