/*
 * Maps typed properties and methods onto string keys in Prefs. Nothing is cached here: a getter
 * looks its value up at each read and a setter hands it straight on, so components see each
 * other's writes through the store. Per-shop values build their key from a fixed name and the
 * caller's string, so reader and writer must pass the same string. Once SaveRanges is registered,
 * a number outside the range for its key's prefix or suffix reads as the default given here, so
 * renaming a key can detach its range as well as orphan saved values.
 */
using System.Globalization;
using SugarLane.Platform.Storage;

namespace SugarLane.Game.State;

/// <summary>
/// The save schema: the names of the keys several components share and a typed accessor for each, reading with
/// the default a fresh install must see. Flags are the strings "true"/"false", compared exactly; on/off settings
/// are 1/0. Composed keys are plain concatenations with no separator, numbers in invariant decimal so a save
/// written under one culture is found under another.
/// </summary>
public static class PrefKeys
{
    public static readonly string tutorialIndex = "TutorialIndex";
    public static readonly string isTutorialComplete = "IsTutorialComplete";
    public static readonly string isPickedFirstItemFromIsle = "IsPickedFirstItemFromIsle";

    // Lower-case i, unlike its siblings: existing saves use this spelling.
    public static readonly string isPlacedFirstItemOnIsle = "isPlacedFirstItemOnIsle";
    public static readonly string isFirstItemSold = "IsFirstItemSold";
    public static readonly string isMoneyBundleStartingPhase = "IsMoneyBundleStartingPhase";
    public static readonly string isCustomerStartingPhase = "IsCustomerStartingPhase";
    public static readonly string isFirstPurchaseComplete = "IsFirstPurchaseComplete";
    /// <summary>
    /// A prefix completed by a scene name: "DonutShop" gives "HelperSpeedDonutShop".
    /// </summary>
    public static readonly string HelperSpeed = "HelperSpeed";
    /// <summary>
    /// Prefix of the saved bill counts, not the name of a shop: stack 2 of "DonutShop" is kept
    /// under "ShopNameDonutShop2".
    /// </summary>
    public static readonly string shopName = "ShopName";
    public static readonly string orderLevel = "OrderLevel";
    public static readonly string deliveryGuy = "DeliveryGuy";
    public static readonly string skateboardUseLifetime = "SkateboardUseLifetime";
    public static readonly string skateboardUsedPerShop = "SkateboardUsedPerShop";
    public static readonly string shopDuration = "ShopDuration";

    /// <summary>
    /// Case matters: MoneyBundleArea takes anything but this exact text as collected, while
    /// ShopScenes accepts just "true" as complete.
    /// </summary>
    private const string FlagFalse = "false";
    private const string IsFirstSessionKey = "IsFirstSession";
    private const string MusicStatusKey = "MusicStatus";
    private const string SoundStatusKey = "SoundStatus";
    private const string HapticStatusKey = "HapticStatus";
    private const string CurrentSceneKey = "CurrentScene";
    private const string SelectedKey = "Selected";
    private const string SkinKey = "Skin";
    private const string SkinPurchased = "Purchased";
    private const string CandyShopCompleteKey = "CandyShopComplete";
    private const string ChocoShopCompleteKey = "ChocoShopComplete";
    private const string DonutShopCompleteKey = "DonutShopComplete";

    // The scene is "IcecreamShop" but its completion key has always been spelled with a capital C.
    private const string IceCreamShopCompleteKey = "IceCreamShopComplete";
    private const string CakeShopCompleteKey = "CakeShopComplete";
    /// <summary>
    /// SaveRanges repeats this literal, so a change here must be made there too or the 0 to 64
    /// limit stops applying.
    /// </summary>
    private const string NumberOfHelpersPrefix = "noOfHelpers";
    /// <summary>
    /// Goes after the caller's string, where the other composed keys put their fixed name first;
    /// SaveRanges repeats it as a suffix.
    /// </summary>
    private const string PlayerSpeedSuffix = "Speed";
    /// <summary>
    /// Used when the key is missing, so a fresh install starts with music, sound and haptics on.
    /// </summary>
    private const int OnByDefault = 1;
    private const float DefaultPlayerSpeed = 5f;
    private const int DefaultOrderLevel = 1;

    public static int IsFirstSession
    {
        get => Prefs.GetInt(IsFirstSessionKey, 0);
        set => Prefs.SetInt(IsFirstSessionKey, value);
    }

    public static int TutorialIndex
    {
        get => Prefs.GetInt(tutorialIndex, 0);
        set => Prefs.SetInt(tutorialIndex, value);
    }

    public static string IsTutorialComplete
    {
        get => Prefs.GetString(isTutorialComplete, FlagFalse);
        set => Prefs.SetString(isTutorialComplete, value);
    }

    public static string IsPickedFirstItemFromIsle
    {
        get => Prefs.GetString(isPickedFirstItemFromIsle, FlagFalse);
        set => Prefs.SetString(isPickedFirstItemFromIsle, value);
    }

    public static string IsPlacedFirstItemOnIsle
    {
        get => Prefs.GetString(isPlacedFirstItemOnIsle, FlagFalse);
        set => Prefs.SetString(isPlacedFirstItemOnIsle, value);
    }

    public static string IsFirstItemSold
    {
        get => Prefs.GetString(isFirstItemSold, FlagFalse);
        set => Prefs.SetString(isFirstItemSold, value);
    }

    /// <summary>
    /// Reads "false" while the first shop's bundle is still waiting; MoneyBundleArea writes "true"
    /// when the player collects it, and the pile is not laid out again.
    /// </summary>
    public static string IsMoneyBundleStartingPhase
    {
        get => Prefs.GetString(isMoneyBundleStartingPhase, FlagFalse);
        set => Prefs.SetString(isMoneyBundleStartingPhase, value);
    }

    public static string IsCustomerStartingPhaseDone
    {
        get => Prefs.GetString(isCustomerStartingPhase, FlagFalse);
        set => Prefs.SetString(isCustomerStartingPhase, value);
    }

    public static string IsFirstPurchaseComplete
    {
        get => Prefs.GetString(isFirstPurchaseComplete, FlagFalse);
        set => Prefs.SetString(isFirstPurchaseComplete, value);
    }

    public static int MusicStatus
    {
        get => Prefs.GetInt(MusicStatusKey, OnByDefault);
        set => Prefs.SetInt(MusicStatusKey, value);
    }

    public static int SoundStatus
    {
        get => Prefs.GetInt(SoundStatusKey, OnByDefault);
        set => Prefs.SetInt(SoundStatusKey, value);
    }

    public static int HapticStatus
    {
        get => Prefs.GetInt(HapticStatusKey, OnByDefault);
        set => Prefs.SetInt(HapticStatusKey, value);
    }

    /// <summary>The skin chosen in the skin shop.</summary>
    public static int Selected
    {
        // Stored apart from Skin: writing one leaves the other unchanged, so a caller that wants
        // both to move must set both.
        get => Prefs.GetInt(SelectedKey, 0);
        set => Prefs.SetInt(SelectedKey, value);
    }

    /// <summary>The skin the shopkeeper wears.</summary>
    public static int Skin
    {
        get => Prefs.GetInt(SkinKey, 0);
        set => Prefs.SetInt(SkinKey, value);
    }

    /// <summary>A bought skin is the key named by its number, holding "Purchased".</summary>
    public static bool IsSkinOwned(string skinNumber) => Prefs.HasKey(skinNumber);

    /// <summary>
    /// Buying skin 3 creates the key "3". IsSkinOwned checks that the key exists and ignores its
    /// text, so storing another value would not take the skin away.
    /// </summary>
    public static void SetSkinPurchased(int skinNumber) =>
        Prefs.SetString(skinNumber.ToString(CultureInfo.InvariantCulture), SkinPurchased);

    /// <summary>
    /// ShopScenes picks among the five completion flags by scene name; another shop needs a flag
    /// here and a case in both its IsComplete and MarkComplete.
    /// </summary>
    public static string CandyShopComplete
    {
        get => Prefs.GetString(CandyShopCompleteKey, FlagFalse);
        set => Prefs.SetString(CandyShopCompleteKey, value);
    }

    public static string ChocoShopComplete
    {
        get => Prefs.GetString(ChocoShopCompleteKey, FlagFalse);
        set => Prefs.SetString(ChocoShopCompleteKey, value);
    }

    public static string DonutShopComplete
    {
        get => Prefs.GetString(DonutShopCompleteKey, FlagFalse);
        set => Prefs.SetString(DonutShopCompleteKey, value);
    }

    public static string IceCreamShopComplete
    {
        get => Prefs.GetString(IceCreamShopCompleteKey, FlagFalse);
        set => Prefs.SetString(IceCreamShopCompleteKey, value);
    }

    public static string CakeShopComplete
    {
        get => Prefs.GetString(CakeShopCompleteKey, FlagFalse);
        set => Prefs.SetString(CakeShopCompleteKey, value);
    }

    /// <summary>
    /// BuyPoint and Helper build per-shop keys from this, so it must name the running shop before
    /// they save. GetCurrentSceneIndex counts from 1 where ShopType and ShopScenes.InOrder count
    /// from 0: "DonutShop" is 3 here and 2 there.
    /// </summary>
    public static string CurrentScene
    {
        get => Prefs.GetString(CurrentSceneKey, string.Empty);
        set => Prefs.SetString(CurrentSceneKey, value);
    }

    /// <summary>1 to 4 for the candy, chocolate, donut and ice-cream shops; 0 for anything else, the cake shop
    /// and an empty "CurrentScene" included. Names are compared exactly.</summary>
    public static int GetCurrentSceneIndex => CurrentScene switch
    {
        "CandyShop-Gameplay" => 1,
        "ChocoShop" => 2,
        "DonutShop" => 3,
        "IcecreamShop" => 4,
        _ => 0,
    };

    public static void SetNumberOfHelpers(string sceneName, int value) => Prefs.SetInt(ComposedKeys.Of(NumberOfHelpersPrefix, sceneName), value);

    public static int GetNumberOfHelpers(string sceneName) => Prefs.GetInt(ComposedKeys.Of(NumberOfHelpersPrefix, sceneName), 0);

    /// <summary>
    /// Helper casts its agent's speed to int for this call, so 3.5 is kept as 3; it restores its
    /// own speed from a separate key under its station's serial.
    /// </summary>
    public static void SetHelperSpeed(string sceneName, int value) => Prefs.SetInt(ComposedKeys.Of(HelperSpeed, sceneName), value);

    public static int GetHelperSpeed(string sceneName) => Prefs.GetInt(ComposedKeys.Of(HelperSpeed, sceneName), 0);

    public static void SetPlayerSpeed(string pref, float speed) => Prefs.SetFloat(ComposedKeys.Of(pref, PlayerSpeedSuffix), speed);

    /// <summary>
    /// For pref "Player" the key is "PlayerSpeed"; a missing value, or one outside 0.1 to 50 such
    /// as 60, gives 5.
    /// </summary>
    public static float GetPlayerSpeed(string pref) => Prefs.GetFloat(ComposedKeys.Of(pref, PlayerSpeedSuffix), DefaultPlayerSpeed);

    /// <summary>
    /// Counts bills, not dollars, and replaces the old count, so MoneyStackManager reads, adds 1
    /// and writes for each saved landing.
    /// </summary>
    public static void SetStoredMoney(string shopName, int stackID, int money) => Prefs.SetInt(StoredMoneyKey(shopName, stackID), money);

    /// <summary>
    /// LoadSavedMoney lays out this many bills at scene start; a count below 0 or above 100,000
    /// reads as 0, an empty pile.
    /// </summary>
    public static int GetStoredMoney(string shopName, int stackID) => Prefs.GetInt(StoredMoneyKey(shopName, stackID), 0);

    /// <summary>
    /// Overwrites without comparing, so a lower level written later replaces a higher one.
    /// </summary>
    public static void SetShopOrderLevel(string shopName, int level) => Prefs.SetInt(ComposedKeys.Of(orderLevel, shopName), level);

    /// <summary>
    /// 1 is also the lowest level SaveRanges accepts, so a stored 0 reads back as 1.
    /// </summary>
    public static int GetShopOrderLevel(string shopName) => Prefs.GetInt(ComposedKeys.Of(orderLevel, shopName), DefaultOrderLevel);

    public static void SetDeliveryGuyVideoPref(string shopName, int counter) => Prefs.SetInt(ComposedKeys.Of(deliveryGuy, shopName), counter);

    public static int GetDeliveryGuyVideoPref(string shopName) => Prefs.GetInt(ComposedKeys.Of(deliveryGuy, shopName), 0);

    /// <summary>
    /// One total under a bare key, separate from the per-shop counts; a use that belongs in both
    /// takes two writes.
    /// </summary>
    public static void SetSkateboardUseLifetime(int value) => Prefs.SetInt(skateboardUseLifetime, value);

    public static int GetSkateboardUseLifetime() => Prefs.GetInt(skateboardUseLifetime, 0);

    public static void SetSkateboardUsedPerShop(string shopName, int value) => Prefs.SetInt(ComposedKeys.Of(skateboardUsedPerShop, shopName), value);

    public static int GetSkateboardUsedPerShop(string shopName) => Prefs.GetInt(ComposedKeys.Of(skateboardUsedPerShop, shopName), 0);

    public static void SetShopDuration(string shopName, float duration) => Prefs.SetFloat(ComposedKeys.Of(shopDuration, shopName), duration);

    /// <summary>
    /// A result of 0 can mean nothing saved, a saved 0, or a value outside 0 to 1e9.
    /// </summary>
    public static float GetShopDuration(string shopName) => Prefs.GetFloat(ComposedKeys.Of(shopDuration, shopName), 0f);

    // The parameter named shopName hides the key-name field, hence the qualified PrefKeys.shopName.
    internal static string StoredMoneyKey(string shopName, int stackID) =>
        ComposedKeys.Of(PrefKeys.shopName, shopName, stackID);
}
