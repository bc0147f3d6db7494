using System.Numerics;
using SugarLane.Platform.Core;

namespace SugarLane.Platform.Presentation.UI;

/// <summary>
/// A rectangle of the screen overlay, placed against its parent rect. Coordinates are canvas units
/// with the origin at the top-left and y pointing down. Anchors are fractions of the parent (0,0 its
/// top-left, 1,1 its bottom-right); the pivot is a fraction of this rect; <see cref="AnchoredPosition"/>
/// moves the pivot away from the anchor point; <see cref="SizeDelta"/> is the size, plus the anchors'
/// span when they are apart. The object's local scale (x, y) scales the rect and its children about the
/// pivot, and its z rotation turns what it draws, so transform tweens work on the overlay too.
/// </summary>
public sealed class UIRect : Behaviour
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private UIAnchor? _preset;
    private UIRect? _parentRect;
    private Vector2 _parentScale = Vector2.One;
    private Vector2 _parentOffset;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Sets anchors and pivot together from a preset (what content usually writes); null when none was set.</summary>
    public UIAnchor? Anchor
    {
        get => _preset;
        set
        {
            _preset = value;
            if (value is { } preset)
            {
                (AnchorMin, AnchorMax, Pivot) = Preset(preset);
            }
        }
    }

    /// <summary>Alias of <see cref="SizeDelta"/>: the size when the anchors meet at one point.</summary>
    public Vector2 Size
    {
        get => SizeDelta;
        set => SizeDelta = value;
    }

    /// <summary>The rect in canvas units after the last layout.</summary>
    public ScreenRect Rect { get; private set; }

    /// <summary>The rect in screen pixels after the last layout, with every scale applied.</summary>
    public ScreenRect ScreenRect { get; private set; }

    /// <summary>Pixels per canvas unit of this rect (canvas scale times the local scales above it).</summary>
    public Vector2 ScreenScale { get; private set; } = Vector2.One;

    /// <summary>Turn of what this rect draws, degrees clockwise on screen (from the object's z rotation).</summary>
    public float ScreenRotation
    {
        get
        {
            var z = Mathf.ToEuler(Transform.LocalRotation).Z;
            return z > 180f ? z - 360f : z;
        }
    }

    public UICanvas? Canvas { get; private set; }

    /// <summary>The pivot in screen pixels after the last layout (see <see cref="MoveTo"/>).</summary>
    public Vector2 Position => (PivotInUnits(Rect) * _parentScale) + _parentOffset;

    /// <summary>Moves the rect so its pivot lands on a screen pixel (the floating joystick follows the finger this way).</summary>
    public void MoveTo(Vector2 screenPoint)
    {
        var delta = ((screenPoint - _parentOffset) / SafeScale(_parentScale)) - PivotInUnits(Rect);
        AnchoredPosition += delta;
        Rect = Rect with { X = Rect.X + delta.X, Y = Rect.Y + delta.Y };
        ScreenRect = ToScreen(Rect);
    }

    /// <summary>The nearest rect above this one, after the last layout.</summary>
    public UIRect? ParentRect => _parentRect;

    public static (Vector2 Min, Vector2 Max, Vector2 Pivot) Preset(UIAnchor anchor) => anchor switch
    {
        UIAnchor.TopLeft => (new(0f, 0f), new(0f, 0f), new(0f, 0f)),
        UIAnchor.TopCenter => (new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f)),
        UIAnchor.TopRight => (new(1f, 0f), new(1f, 0f), new(1f, 0f)),
        UIAnchor.MiddleLeft => (new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f)),
        UIAnchor.Center => (new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f)),
        UIAnchor.MiddleRight => (new(1f, 0.5f), new(1f, 0.5f), new(1f, 0.5f)),
        UIAnchor.BottomLeft => (new(0f, 1f), new(0f, 1f), new(0f, 1f)),
        UIAnchor.BottomCenter => (new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f)),
        UIAnchor.BottomRight => (new(1f, 1f), new(1f, 1f), new(1f, 1f)),
        UIAnchor.Stretch => (new(0f, 0f), new(1f, 1f), new(0.5f, 0.5f)),
        UIAnchor.StretchTop => (new(0f, 0f), new(1f, 0f), new(0.5f, 0f)),
        UIAnchor.StretchBottom => (new(0f, 1f), new(1f, 1f), new(0.5f, 1f)),
        UIAnchor.StretchLeft => (new(0f, 0f), new(0f, 1f), new(0f, 0.5f)),
        UIAnchor.StretchRight => (new(1f, 0f), new(1f, 1f), new(1f, 0.5f)),
        _ => (new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f)),
    };

    /// <summary>Places this rect inside <paramref name="parent"/> and returns the frame its children use.</summary>
    internal UILayoutFrame Place(UICanvas canvas, UILayoutFrame parent)
    {
        var anchorMin = parent.Min + (parent.Size * _anchorMin);
        var anchorMax = parent.Min + (parent.Size * _anchorMax);
        var size = anchorMax - anchorMin + SizeDelta;
        var reference = Vector2.Lerp(anchorMin, anchorMax, _pivot);
        var min = reference + AnchoredPosition - (size * _pivot);
        return ApplyLayout(canvas, parent, new ScreenRect(min.X, min.Y, size.X, size.Y));
    }

    internal UILayoutFrame ApplyLayout(UICanvas canvas, Vector2 min, Vector2 size, Vector2 scale, Vector2 offset) =>
        ApplyLayout(canvas, new UILayoutFrame(min, size, scale, offset), new ScreenRect(min.X, min.Y, size.X, size.Y));

    private UILayoutFrame ApplyLayout(UICanvas canvas, UILayoutFrame parent, ScreenRect rect)
    {
        Canvas = canvas;
        _parentRect = Transform.Parent?.GameObject.GetComponentInParent<UIRect>();
        _parentScale = parent.Scale;
        _parentOffset = parent.Offset;
        Rect = rect;

        // Scaling about the pivot: screen = (v − c)·s·S + c·S + O  =  v·(s·S) + c·(1 − s)·S + O.
        var local = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        var pivot = PivotInUnits(rect);
        var scale = local * parent.Scale;
        var offset = (pivot * (Vector2.One - local) * parent.Scale) + parent.Offset;
        ScreenScale = scale;
        ScreenRect = new ScreenRect((rect.X * scale.X) + offset.X, (rect.Y * scale.Y) + offset.Y, rect.Width * scale.X, rect.Height * scale.Y);
        return new UILayoutFrame(rect.Min, rect.Size, scale, offset);
    }

    private Vector2 PivotInUnits(ScreenRect rect) => rect.Min + (rect.Size * _pivot);

    private ScreenRect ToScreen(ScreenRect rect)
    {
        var local = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        var scale = local * _parentScale;
        var offset = (PivotInUnits(rect) * (Vector2.One - local) * _parentScale) + _parentOffset;
        return new ScreenRect((rect.X * scale.X) + offset.X, (rect.Y * scale.Y) + offset.Y, rect.Width * scale.X, rect.Height * scale.Y);
    }

    private static Vector2 SafeScale(Vector2 scale) => new(scale.X == 0f ? 1f : scale.X, scale.Y == 0f ? 1f : scale.Y);
}
