using System.Collections;
using System.Globalization;
using System.Numerics;
using SugarLane.Game.Player;
using SugarLane.Game.Shell;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Storage;
using SugarLane.Platform.Tweens;

namespace SugarLane.Game.Unlocks;

/// <summary>
/// What every pad with a price shares: while the shopkeeper stands on it the wallet drains into it five at a
/// time; at zero it reveals the object it guards, runs its completion effects and is gone for good. The
/// remaining price is saved after every step and the unlock for ever, so progress survives a reload. A video
/// pad is unlocked by a rewarded video instead. The shop's buy points and the drive-thru's parking pads differ
/// only in what an unlock brings with it.
/// </summary>
public abstract class PricedPad : Behaviour
{
    public const int SpendStep = 5;
    public const float PadTweenTime = 0.2f;

    private const string PurchaseAmountSuffix = "PurchaseAmount";
    private const string UnlockedSuffix = "Unlocked";
    private const string UnlockedValue = "True";
    private const float ShowTargetDelay = 0.5f;
    private const int PunchVibrato = 7;
    private const float PunchElasticity = 1f;

    private static readonly Vector3 PadPressedScale = new(1.4f, 1f, 1.4f);
    private static readonly Vector3 UnlockPunch = new(0.1f, 1f, 0.1f);

    /// <summary>Unlocked by a rewarded video (only when <see cref="onCash"/> is off).</summary>
    public bool onVideo;

    public bool onCash = true;

    /// <summary>First part of this pad's save keys.</summary>
    public string prefName = "";

    /// <summary>Second part of the save keys, in decimal.</summary>
    public int srNo;

    /// <summary>The price; while playing, what is still to pay.</summary>
    public int purchaseAmount;

    public CoinsManager? coinsManager;

    /// <summary>Seconds between spend steps, and before the first.</summary>
    public float countAnimSpeed = 0.1f;

    /// <summary>Seconds of the punch of the unlocked object.</summary>
    public float animDuration = 0.5f;

    public Text3D? moneyAmountText;

    public GameObject? objectToUnlock;

    public bool haveCustomCamTarget;

    public Transform? t_target;

    /// <summary>The pad swells while the shopkeeper stands on it.</summary>
    public bool tweenOnInteraction = true;

    public BuyPointComplete? _buyPointComplete;

    // A pad unlocks once: extra spend calls of the same frame, or a video reward arriving after a cash
    // unlock, find it already done.
    private bool _unlocked;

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

    internal string PurchaseAmountKey => ComposedKeys.Of(prefName, srNo, PurchaseAmountSuffix);

    internal string UnlockedKey => ComposedKeys.Of(prefName, srNo, UnlockedSuffix);

    /// <summary>Whether the save says this pad was bought (now or on an earlier visit).</summary>
    public bool IsBought => Prefs.HasKey(UnlockedKey);

    private CoinsManager? Wallet
    {
        get
        {
            // The wallet may wake after this pad in the same scene batch; look again until found.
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

    /// <summary>Starts one more repeating spend step; each call adds its own.</summary>
    public void StartSpend()
    {
        InvokeRepeating(nameof(Spend), countAnimSpeed, countAnimSpeed);
        if (tweenOnInteraction)
        {
            Transform.DoScale(PadPressedScale, PadTweenTime).SetEase(Ease.OutBack);
        }
    }

    /// <summary>Stops every pending spend step of this pad.</summary>
    public void StopSpend()
    {
        CancelInvoke(nameof(Spend));
        if (tweenOnInteraction)
        {
            Transform.DoScale(Vector3.One, PadTweenTime).SetEase(Ease.OutBack);
        }
    }

    public void Spend() => StartCoroutine(nameof(SpendCoroutine));

    /// <summary>Writes the save's mark of this pad as bought, as a purchase does; the next load restores it.</summary>
    public void SaveAsBought() => Prefs.SetString(UnlockedKey, UnlockedValue);

    /// <summary>
    /// One spend step: five from the wallet into the pad, saved at once. A wallet at zero or below
    /// ends the spending until the shopkeeper steps on again; one holding 1 to 4 still pays a whole step.
    /// </summary>
    public IEnumerator SpendCoroutine()
    {
        var wallet = Wallet;
        if (_unlocked || wallet is null || wallet.collectedMoney <= 0)
        {
            CancelInvoke(nameof(Spend));
            yield break;
        }

        AudioManager.Instance?.Play("BuyPoint");

        // The remaining price, the wallet and the unlock are one commit: a kill in between can't leave them disagreeing.
        using (Prefs.Batch())
        {
            purchaseAmount -= SpendStep;
            Prefs.SetInt(PurchaseAmountKey, purchaseAmount);
            wallet.LessMoney(SpendStep);
            ShowPurchaseAmount();

            // At or below zero rather than exactly zero: a price that is not a multiple of five must not
            // drain the wallet for ever.
            if (purchaseAmount <= 0)
            {
                UnlockSequence();
            }
        }
    }

    public void ShowPurchaseAmount()
    {
        if (moneyAmountText.Exists())
        {
            moneyAmountText.Text = purchaseAmount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Reveals the guarded object, runs the completion effects and removes the pad (at the end of the frame).</summary>
    public void UnlockObject()
    {
        if (objectToUnlock.Exists())
        {
            objectToUnlock.SetActive(true);
        }

        Transform.DoKill();
        OnRevealed();
        if (BuyPointC is { } complete)
        {
            complete.HandleBuyPointComplete();
            complete.HandleTutorialProgress();
        }

        Destroy(GameObject);
    }

    /// <summary>
    /// The restore at load of a pad unlocked earlier: the object and the completion effects come back,
    /// without the tutorial step, sound, haptics, customers, particles, punch or camera, and nothing is written.
    /// </summary>
    public void UnlockObjectOnStart()
    {
        _unlocked = true;
        CancelInvoke(nameof(Spend));
        if (objectToUnlock.Exists())
        {
            objectToUnlock.SetActive(true);
        }

        Transform.DoKill();
        OnRevealed();
        BuyPointC?.HandleBuyPointComplete();
        Destroy(GameObject);
    }

    /// <summary>What the guarded object brings with it, at a purchase and at the restore alike.</summary>
    protected virtual void OnRevealed()
    {
    }

    /// <summary>What only a purchase brings (never the restore at load).</summary>
    protected virtual void OnBought()
    {
    }

    /// <summary>The video reward: the full unlock, leaving the wallet and the remaining price alone.</summary>
    protected void UnlockSequence()
    {
        if (_unlocked)
        {
            return;
        }

        _unlocked = true;
        CancelInvoke(nameof(Spend));
        SaveAsBought();
        if (objectToUnlock.Exists())
        {
            objectToUnlock.Transform.DoPunchScale(UnlockPunch, animDuration, PunchVibrato, PunchElasticity);
        }

        UnlockObject();
        HapticFeedback.Vibrate();
        OnBought();
        AudioManager.Instance?.Play("Unlock");
        PlayBurst();
    }

    /// <summary>The burst is taken off the pad first, since the pad is destroyed at the end of this frame.</summary>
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
