using SugarLane.Game.Services;
using SugarLane.Game.State;
using SugarLane.Platform.Core;

namespace SugarLane.Game.Progression;

/// <summary>The completion every shop manager shares, the first shop's included.</summary>
internal static class ShopCompletion
{
    public const string FlagFalse = "false";
    public const string FlagTrue = "true";

    /// <summary>
    /// Completes a shop whose flag is still "false": saves "true", shows the panel and pays the bonus into the
    /// wallet (which shows and saves itself). Returns whether it did; a shop already complete stays as it is.
    /// </summary>
    public static bool Complete(string flag, Action<string> setFlag, int bonus, GameObject? panel, CoinsManager? wallet)
    {
        if (flag != FlagFalse)
        {
            return false;
        }

        setFlag(FlagTrue);
        if (panel.Exists())
        {
            panel.SetActive(true);
        }

        if (wallet.Exists())
        {
            wallet.AddMoney(bonus);
        }

        return true;
    }

    public static void CloseAndMaybeShowInterstitial(GameObject? panel, bool showInterstitial)
    {
        if (panel.Exists())
        {
            panel.SetActive(false);
        }

        if (showInterstitial)
        {
            AdsManager.instance?.ShowNetworkInterstitial();
        }
    }
}
