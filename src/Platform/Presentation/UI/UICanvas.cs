using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Hosting;

namespace SugarLane.Platform.Presentation.UI;

/// <summary>
/// The root of a screen overlay. Its children's <see cref="UIRect"/>s are laid out in canvas units,
/// which match pixels at the <see cref="ReferenceResolution"/> and scale with the window: a larger
/// window shows the same layout larger, never more of it squeezed into a corner. A canvas inside another
/// covers the whole screen and lays out and draws on its own, in its own sort order, so a panel of one
/// overlay can open above the others.
/// </summary>
public sealed class UICanvas : Behaviour
{
    private readonly List<UIRect> _order = [];

    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 scales with the width, 1 with the height, in between blends (in log space).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases draw in ascending order; higher ones are on top and get the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Pixels per canvas unit after the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public Vector2 ScreenSize { get; private set; }

    /// <summary>Every live rect of this canvas in drawing order (parents before children), after the last layout.</summary>
    public IReadOnlyList<UIRect> DrawOrder => _order;

    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f)
        {
            return 1f;
        }

        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * Math.Clamp(match, 0f, 1f)));
    }

    /// <summary>Places every rect under this canvas for a screen of <paramref name="screenSize"/> pixels.</summary>
    public void Layout(Vector2 screenSize)
    {
        ScreenSize = screenSize;
        ScaleFactor = ScaleFor(screenSize, ReferenceResolution, MatchWidthOrHeight) * GameHost.Current.Settings.UiScale;
        _order.Clear();
        var root = new UILayoutFrame(new Vector2(0f, 0f), screenSize / ScaleFactor, new Vector2(ScaleFactor), Vector2.Zero);
        var own = GetComponent<UIRect>();
        if (own is not null)
        {
            // The canvas's own rect is always the whole screen.
            own.ApplyLayout(this, root.Min, root.Size, root.Scale, root.Offset);
            _order.Add(own);
        }

        LayoutChildren(Transform, root);
    }

    private void LayoutChildren(Transform parent, UILayoutFrame frame)
    {
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf || child.IsDestroyed || child.GetComponent<UICanvas>() is { Enabled: true })
            {
                // A canvas inside this one lays out and draws itself, in its own sort order.
                continue;
            }

            var rect = child.GetComponent<UIRect>();
            if (rect is null || !rect.Enabled)
            {
                LayoutChildren(child.Transform, frame);
                continue;
            }

            var childFrame = rect.Place(this, frame);
            _order.Add(rect);
            LayoutChildren(child.Transform, childFrame);
        }
    }
}

/// <summary>A laid-out parent: its rect in canvas units and its mapping to screen pixels (screen = units × Scale + Offset).</summary>
internal readonly record struct UILayoutFrame(Vector2 Min, Vector2 Size, Vector2 Scale, Vector2 Offset);
