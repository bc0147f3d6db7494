/*
 * Writes small scenes into a content fixture and compares the validator's complete answer, so an
 * extra or reordered message fails too. The game's content must be registered before validation,
 * which the constructor does.
 */
using SugarLane.Game;
using SugarLane.Platform.Content;
using SugarLane.Tests.Content;

namespace SugarLane.Tests.Unlocks;

public sealed class HireStationContentTests : IDisposable
{
    private readonly ContentFixture _content = new();

    public HireStationContentTests() => GameContentSetup.Register();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// With two dollar signs only doubled braces insert values, so the single ones stay plain JSON.
    /// </summary>
    private static string Station(string name, string prefName, int srNo, int maxHelper, string delays) =>
        $$"""
        { "name": "{{name}}Window", "active": false, "components": { "HelperSpawner": { "prefName": "{{prefName}}", "srNo": {{srNo}}, "maxHelper": {{maxHelper}} } } },
        { "name": "{{name}}", "components": { "HelperBuy_UpgradePoint": { "window": "#{{name}}Window", "_delay": {{delays}} } } }
        """;

    [Fact]
    public void Hire_station_keys_are_unique_and_every_helper_a_station_can_hire_has_a_load_delay()
    {
        _content.BuildList("CandyShop-Gameplay", "ChocoShop")
            .Scene("CandyShop-Gameplay", $"[ {Station("Hire", "CandyHire", 1, 4, "[0, 1, 2, 3]")} ]")
            .Scene("ChocoShop", $"[ {Station("Hire", "CandyHire", 1, 2, "[0, 1]")}, {Station("Extra", "ChocoHire", 2, 5, "[0, 0, 0, 0]")} ]");

        // Both Hire stations join CandyHire and 1 into one key, even across scenes. Extra has five
        // helpers against four delays, while the station with two of each draws no complaint about
        // delays.
        Assert.Equal(
            [
                "content/scenes/ChocoShop.json: HireWindow: hire station save key (prefName + srNo) 'CandyHire1' is already used by content/scenes/CandyShop-Gameplay.json: HireWindow",
                "content/scenes/ChocoShop.json: Extra: the station hires up to 5 helpers but has load delays for 4",
            ],
            ContentValidator.ValidateAll(_content.Root));
    }
}
