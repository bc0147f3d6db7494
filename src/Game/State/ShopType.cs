namespace SugarLane.Game.State;

/// <summary>The shop kinds the game tells apart. The cake shop has no member of its own.</summary>
public enum ShopType
{
    CandyShop = 0,
    ChocoShop = 1,
    DonutShop = 2,
    IcecreamShop = 3,
}
