using SugarLane.Game.State;
using SugarLane.Platform.Core;

namespace SugarLane.Game.Progression;

/// <summary>
/// What every shop after the first does as its shop manager: counts the time spent in the shop while it is
/// not complete, keeps that time across visits, and completes the shop once: a saved flag, a cash bonus and the
/// panel that announces the next shop. Each shop's manager names its own flag, bonus and panel.
/// </summary>
public abstract class ShopCompletionManager : Behaviour
{
    public CoinsManager? _coinsManager;

    /// <summary>Seconds spent in this shop while it was not complete.</summary>
    public float duration;

    /// <summary>The shop's completion flag, "true" once complete.</summary>
    protected abstract string CompletionFlag { get; set; }

    protected abstract int Bonus { get; }

    protected abstract GameObject? CompletePanel { get; }

    /// <summary>The panel announcing the next shop, whichever field holds it.</summary>
    public GameObject? CompletionPanel => CompletePanel;

    /// <summary>Whether closing the panel also shows an interstitial (every shop but the last).</summary>
    protected virtual bool InterstitialOnOk => true;

    // Set once the stored time is read, so a manager that goes before its first frame does not store zero over it.
    private bool _durationLoaded;

    protected override void Start()
    {
        duration = PrefKeys.GetShopDuration(PrefKeys.CurrentScene);
        _durationLoaded = true;
    }

    protected override void Update()
    {
        if (CompletionFlag == ShopCompletion.FlagFalse)
        {
            duration += Time.DeltaTime;
        }
    }

    protected override void OnDisable()
    {
        if (_durationLoaded)
        {
            PrefKeys.SetShopDuration(PrefKeys.CurrentScene, duration);
        }
    }

    /// <summary>Bound to the shop's last buy point; a second call finds the shop complete and does nothing.</summary>
    public void ShopComplete() =>
        ShopCompletion.Complete(CompletionFlag, value => CompletionFlag = value, Bonus, CompletePanel, _coinsManager ?? FindObjectOfType<CoinsManager>());

    public void CompleteOkBtn() => ShopCompletion.CloseAndMaybeShowInterstitial(CompletePanel, InterstitialOnOk);
}
