/*
 * Builds the parts of a window row under a given transform and keeps references to them, so a test
 * can hand them to the code it exercises and then read the outcome. LitSegments and VideoFace look
 * at the objects on each access, so they follow later changes.
 */
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Tests.Unlocks;

/// <summary>One row of a station window built in code: two buttons with a face picture each, a price, a hidden badge and a bar of hidden segments.</summary>
internal sealed record WindowRow(UIButton Cash, UIButton Video, UIText Price, GameObject Full, List<GameObject> Bars)
{
    public static WindowRow Build(Transform window, string name, int segments)
    {
        var row = new GameObject(name).Transform;
        row.SetParent(window, worldPositionStays: false);
        var bars = new List<GameObject>();
        for (var i = 0; i < segments; i++)
        {
            var segment = Child(row, $"Seg {i}");
            // Segments start hidden, so LitSegments is 0 until something activates them; with zero
            // segments the list is empty.
            segment.SetActive(false);
            bars.Add(segment);
        }

        var full = Child(row, "Full");
        full.SetActive(false);
        return new WindowRow(Button(row, "Cash", "coin"), Button(row, "Video", "video"), Child(row, "Price").AddComponent<UIText>(), full, bars);
    }

    public int LitSegments => Bars.Count(b => b.ActiveSelf);

    /// <summary>
    /// Searches inactive children too, so the face can be read while the icon is hidden; null means
    /// no image was found.
    /// </summary>
    public string? VideoFace => Video.GetComponentInChildren<UIImage>(includeInactive: true)?.SpriteName;

    private static UIButton Button(Transform row, string name, string face)
    {
        var button = Child(row, name).AddComponent<UIButton>();
        // The picture sits on a child of the button, where the search in VideoFace reaches it.
        Child(button.Transform, "Icon").AddComponent<UIImage>().SpriteName = face;
        return button;
    }

    private static GameObject Child(Transform parent, string name)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }
}
