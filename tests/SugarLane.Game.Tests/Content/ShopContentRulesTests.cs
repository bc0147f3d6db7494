/*
 * Builds a tiny two-scene content folder from JSON fragments, runs the content validator on it and
 * compares the complete list of messages. Shop assembles the shop scene, with one parameter per
 * thing that can be broken, and Write puts it on disk beside a map scene and the goods data. The
 * defaults of Shop give a shop without faults, so each broken row differs from it in one respect.
 * A last test runs the same validator on the shipped content.
 */
using SugarLane.Game;
using SugarLane.Platform.Content;

namespace SugarLane.Tests.Content;

/// <summary>
/// The checks that hold within each shop of the build list, on a small shop that passes them all and on one
/// broken copy of it per check; and the game's own content passes every one.
/// </summary>
public sealed class ShopContentRulesTests : IDisposable
{
    private const string Manager = """{ "name": "Manager", "components": { "ChocoShopManager": {} } }""";
    private const string Machine = """{ "name": "Machine", "components": { "ItemSpawnerManager": { "itemPrefabs": ["@goods/choc"] } } }""";
    private const string Shelf = """{ "name": "Shelf", "components": { "FoodPlaceManager": { "shelfFoodName": "Chocolate" } } }""";
    /// <summary>
    /// The order named here is only a placeholder: Shop swaps "Bar" for the wanted goods, even when
    /// the defaults are used, and no data file of that name is written.
    /// </summary>
    private const string DriveThru = """{ "name": "DriveThru", "components": { "ParkingManager": { "_candyOrders": ["$CandyScriptable/Bar"] } } }""";
    private const string Restore = """{ "name": "Restore", "components": { "CheckUnlockStatus": { "_buyPoint": "#Pads/Last" } } }""";
    private const string Completes = """[{ "target": "#Manager", "component": "ChocoShopManager", "method": "ShopComplete" }]""";

    private readonly ContentFixture _content = new();

    public ShopContentRulesTests() => GameContentSetup.Register();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Each row holds a label, the shop scene and the one message expected. The messages contain
    /// object paths and list positions, so renaming an object in the fragments changes them too.
    /// </summary>
    public static TheoryData<string, string, string> BrokenShops => new()
    {
        {
            "a road pad with a shop pad's key",
            Shop(),
            "content/scenes/Map.json: Road/BuyPoint: buy point save key (prefName + srNo) 'Choc1' is already used by content/scenes/ChocoShop.json: Pads/Last"
        },
        {
            "an order nobody makes",
            Shop(orders: "Donut"),
            "content/scenes/ChocoShop.json: DriveThru/ParkingManager._candyOrders[0]: the drive-thru orders 'Donut', which no production point of this shop makes"
        },
        {
            "goods without a shelf",
            Shop(shelf: "Candy"),
            "content/scenes/ChocoShop.json: Machine/ItemSpawnerManager.itemPrefabs[0]: makes 'Chocolate', but no shelf of this shop takes it (FoodPlaceManager.shelfFoodName)"
        },
        {
            "a pad nobody restores",
            Shop(restore: false),
            "content/scenes/ChocoShop.json: Pads/Last/BuyPoint: no CheckUnlockStatus names this buy point, so once bought it is not restored at the next load"
        },
        {
            "a last pad that calls nobody",
            Shop(completes: "[]"),
            "content/scenes/ChocoShop.json: Pads/Last/BuyPointComplete.e_OnComplete: shopComplete is set, but the event does not call ChocoShopManager.ShopComplete"
        },
        {
            "a completing pad that is not the last",
            Shop(revealsNext: true),
            "content/scenes/ChocoShop.json: Pads/Last/BuyPointComplete.buyPoint: the buy point that completes the shop must be its last, but it reveals another"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenShops))]
    public void A_shop_that_breaks_one_rule_gets_one_message_naming_file_object_and_field(string broken, string shop, string message)
    {
        // The label steers the set-up: only the row beginning "a road pad" gives the road pad the
        // key Choc + 1 = "Choc1", which Pads/Last already has. The others get "101", which clashes
        // with nothing, so rewording that label would change what the row tests.
        Write(shop, roadKey: broken.StartsWith("a road pad", StringComparison.Ordinal) ? ("Choc", 1) : ("", 101));

        // Comparing with a list of one also fails on any extra message, so a broken shop must not
        // upset a second rule.
        Assert.Equal([message], ContentValidator.ValidateAll(_content.Root));
    }

    [Fact]
    public void The_small_shop_passes_and_a_shop_without_a_completing_pad_is_named_by_its_manager()
    {
        Write(Shop(), roadKey: ("", 101));
        Assert.Empty(ContentValidator.ValidateAll(_content.Root));

        // The flag and the event call are both taken away, so the pad neither claims to complete
        // the shop nor does it. The complaint then falls on the manager, as no single pad is at
        // fault.
        Write(Shop(shopComplete: false, completes: "[]"), roadKey: ("", 101));
        Assert.Equal(
            ["content/scenes/ChocoShop.json: Manager: no buy point completes this shop: the last one's BuyPointComplete needs shopComplete and an e_OnComplete call to ChocoShopManager.ShopComplete"],
            ContentValidator.ValidateAll(_content.Root));
    }

    [Fact]
    public void The_game_content_passes_every_rule()
    {
        // The showcase scene holds the desktop program's own components.
        ContentTypes.Register(System.Reflection.Assembly.Load("sugarlane"));
        // Registration has to come first, or the validator would meet component names it cannot
        // resolve.
        Assert.Empty(ContentValidator.ValidateAll(ContentFolder.Locate()!));
    }

    private static string Shop(string orders = "Chocolate", string shelf = "Chocolate", bool restore = true, string completes = Completes, bool shopComplete = true, bool revealsNext = false)
    {
        // The text begins with a comma because it is appended after e_OnComplete inside the same
        // JSON object. The same switch adds the pad Pads/Extra below, so that the reference has a
        // target.
        var next = revealsNext ? """, "showNextBuyPointOnPurchase": true, "buyPoint": "#Pads/Extra" """ : string.Empty;
        var pads = $$"""
            { "name": "Pads", "children": [
              { "name": "Last", "components": {
                "BuyPoint": { "prefName": "Choc", "srNo": 1, "purchaseAmount": 100, "objectToUnlock": "#Shelf" },
                "BuyPointComplete": { "shopComplete": {{(shopComplete ? "true" : "false")}}, "e_OnComplete": {{completes}}{{next}} } } }{{(revealsNext ? """, { "name": "Extra", "active": false, "components": { "BuyPoint": { "prefName": "Choc", "srNo": 2, "purchaseAmount": 100 } } }""" : "")}} ] }
            """;
        // When the extra pad exists it needs a restorer of its own, or the row would also report a
        // pad nobody restores. The array form puts two CheckUnlockStatus components on one object.
        // Without restoring, the object stays but carries no component.
        var restores = restore
            ? revealsNext ? """{ "name": "Restore", "components": { "CheckUnlockStatus": [ { "_buyPoint": "#Pads/Last" }, { "_buyPoint": "#Pads/Extra" } ] } }""" : Restore
            : """{ "name": "Restore" }""";
        // Replacing inside the shelf fragment alone changes what the shelf takes and leaves the
        // machine's goods as they are. The order is replaced in the joined text: "Donut" turns the
        // reference into "$CandyScriptable/Donut".
        return $"[ {Manager}, {Machine}, {Shelf.Replace("Chocolate", shelf, StringComparison.Ordinal)}, {DriveThru}, {restores}, {pads} ]"
            .Replace("$CandyScriptable/Bar", "$CandyScriptable/" + orders, StringComparison.Ordinal);
    }

    private void Write(string shop, (string PrefName, int SrNo) roadKey)
    {
        // Donut has a data file though nothing makes it, so the order for it resolves and breaks
        // only the rule about production, not one about missing data.
        _content.BuildList("ChocoShop", "Map")
            .Scene("ChocoShop", shop)
            .Scene("Map", $$"""[ { "name": "Road", "children": [ { "name": "BuyPoint", "components": { "BuyPoint": { "prefName": "{{roadKey.PrefName}}", "srNo": {{roadKey.SrNo}}, "purchaseAmount": 500 } } } ] } ]""")
            .File("templates/goods/choc.json", """{ "components": { "Item": { "itemName": "Chocolate" } } }""")
            .File("data/CandyScriptable/Chocolate.json", """{ "itemName": "Chocolate" }""")
            .File("data/CandyScriptable/Donut.json", """{ "itemName": "Donut" }""");
    }
}
