/*
 * Pins the contract between PrefKeys and the save data: the default each accessor reads on an
 * empty store, the exact key text and value type it writes, the scene-name-to-index mapping, and
 * the public fields that hold the key names. PrefKeys works through the static Prefs.Store, so the
 * constructor swaps in an empty memory store and Dispose puts the earlier one back. The theory
 * tables hold delegates rather than values, so no preference is touched until a test body runs,
 * after the swap. A failure here usually means that progress saved under the old key, type or
 * default would no longer be read the same way.
 */
using System.Globalization;
using System.Reflection;
using SugarLane.Game.State;
using SugarLane.Platform.Storage;

namespace SugarLane.Tests.State;

public sealed class PrefKeysTests : IDisposable
{
    private const string Candy = "CandyShop-Gameplay";

    /// <summary>
    /// Field initializers run before the constructor body, so this captures the store that was in
    /// place before the swap below. Reading it any later would make Dispose restore the test's own
    /// store.
    /// </summary>
    private readonly IPreferenceStore _previous = Prefs.Store;
    private readonly MemoryPreferenceStore _store = new();

    /// <summary>
    /// xUnit builds a new instance for each theory row and fact, so each case starts with an empty
    /// store and no row sees a key written by another.
    /// </summary>
    public PrefKeysTests() => Prefs.Store = _store;

    public void Dispose() => Prefs.Store = _previous;

    // What a fresh install must read: the game's first launch depends on every one of these.
    public static TheoryData<string, Func<object>, object> FreshDefaults => new()
    {
        { "IsFirstSession", () => PrefKeys.IsFirstSession, 0 },
        { "TutorialIndex", () => PrefKeys.TutorialIndex, 0 },
        { "IsTutorialComplete", () => PrefKeys.IsTutorialComplete, "false" },
        { "IsPickedFirstItemFromIsle", () => PrefKeys.IsPickedFirstItemFromIsle, "false" },
        { "IsPlacedFirstItemOnIsle", () => PrefKeys.IsPlacedFirstItemOnIsle, "false" },
        { "IsFirstItemSold", () => PrefKeys.IsFirstItemSold, "false" },
        { "IsMoneyBundleStartingPhase", () => PrefKeys.IsMoneyBundleStartingPhase, "false" },
        { "IsCustomerStartingPhaseDone", () => PrefKeys.IsCustomerStartingPhaseDone, "false" },
        { "IsFirstPurchaseComplete", () => PrefKeys.IsFirstPurchaseComplete, "false" },
        { "MusicStatus", () => PrefKeys.MusicStatus, 1 },
        { "SoundStatus", () => PrefKeys.SoundStatus, 1 },
        { "HapticStatus", () => PrefKeys.HapticStatus, 1 },
        { "CandyShopComplete", () => PrefKeys.CandyShopComplete, "false" },
        { "ChocoShopComplete", () => PrefKeys.ChocoShopComplete, "false" },
        { "DonutShopComplete", () => PrefKeys.DonutShopComplete, "false" },
        { "IceCreamShopComplete", () => PrefKeys.IceCreamShopComplete, "false" },
        { "CakeShopComplete", () => PrefKeys.CakeShopComplete, "false" },
        { "CurrentScene", () => PrefKeys.CurrentScene, "" },
        { "GetCurrentSceneIndex", () => PrefKeys.GetCurrentSceneIndex, 0 },
        { "GetNumberOfHelpers", () => PrefKeys.GetNumberOfHelpers(Candy), 0 },
        { "GetHelperSpeed", () => PrefKeys.GetHelperSpeed(Candy), 0 },
        { "GetPlayerSpeed", () => PrefKeys.GetPlayerSpeed(Candy), 5f },
        { "GetStoredMoney", () => PrefKeys.GetStoredMoney(Candy, 0), 0 },
        { "GetShopOrderLevel", () => PrefKeys.GetShopOrderLevel(Candy), 1 },
        { "GetDeliveryGuyVideoPref", () => PrefKeys.GetDeliveryGuyVideoPref(Candy), 0 },
        { "GetSkateboardUseLifetime", () => PrefKeys.GetSkateboardUseLifetime(), 0 },
        { "GetSkateboardUsedPerShop", () => PrefKeys.GetSkateboardUsedPerShop(Candy), 0 },
        { "GetShopDuration", () => PrefKeys.GetShopDuration(Candy), 0f },
    };

    /// <summary>
    /// The accessor argument isn't used by the assertions; it names the row in the test output,
    /// since the delegates don't print as anything readable.
    /// </summary>
    [Theory]
    [MemberData(nameof(FreshDefaults))]
    public void A_fresh_store_reads_the_schema_default(string accessor, Func<object> read, object expected)
    {
        // Both sides are boxed, so the type has to match as well as the number: GetPlayerSpeed
        // must return the float 5f, and an int 5 would fail. The same holds for the 0f of
        // GetShopDuration beside the int 0 of GetHelperSpeed.
        Assert.Equal(expected, read());
        // A read must not write its default back. If it did, a key would exist after a mere look
        // at it, and a later change of default would not reach that save.
        Assert.Empty(_store.GetEntries());
    }

    // Each setter writes one exact key with one type, and its getter reads that same key back.
    public static TheoryData<string, Action, Func<object>, string> Keys => new()
    {
        { "IsFirstSession", () => PrefKeys.IsFirstSession = 1, () => PrefKeys.IsFirstSession, "IsFirstSession = 1 (int)" },
        { "TutorialIndex", () => PrefKeys.TutorialIndex = 3, () => PrefKeys.TutorialIndex, "TutorialIndex = 3 (int)" },
        { "IsTutorialComplete", () => PrefKeys.IsTutorialComplete = "true", () => PrefKeys.IsTutorialComplete, "IsTutorialComplete = true (string)" },
        { "IsPickedFirstItemFromIsle", () => PrefKeys.IsPickedFirstItemFromIsle = "true", () => PrefKeys.IsPickedFirstItemFromIsle, "IsPickedFirstItemFromIsle = true (string)" },
        { "IsPlacedFirstItemOnIsle", () => PrefKeys.IsPlacedFirstItemOnIsle = "true", () => PrefKeys.IsPlacedFirstItemOnIsle, "isPlacedFirstItemOnIsle = true (string)" },
        { "IsFirstItemSold", () => PrefKeys.IsFirstItemSold = "true", () => PrefKeys.IsFirstItemSold, "IsFirstItemSold = true (string)" },
        { "IsMoneyBundleStartingPhase", () => PrefKeys.IsMoneyBundleStartingPhase = "true", () => PrefKeys.IsMoneyBundleStartingPhase, "IsMoneyBundleStartingPhase = true (string)" },
        { "IsCustomerStartingPhaseDone", () => PrefKeys.IsCustomerStartingPhaseDone = "true", () => PrefKeys.IsCustomerStartingPhaseDone, "IsCustomerStartingPhase = true (string)" },
        { "IsFirstPurchaseComplete", () => PrefKeys.IsFirstPurchaseComplete = "true", () => PrefKeys.IsFirstPurchaseComplete, "IsFirstPurchaseComplete = true (string)" },
        { "MusicStatus", () => PrefKeys.MusicStatus = 0, () => PrefKeys.MusicStatus, "MusicStatus = 0 (int)" },
        { "SoundStatus", () => PrefKeys.SoundStatus = 0, () => PrefKeys.SoundStatus, "SoundStatus = 0 (int)" },
        { "HapticStatus", () => PrefKeys.HapticStatus = 0, () => PrefKeys.HapticStatus, "HapticStatus = 0 (int)" },
        { "CandyShopComplete", () => PrefKeys.CandyShopComplete = "true", () => PrefKeys.CandyShopComplete, "CandyShopComplete = true (string)" },
        { "ChocoShopComplete", () => PrefKeys.ChocoShopComplete = "true", () => PrefKeys.ChocoShopComplete, "ChocoShopComplete = true (string)" },
        { "DonutShopComplete", () => PrefKeys.DonutShopComplete = "true", () => PrefKeys.DonutShopComplete, "DonutShopComplete = true (string)" },
        { "IceCreamShopComplete", () => PrefKeys.IceCreamShopComplete = "true", () => PrefKeys.IceCreamShopComplete, "IceCreamShopComplete = true (string)" },
        { "CakeShopComplete", () => PrefKeys.CakeShopComplete = "true", () => PrefKeys.CakeShopComplete, "CakeShopComplete = true (string)" },
        { "CurrentScene", () => PrefKeys.CurrentScene = "ChocoShop", () => PrefKeys.CurrentScene, "CurrentScene = ChocoShop (string)" },
        { "SetNumberOfHelpers", () => PrefKeys.SetNumberOfHelpers("ChocoShop", 2), () => PrefKeys.GetNumberOfHelpers("ChocoShop"), "noOfHelpersChocoShop = 2 (int)" },
        { "SetHelperSpeed", () => PrefKeys.SetHelperSpeed("DonutShop", 4), () => PrefKeys.GetHelperSpeed("DonutShop"), "HelperSpeedDonutShop = 4 (int)" },
        { "SetPlayerSpeed", () => PrefKeys.SetPlayerSpeed("IcecreamShop", 7.5f), () => PrefKeys.GetPlayerSpeed("IcecreamShop"), "IcecreamShopSpeed = 7.5 (float)" },
        { "SetStoredMoney", () => PrefKeys.SetStoredMoney(Candy, 2, 14), () => PrefKeys.GetStoredMoney(Candy, 2), "ShopNameCandyShop-Gameplay2 = 14 (int)" },
        { "SetShopOrderLevel", () => PrefKeys.SetShopOrderLevel("CakeShop", 3), () => PrefKeys.GetShopOrderLevel("CakeShop"), "OrderLevelCakeShop = 3 (int)" },
        { "SetDeliveryGuyVideoPref", () => PrefKeys.SetDeliveryGuyVideoPref(Candy, 4), () => PrefKeys.GetDeliveryGuyVideoPref(Candy), "DeliveryGuyCandyShop-Gameplay = 4 (int)" },
        { "SetSkateboardUseLifetime", () => PrefKeys.SetSkateboardUseLifetime(6), () => PrefKeys.GetSkateboardUseLifetime(), "SkateboardUseLifetime = 6 (int)" },
        { "SetSkateboardUsedPerShop", () => PrefKeys.SetSkateboardUsedPerShop("ChocoShop", 2), () => PrefKeys.GetSkateboardUsedPerShop("ChocoShop"), "SkateboardUsedPerShopChocoShop = 2 (int)" },
        { "SetShopDuration", () => PrefKeys.SetShopDuration("DonutShop", 90.25f), () => PrefKeys.GetShopDuration("DonutShop"), "ShopDurationDonutShop = 90.25 (float)" },
    };

    /// <summary>
    /// The expected texts record irregular names that must survive a tidy-up:
    /// IsPlacedFirstItemOnIsle is saved with a lower-case first letter, IsCustomerStartingPhaseDone
    /// is saved without "Done", and player speed puts the shop first ("IcecreamShopSpeed") where
    /// helper speed puts it last ("HelperSpeedDonutShop").
    /// </summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_accessor_writes_its_exact_key_and_type_and_reads_it_back(
        string accessor, Action write, Func<object> read, string expectedEntry)
    {
        write();

        // The store was empty before the write, so a single entry proves that the setter touched
        // one key and left no second copy under another name.
        var entry = Assert.Single(_store.GetEntries());
        // The entry prints as "key = value (type)", so one comparison covers all three.
        // SetStoredMoney for Candy, index 2 and amount 14 gives "ShopNameCandyShop-Gameplay2 = 14
        // (int)", which shows the index joined straight onto the shop name.
        Assert.Equal(expectedEntry, entry.ToString());
        // The getter has to find the key just written, or it would return its default instead. The
        // invariant culture keeps 7.5f as "7.5" on a machine whose decimal separator is a comma.
        Assert.Equal(entry.Value.ToString(), Convert.ToString(read(), CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The index is part of the key, so formatting it with the current culture would make the same
    /// slot save under different names on different devices.
    /// </summary>
    [Fact]
    public void Stored_money_keys_use_plain_decimal_whatever_the_culture()
    {
        // CultureInfo.InvariantCulture is read-only; the clone can be changed, and it differs from
        // the invariant culture only in its minus sign.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NegativeSign = "\u2212";
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try
        {
            // Here -2 is the index and 3 the amount. A culture-sensitive conversion would end the
            // key in U+2212 followed by 2, not in the ASCII "-2" looked up below.
            PrefKeys.SetStoredMoney(Candy, -2, 3);
        }
        finally
        {
            // Restored in a finally block so that a throwing setter can't leave the odd minus sign
            // in force for whatever runs next in this context.
            CultureInfo.CurrentCulture = saved;
        }

        // The fallback 0 differs from the stored 3, so a missing key fails the test instead of
        // passing by chance.
        Assert.Equal(3, _store.GetInt("ShopNameCandyShop-Gameplay-2", 0));
    }

    /// <summary>
    /// Matching is exact and case-sensitive: "IcecreamShop" gives 4, while "IceCreamShop" and
    /// "chocoshop" fall through to 0. CakeShop also gives 0, so an index of 0 doesn't tell a caller
    /// whether the scene was recognised.
    /// </summary>
    [Theory]
    [InlineData("CandyShop-Gameplay", 1)]
    [InlineData("ChocoShop", 2)]
    [InlineData("DonutShop", 3)]
    [InlineData("IcecreamShop", 4)]
    [InlineData("CakeShop", 0)]
    [InlineData("IceCreamShop", 0)]
    [InlineData("chocoshop", 0)]
    [InlineData("MapScene", 0)]
    [InlineData("", 0)]
    public void The_current_scene_index_follows_the_stored_scene_name(string scene, int index)
    {
        PrefKeys.CurrentScene = scene;

        Assert.Equal(index, PrefKeys.GetCurrentSceneIndex);
    }

    [Fact]
    public void The_key_name_fields_hold_the_saved_names_and_cannot_be_reassigned()
    {
        // Maps field name to saved key text. The two differ in more than case for some readers'
        // expectations: isPlacedFirstItemOnIsle keeps its lower-case start in the save, while
        // isFirstItemSold becomes "IsFirstItemSold".
        var expected = new Dictionary<string, string>
        {
            ["tutorialIndex"] = "TutorialIndex",
            ["isTutorialComplete"] = "IsTutorialComplete",
            ["isPickedFirstItemFromIsle"] = "IsPickedFirstItemFromIsle",
            ["isPlacedFirstItemOnIsle"] = "isPlacedFirstItemOnIsle",
            ["isFirstItemSold"] = "IsFirstItemSold",
            ["isMoneyBundleStartingPhase"] = "IsMoneyBundleStartingPhase",
            ["isCustomerStartingPhase"] = "IsCustomerStartingPhase",
            ["isFirstPurchaseComplete"] = "IsFirstPurchaseComplete",
            ["HelperSpeed"] = "HelperSpeed",
            ["shopName"] = "ShopName",
            ["orderLevel"] = "OrderLevel",
            ["deliveryGuy"] = "DeliveryGuy",
            ["skateboardUseLifetime"] = "SkateboardUseLifetime",
            ["skateboardUsedPerShop"] = "SkateboardUsedPerShop",
            ["shopDuration"] = "ShopDuration",
        };

        // These flags select public static fields only, so the accessor properties and their
        // private backing fields don't appear in the result.
        var fields = typeof(PrefKeys).GetFields(BindingFlags.Public | BindingFlags.Static);

        // Reflection promises no order, so both sides are sorted ordinally. Adding, removing or
        // renaming a public field fails here, and once this passes, the lookup by name below can't
        // miss.
        Assert.Equal(expected.Keys.Order(StringComparer.Ordinal), fields.Select(f => f.Name).Order(StringComparer.Ordinal));
        Assert.All(fields, f =>
        {
            // IsInitOnly is true for static readonly fields and false for const ones, so turning a
            // key into a const fails too.
            Assert.True(f.IsInitOnly, f.Name);
            Assert.Equal(expected[f.Name], f.GetValue(null));
        });
    }
}
