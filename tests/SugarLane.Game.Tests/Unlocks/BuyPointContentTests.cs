/*
 * Runs the content validator over two small scenes written as JSON and compares its full, ordered
 * list of messages. The rules covered are that a buy point's save key, prefName joined to srNo, is
 * used once across scenes, and that its price is a positive multiple of 5. Pad and ParkingPad
 * supply the JSON for the two component kinds.
 */
using SugarLane.Game;
using SugarLane.Platform.Content;
using SugarLane.Tests.Content;

namespace SugarLane.Tests.Unlocks;

public sealed class BuyPointContentTests : IDisposable
{
    private readonly ContentFixture _content = new();

    public BuyPointContentTests() => GameContentSetup.Register();

    public void Dispose() => _content.Dispose();

    private static string Pad(string name, string prefName, int srNo, int price, bool active = true) =>
        $$"""{ "name": "{{name}}", "active": {{(active ? "true" : "false")}}, "components": { "BuyPoint": { "prefName": "{{prefName}}", "srNo": {{srNo}}, "purchaseAmount": {{price}} } } }""";

    private static string ParkingPad(string name, string prefName, int srNo, int price) =>
        $$"""{ "name": "{{name}}", "components": { "BuyParkingSlot": { "prefName": "{{prefName}}", "srNo": {{srNo}}, "purchaseAmount": {{price}} } } }""";

    [Fact]
    public void Buy_point_save_keys_are_unique_across_every_scene_and_prices_are_paid_off_in_steps_of_five()
    {
        // The keys collide through plain joining: "Candy" with 12 and "Candy1" with 2 both give
        // "Candy12". The inactive Hidden pad still claims its key, and parking slots share the
        // same key space as ordinary pads.
        _content.BuildList("CandyShop-Gameplay", "ChocoShop")
            .Scene("CandyShop-Gameplay", $"[ {Pad("Desk", "Candy", 1, 20)}, {Pad("Hidden", "Candy", 12, 40, active: false)} ]")
            .Scene("ChocoShop", $"[ {Pad("Desk", "Candy", 1, 22)}, {Pad("Shelf", "Candy1", 2, 40)}, {Pad("Free", "Choco", 1, 0)}, {ParkingPad("Slot", "Candy", 12, 12)}, {ParkingPad("Slot2", "ChocoParking", 1, 100)} ]");

        // Key clashes come before price errors, each group in scene order. Prices 20, 40 and 100
        // pass; 22 and 12 aren't multiples of 5, and 0 isn't positive. Slot appears twice because
        // it breaks both rules.
        Assert.Equal(
            [
                "content/scenes/ChocoShop.json: Desk: buy point save key (prefName + srNo) 'Candy1' is already used by content/scenes/CandyShop-Gameplay.json: Desk",
                "content/scenes/ChocoShop.json: Shelf: buy point save key (prefName + srNo) 'Candy12' is already used by content/scenes/CandyShop-Gameplay.json: Hidden",
                "content/scenes/ChocoShop.json: Slot: buy point save key (prefName + srNo) 'Candy12' is already used by content/scenes/CandyShop-Gameplay.json: Hidden",
                "content/scenes/ChocoShop.json: Desk: buy point price 22 is not a positive multiple of 5",
                "content/scenes/ChocoShop.json: Free: buy point price 0 is not a positive multiple of 5",
                "content/scenes/ChocoShop.json: Slot: buy point price 12 is not a positive multiple of 5",
            ],
            ContentValidator.ValidateAll(_content.Root));
    }
}
