using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;

namespace SugarLane.Platform.Presentation;

/// <summary>
/// Paints the floor footprint of the trigger box on its object, as a rimmed pad, and lights it while a
/// collider tagged <see cref="HighlightTag"/> is inside. The pad is sized from the trigger itself, so
/// what the player sees is exactly where the trigger reacts: content sets the box, never the mark.
/// </summary>
public sealed class FloorMark : Behaviour
{
    /// <summary>Height of the painted pad: enough to sit above the floor without looking like a step.</summary>
    public const float Thickness = 0.04f;

    private BoxCollider? _area;
    private MeshRenderer? _rim;
    private MeshRenderer? _fill;
    private int _inside;

    /// <summary>The pad's face while nobody stands on it.</summary>
    public Color Color { get; set; } = Color.FromBytes(0xA9, 0xDD, 0xF2);

    /// <summary>The pad's face while a <see cref="HighlightTag"/> collider stands on it.</summary>
    public Color HighlightColor { get; set; } = Color.FromBytes(0x8E, 0xE0, 0x6A);

    public Color RimColor { get; set; } = Color.FromBytes(0xFF, 0xFF, 0xFF);

    /// <summary>Width of the rim around the face, in local units.</summary>
    public float RimWidth { get; set; } = 0.12f;

    /// <summary>Whose presence lights the pad.</summary>
    public string HighlightTag { get; set; } = "Player";

    /// <summary>Someone with <see cref="HighlightTag"/> stands in the area now.</summary>
    public bool Lit => _inside > 0;

    /// <summary>The trigger this mark paints (the first trigger box on its object).</summary>
    public BoxCollider? Area => _area;

    /// <summary>The painted outline: the rim renderer, sized to the trigger's footprint.</summary>
    public MeshRenderer? Outline => _rim;

    protected internal override void Awake()
    {
        var boxes = GameObject.GetComponents<BoxCollider>();
        foreach (var box in boxes)
        {
            if (box.IsTrigger)
            {
                _area = box;
                break;
            }
        }

        _rim = GameObject.AddComponent<MeshRenderer>();
        _rim.Shape = Shape.RoundedBox;
        _fill = GameObject.AddComponent<MeshRenderer>();
        _fill.Shape = Shape.RoundedBox;
        Layout();
    }

    protected internal override void OnEnable()
    {
        _inside = 0;
        Layout();
    }

    protected internal override void OnDisable() => _inside = 0;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(HighlightTag))
        {
            _inside++;
            Paint();
        }
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(HighlightTag) && _inside > 0)
        {
            _inside--;
            Paint();
        }
    }

    /// <summary>Sizes the pad to the trigger's footprint again (after the trigger was resized).</summary>
    public void Layout()
    {
        if (_area is null || _rim is null || _fill is null)
        {
            return;
        }

        var size = Vector3.Abs(_area.Size);
        var center = _area.Center;
        _rim.Size = new Vector3(size.X, Thickness, size.Z);
        _rim.Offset = new Vector3(center.X, Thickness * 0.5f, center.Z);
        var inset = MathF.Min(RimWidth * 2f, MathF.Min(size.X, size.Z) * 0.5f);
        _fill.Size = new Vector3(size.X - inset, Thickness * 1.25f, size.Z - inset);
        _fill.Offset = new Vector3(center.X, Thickness * 0.625f, center.Z);
        Paint();
    }

    private void Paint()
    {
        if (_rim is null || _fill is null)
        {
            return;
        }

        _rim.Color = RimColor;
        _fill.Color = Lit ? HighlightColor : Color;
    }
}
