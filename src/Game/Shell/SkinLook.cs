using SugarLane.Platform.Core;

namespace SugarLane.Game.Shell;

/// <summary>The colours of one skin: shirt and sleeves, trousers, hair.</summary>
public class SkinLook
{
    public Color shirt = Color.White;

    public Color trousers = Color.White;

    public Color hair = Color.White;
}
