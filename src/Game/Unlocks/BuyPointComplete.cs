using SugarLane.Game.Progression;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Events;

namespace SugarLane.Game.Unlocks;

/// <summary>What else happens when the buy point on the same object unlocks, and again at every restore.</summary>
public class BuyPointComplete : Behaviour
{
    private const string FlagTrue = "true";

    public bool showNextBuyPointOnPurchase;

    /// <summary>The next buy point to reveal.</summary>
    public GameObject? buyPoint;

    public bool showObject;

    public GameObject? objectToShow;

    /// <summary>Raise the first-sale event again when the first sale has already happened.</summary>
    public bool firstPurchaseComplete;

    /// <summary>Opens the seating area.</summary>
    public bool isSittingAreaAvailable;

    public bool updateTutorial;

    public bool hideTutorial;

    public bool isTutorialComplete;

    public bool shopComplete;

    public SceneEvent e_OnComplete = new();

    public void HandleBuyPointComplete()
    {
        if (showNextBuyPointOnPurchase && buyPoint.Exists())
        {
            buyPoint.SetActive(true);
        }

        if (showObject && objectToShow.Exists())
        {
            objectToShow.SetActive(true);
        }

        if (isSittingAreaAvailable)
        {
            CustomHelper.isSittingAreaAvailable = true;
        }

        if (firstPurchaseComplete && PrefKeys.IsFirstPurchaseComplete == FlagTrue)
        {
            CandyShopSequenceManager.a_OnFirstPurchaseComplete?.Invoke();
        }

        if (shopComplete && e_OnComplete is not null)
        {
            e_OnComplete.Invoke();
        }
    }

    public void HandleTutorialProgress()
    {
        if (updateTutorial)
        {
            CandyShopSequenceManager.a_OnUpdateTutorial?.Invoke();
        }

        if (isTutorialComplete)
        {
            CandyShopSequenceManager.a_OnTutorialComplete?.Invoke();
        }
    }
}
