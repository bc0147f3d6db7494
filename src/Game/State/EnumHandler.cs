namespace SugarLane.Game.State;

/// <summary>Game-wide enumerated state shared by components that hold no reference to each other. Lives for the whole run.</summary>
public static class EnumHandler
{
    public static ShopType _shopType = ShopType.CandyShop;

    public static PlayerState _playerState = PlayerState.Idle;
}
