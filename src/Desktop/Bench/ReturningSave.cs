using SugarLane.Game.State;
using SugarLane.Platform.Storage;

namespace SugarLane.Desktop.Bench;

/// <summary>The save of a player who has been through the candy shop's tutorial (and opened its first buy points).</summary>
internal static class ReturningSave
{
    public static void CandyShop(int openedPoints)
    {
        for (var srNo = 1; srNo <= openedPoints; srNo++)
        {
            Prefs.SetString($"Candy{srNo}Unlocked", "True");
        }

        TutorialDone();
    }

    /// <summary>The candy shop's tutorial and the first customers' phase behind the player, which every later shop assumes.</summary>
    public static void TutorialDone()
    {
        PrefKeys.IsMoneyBundleStartingPhase = "true";
        PrefKeys.IsCustomerStartingPhaseDone = "true";
        PrefKeys.TutorialIndex = 8;
        PrefKeys.IsTutorialComplete = "true";
    }
}
