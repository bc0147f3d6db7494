using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;

namespace SugarLane.Game.Shell;

/// <summary>
/// Dresses the shopkeeper in the skin stored under "Skin". The parts are found by the colours of the first look,
/// so the model stays plain content: every renderer under this object painted in that look's shirt, trousers or hair
/// colour takes the worn look's colour for that part.
/// </summary>
public class PlayerSkin : Behaviour
{
    public SkinLook[] looks = [];

    private readonly List<MeshRenderer> shirtParts = [];

    private readonly List<MeshRenderer> trouserParts = [];

    private readonly List<MeshRenderer> hairParts = [];

    protected override void Awake()
    {
        if (looks.Length == 0)
        {
            return;
        }

        var basic = looks[0];
        foreach (var part in GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (part.Color == basic.shirt)
            {
                shirtParts.Add(part);
            }
            else if (part.Color == basic.trousers)
            {
                trouserParts.Add(part);
            }
            else if (part.Color == basic.hair)
            {
                hairParts.Add(part);
            }
        }
    }

    protected override void OnEnable()
    {
        ShopManager.a_OnSkinChanged += Wear;
        Wear(PrefKeys.Skin);
    }

    protected override void OnDisable() => ShopManager.a_OnSkinChanged -= Wear;

    /// <summary>Puts on look <paramref name="skin"/>; a number with no look wears the first.</summary>
    public void Wear(int skin)
    {
        if (looks.Length == 0)
        {
            return;
        }

        var look = skin >= 0 && skin < looks.Length ? looks[skin] : looks[0];
        Paint(shirtParts, look.shirt);
        Paint(trouserParts, look.trousers);
        Paint(hairParts, look.hair);
    }

    private static void Paint(List<MeshRenderer> parts, Color color)
    {
        foreach (var part in parts)
        {
            part.Color = color;
        }
    }
}
