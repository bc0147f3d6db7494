using SugarLane.Game.State;
using SugarLane.Platform.Core;

namespace SugarLane.Game.Progression;

/// <summary>
/// The first shop's manager in its role as a shop manager: the time spent in the shop, and the completion by
/// its last buy point: a saved flag, a $750 bonus and the panel announcing the chocolate shop.
/// </summary>
public partial class CandyShopSequenceManager
{
    public const int ShopBonus = 750;

    public CoinsManager? _coinsManager;

    public GameObject? panel_chocoShopUnlocked;

    /// <summary>Seconds spent in the shop while it was not complete.</summary>
    public float duration;

    // The tutorial's enable, start and disable callbacks belong to the other half of this class; the shop's
    // time is loaded on its first frame and stored when the manager goes with its scene.
    private bool _durationLoaded;

    protected override void Update()
    {
        if (!_durationLoaded)
        {
            LoadShopDuration();
        }

        if (PrefKeys.CandyShopComplete == ShopCompletion.FlagFalse)
        {
            duration += Time.DeltaTime;
        }
    }

    protected override void OnDestroy() => StoreShopDuration();

    public void LoadShopDuration()
    {
        _durationLoaded = true;
        duration = PrefKeys.GetShopDuration(PrefKeys.CurrentScene);
    }

    public void StoreShopDuration()
    {
        if (_durationLoaded)
        {
            PrefKeys.SetShopDuration(PrefKeys.CurrentScene, duration);
        }
    }

    /// <summary>Bound to the shop's last buy point; a second call finds the shop complete and does nothing.</summary>
    public void ShopComplete() =>
        ShopCompletion.Complete(PrefKeys.CandyShopComplete, static value => PrefKeys.CandyShopComplete = value, ShopBonus, panel_chocoShopUnlocked, _coinsManager ?? FindObjectOfType<CoinsManager>());

    public void CompleteOkBtn() => ShopCompletion.CloseAndMaybeShowInterstitial(panel_chocoShopUnlocked, showInterstitial: true);
}
