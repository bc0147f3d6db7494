/*
 * Loads a candy order kind from a JSON file through the world's resources and checks the object
 * that comes back. The constructor runs the game's content registration first; the test then
 * writes the asset, opens a scene with no objects and asks that scene's world for it.
 */
using SugarLane.Game;
using SugarLane.Game.Production;
using SugarLane.Platform.Presentation;
using SugarLane.Tests.Content;

namespace SugarLane.Tests.Production;

public sealed class OrderKindTests : IDisposable
{
    private readonly ContentFixture _content = new();

    public OrderKindTests() => GameContentSetup.Register();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void An_order_kind_loads_from_content_once_with_its_name_picture_and_range()
    {
        _content.File("data/CandyScriptable/lollipop.json", """
            { "itemName": "Lollipop", "sprite_item": "$sprite/candy", "itemMinAmount": 2, "itemMaxAmount": 5 }
            """);
        var world = _content.Load("Shop", "[]");

        var order = world.Resources!.LoadAsset<CandyScriptable>("CandyScriptable/lollipop")!;

        Assert.Equal(("Lollipop", 2, 5), (order.itemName, order.itemMinAmount, order.itemMaxAmount));
        Assert.Same(Sprite.Named("candy"), order.sprite_item);
        // The leading "$" is another spelling of the same asset path, so this second load must
        // return the very object the first one made.
        Assert.Same(order, world.Resources.LoadAsset<CandyScriptable>("$CandyScriptable/lollipop"));
    }
}
