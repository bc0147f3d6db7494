using SugarLane.Platform.Storage;

namespace SugarLane.Game.State;

/// <summary>
/// The sane range of every number in the save, by the shape of its key (see <see cref="PrefKeys"/> and the
/// components' own keys). A value outside reads as the reader's default with one warning. The bounds are far
/// beyond anything play reaches and close enough that no system is asked for absurd work (a walking speed of a
/// million sweeps the physics grid end to end every step).
/// </summary>
public static class SaveRanges
{
    public const float MaxWalkingSpeed = 50f;

    public static void Register()
    {
        // The more specific shapes first: the first rule whose prefix and suffix fit a key decides.
        // A wallet may go a step below zero (a pad takes a whole step from 1 to 4); billions below is a wrapped sum.
        PreferenceRanges.Add(CoinsManager.MoneyAmountKey, "", -1_000_000, int.MaxValue);
        PreferenceRanges.Add(PrefKeys.HelperSpeed, "", 0, 100);
        PreferenceRanges.Add(PrefKeys.shopName, "", 0, 100_000);
        PreferenceRanges.Add(PrefKeys.orderLevel, "", 1, 100);
        PreferenceRanges.Add(PrefKeys.deliveryGuy, "", 0, 1_000);
        PreferenceRanges.Add(PrefKeys.shopDuration, "", 0, 1e9);
        PreferenceRanges.Add(PrefKeys.tutorialIndex, "", 0, 1_000);
        PreferenceRanges.Add("noOfHelpers", "", 0, 64);
        PreferenceRanges.Add("", "SpeedVal", 0.1, MaxWalkingSpeed);
        PreferenceRanges.Add("", "Speed", 0.1, MaxWalkingSpeed);
        PreferenceRanges.Add("", "PlayerCapacity", 1, 1_000);
        PreferenceRanges.Add("", "CapacityVal", 0, 1_000);
        PreferenceRanges.Add("", "PurchaseAmount", 0, int.MaxValue);
        PreferenceRanges.Add("", "BuyAmount", 0, int.MaxValue);
        PreferenceRanges.Add("", "BuyVal", 0, int.MaxValue);
    }
}
