using System.Collections;
using System.Globalization;
using System.Numerics;
using SugarLane.Game.Player;
using SugarLane.Game.Shell;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Storage;
using SugarLane.Platform.Tweens;

namespace SugarLane.Game.DriveThru;

/// <summary>
/// The pad that opens one parking slot of the drive-thru. It spends and saves like a shop buy point:
/// five at a time from the wallet while the shopkeeper stands on it, the remaining price saved after
/// every step, the unlock for ever; or, as a video pad, it unlocks with a rewarded video. Unlocking
/// opens the slot through <see cref="BuyParkingSlotSuccess"/>, which brings the slot's first car.
/// It adds no customers and never raises the shop's order level.
/// </summary>
public class BuyParkingSlot : Behaviour
{
    private const string PurchaseAmountSuffix = "PurchaseAmount";
    private const string UnlockedSuffix = "Unlocked";
    private const string UnlockedValue = "True";
    private const float ShowTargetDelay = 0.5f;
    private const int PunchVibrato = 7;
    private const float PunchElasticity = 1f;

    private static readonly Vector3 PadPressedScale = new(1.4f, 1f, 1.4f);
    private static readonly Vector3 UnlockPunch = new(0.1f, 1f, 0.1f);

    public bool onVideo;

    public bool onCash = true;

    public string prefName = "";

    public int srNo;

    /// <summary>The price; while playing, what is still to pay.</summary>
    public int purchaseAmount;

    public CoinsManager? coinsManager;

    public float countAnimSpeed = 0.1f;

    public float animDuration = 0.5f;

    public Text3D? moneyAmountText;

    public GameObject? objectToUnlock;

    public bool haveCustomCamTarget;

    public Transform? t_target;

    public bool tweenOnInteraction = true;

    public BuyParkingSlotSuccess? _buyPointSuccess;

    public BuyPointComplete? _buyPointComplete;

    private bool _unlocked;

    public BuyParkingSlotSuccess? BuyPointS
    {
        get
        {
            if (!_buyPointSuccess.Exists())
            {
                _buyPointSuccess = GetComponent<BuyParkingSlotSuccess>();
            }

            return _buyPointSuccess;
        }
    }

    public BuyPointComplete? BuyPointC
    {
        get
        {
            if (!_buyPointComplete.Exists())
            {
                _buyPointComplete = GetComponent<BuyPointComplete>();
            }

            return _buyPointComplete;
        }
    }

    internal string PurchaseAmountKey => KeyPrefix + PurchaseAmountSuffix;

    internal string UnlockedKey => KeyPrefix + UnlockedSuffix;

    private string KeyPrefix => prefName + srNo.ToString(CultureInfo.InvariantCulture);

    private CoinsManager? Wallet
    {
        get
        {
            if (!coinsManager.Exists())
            {
                coinsManager = FindObjectOfType<CoinsManager>();
            }

            return coinsManager;
        }
    }

    protected override void Awake()
    {
        coinsManager = FindObjectOfType<CoinsManager>();
        purchaseAmount = Prefs.GetInt(PurchaseAmountKey, purchaseAmount);
        moneyAmountText = GetComponentInChildren<Text3D>(includeInactive: true);
        ShowPurchaseAmount();
    }

    protected override void OnEnable() => StartCoroutine(ShowTarget());

    protected override void OnDestroy()
    {
        if (ReferenceEquals(CustomHelper._buyParkingSlot, this))
        {
            CustomHelper._buyParkingSlot = null;
        }
    }

    public void StartSpend()
    {
        InvokeRepeating(nameof(Spend), countAnimSpeed, countAnimSpeed);
        if (tweenOnInteraction)
        {
            Transform.DoScale(PadPressedScale, BuyPoint.PadTweenTime).SetEase(Ease.OutBack);
        }
    }

    public void StopSpend()
    {
        CancelInvoke(nameof(Spend));
        if (tweenOnInteraction)
        {
            Transform.DoScale(Vector3.One, BuyPoint.PadTweenTime).SetEase(Ease.OutBack);
        }
    }

    public void Spend() => StartCoroutine(nameof(SpendCoroutine));

    /// <summary>One step of five from the wallet, saved at once; an empty wallet ends the spending.</summary>
    public IEnumerator SpendCoroutine()
    {
        var wallet = Wallet;
        if (_unlocked || wallet is null || wallet.collectedMoney <= 0)
        {
            CancelInvoke(nameof(Spend));
            yield break;
        }

        AudioManager.Instance?.Play("BuyPoint");

        // One commit for the price, the wallet and the unlock, as at the shop's buy points.
        using (Prefs.Batch())
        {
            purchaseAmount -= BuyPoint.SpendStep;
            Prefs.SetInt(PurchaseAmountKey, purchaseAmount);
            wallet.LessMoney(BuyPoint.SpendStep);
            ShowPurchaseAmount();

            // At or below zero, as for the shop's buy points: a price off the five-step never drains for ever.
            if (purchaseAmount <= 0)
            {
                UnlockSequence();
            }
        }
    }

    /// <summary>The video reward: the full unlock, leaving the wallet and the remaining price alone.</summary>
    public void BuyParkingSlotVideoComplete() => UnlockSequence();

    public void ShowPurchaseAmount()
    {
        if (moneyAmountText.Exists())
        {
            moneyAmountText.Text = purchaseAmount.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void UnlockObject()
    {
        if (objectToUnlock.Exists())
        {
            objectToUnlock.SetActive(true);
        }

        Transform.DoKill();
        BuyPointS?.BuyParkingSlotComplete();
        if (BuyPointC is { } complete)
        {
            complete.HandleBuyPointComplete();
            complete.HandleTutorialProgress();
        }

        Destroy(GameObject);
    }

    /// <summary>The restore at load: the slot and its car come back without sound, particles, punch, camera or writes.</summary>
    public void UnlockObjectOnStart()
    {
        _unlocked = true;
        CancelInvoke(nameof(Spend));
        if (objectToUnlock.Exists())
        {
            objectToUnlock.SetActive(true);
        }

        Transform.DoKill();
        BuyPointS?.BuyParkingSlotComplete();
        BuyPointC?.HandleBuyPointComplete();
        Destroy(GameObject);
    }

    private void UnlockSequence()
    {
        if (_unlocked)
        {
            return;
        }

        _unlocked = true;
        CancelInvoke(nameof(Spend));
        Prefs.SetString(UnlockedKey, UnlockedValue);
        if (objectToUnlock.Exists())
        {
            objectToUnlock.Transform.DoPunchScale(UnlockPunch, animDuration, PunchVibrato, PunchElasticity);
        }

        UnlockObject();
        HapticFeedback.Vibrate();
        AudioManager.Instance?.Play("Unlock");
        PlayBurst();
    }

    private void PlayBurst()
    {
        var burst = GetComponentInChildren<ParticleBurst>(includeInactive: true);
        if (burst is null)
        {
            return;
        }

        burst.Transform.SetParent(null, worldPositionStays: true);
        burst.GameObject.SetActive(true);
        burst.Play();
        Destroy(burst.GameObject, burst.Lifetime + 1f);
    }

    private IEnumerator ShowTarget()
    {
        yield return CustomHelper.GetWait(ShowTargetDelay);
        var focus = haveCustomCamTarget && t_target.Exists() ? t_target.Position : Transform.Position;
        CameraFollow.a_OnMoveToTarget?.Invoke(focus);
    }
}
