/*
 * Builds a canvas and anchored rectangles in code, so interface tests need no content files.
 */
using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Tests.Presentation;

/// <summary>Interface trees built in code: a canvas and anchored rectangles under it.</summary>
internal static class UITree
{
    internal static UICanvas Canvas(World world) => new GameObject("Canvas").AddComponent<UICanvas>();

    internal static UIRect Rect(World world, Transform parent, UIAnchor anchor, Vector2 position, Vector2 size, string name = "Rect")
    {
        var obj = new GameObject(name);
        // Parenting comes first and keeps local values, so the parent's own placement is not
        // compensated for in the child before its anchor, position and size are set.
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var rect = obj.AddComponent<UIRect>();
        rect.Anchor = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }
}
