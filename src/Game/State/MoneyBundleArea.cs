using SugarLane.Game.Shell;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Tweens;

namespace SugarLane.Game.State;

/// <summary>
/// The starting money of a new player: a pile laid out at scene start until the shopkeeper walks into
/// it once, after which it never appears again. Its pile is never saved.
/// </summary>
public class MoneyBundleArea : Behaviour
{
    public const float JumpHeight = 4f;
    public const float JumpTime = 0.4f;

    /// <summary>Dollars each bill of the bundle is worth.</summary>
    public const int BillValue = 5;

    private const string PlayerTag = "Player";

    public MoneyStackManager? _stackManager;

    public CoinsManager? _coinsManager;

    public GameObject? moneyPrefab;

    /// <summary>Bills in the bundle.</summary>
    public int amount;

    protected override void Start()
    {
        if (PrefKeys.IsMoneyBundleStartingPhase != "false")
        {
            return;
        }

        if (_stackManager.Exists() && moneyPrefab is not null)
        {
            var from = Transform.Position;
            for (var i = 0; i < amount; i++)
            {
                _stackManager.AddBill(moneyPrefab, from, JumpHeight, JumpTime, save: false);
            }
        }

        _coinsManager = FindObjectOfType<CoinsManager>() ?? _coinsManager;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag) || !_stackManager.Exists() || _stackManager.money.Count < 1)
        {
            return;
        }

        var to = Transform.Position;
        foreach (var bill in _stackManager.money)
        {
            if (!bill.Exists())
            {
                continue;
            }

            bill.Transform.DoJump(to, JumpHeight, 1, JumpTime).OnComplete(() => Banked(bill));
        }

        _stackManager.ResetPile();
        PrefKeys.IsMoneyBundleStartingPhase = "true";
        GameObject.SetActive(false);
    }

    private void Banked(GameObject bill)
    {
        if (_coinsManager.Exists())
        {
            _coinsManager.AddMoney(BillValue);
        }

        AudioManager.Instance?.Play("CashBilling");
        World.Destroy(bill);
    }
}
