/*
 * Each time the pickup is enabled, applies the material and sprite colour at the current index,
 * then moves the index on for the next showing.
 */
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;

namespace SugarLane.Game.Rewards;

/// <summary>Gives a pickup the next of its looks each time it is shown.</summary>
public class PickupSkinHandler : Behaviour
{
    public bool isSkateboard;

    public bool isCashBag;

    public int totalSkins;

    public Material[] _materials = [];

    public Color[] _color = [];

    public MeshRenderer? _mesh;

    public MeshRenderer? _meshSkateboard;

    public bool haveSpriteRend;

    public SpriteRenderer? _spriteRend;

    private int currSkin;

    /// <summary>The look the next showing takes.</summary>
    public int CurrentSkin => currSkin;

    protected override void OnEnable()
    {
        // The arrays are sized separately from totalSkins; past an array's end the previous look
        // stays.
        if (currSkin < _materials.Length)
        {
            var material = _materials[currSkin];
            _mesh?.SetMaterial(material);
            if (isSkateboard)
            {
                _meshSkateboard?.SetMaterial(material);
            }
        }

        if (haveSpriteRend && _spriteRend.Exists() && currSkin < _color.Length)
        {
            _spriteRend.Color = _color[currSkin];
        }

        // Advances after use: with totalSkins 3 the showings take 0, 1, 2, then 0 again. A total
        // of 0 or 1 keeps it at 0.
        currSkin++;
        if (currSkin >= totalSkins)
        {
            currSkin = 0;
        }
    }
}
