using SugarLane.Game.Shell;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Storage;
using SugarLane.Platform.Tweens;

namespace SugarLane.Game.State;

/// <summary>
/// The starting money of a new player: a pile laid out at scene start until the shopkeeper walks into
/// it once, after which it never appears again. Its pile is never saved. The first shop's bundle is taken
/// under the shared "IsMoneyBundleStartingPhase"; a later shop names its own flag in <see cref="bundleKey"/>,
/// since a player who took the first shop's bundle can arrive there with an empty wallet.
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

    /// <summary>The saved flag this bundle is taken under; empty: the first shop's "IsMoneyBundleStartingPhase".</summary>
    public string bundleKey = "";

    private string Taken
    {
        get => bundleKey.Length == 0 ? PrefKeys.IsMoneyBundleStartingPhase : Prefs.GetString(bundleKey, "false");
        set
        {
            if (bundleKey.Length == 0)
            {
                PrefKeys.IsMoneyBundleStartingPhase = value;
            }
            else
            {
                Prefs.SetString(bundleKey, value);
            }
        }
    }

    protected override void Start()
    {
        if (Taken != "false")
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
        Taken = "true";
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
