using System.Numerics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Desktop.Rendering;

/// <summary>
/// The screen rects the game's interface shows its panels and texts in, after a layout: what a toast
/// must keep off. A panel that covers half the screen or more is a backdrop (a dimmer, a loading
/// screen) and does not count, but the texts and cards on it do; see-through panels count neither.
/// </summary>
internal static class InterfaceAreas
{
    private const float BackdropShare = 0.5f;

    /// <summary>Fills <paramref name="areas"/> (cleared first) from the canvases of the last layout.</summary>
    public static void Collect(IReadOnlyList<UICanvas> canvases, Vector2 screen, List<ScreenRect> areas)
    {
        areas.Clear();
        var backdrop = screen.X * screen.Y * BackdropShare;
        for (var c = 0; c < canvases.Count; c++)
        {
            var order = canvases[c].DrawOrder;
            for (var i = 0; i < order.Count; i++)
            {
                var rect = order[i];
                var r = rect.ScreenRect;
                if (r.Width <= 0f || r.Height <= 0f)
                {
                    continue;
                }

                var components = rect.GameObject.Components;
                for (var k = 0; k < components.Count; k++)
                {
                    var shown = components[k] switch
                    {
                        UIText { IsActiveAndEnabled: true } text => !string.IsNullOrEmpty(text.Text) && text.Color.A > 0.05f,
                        UIPanel { IsActiveAndEnabled: true } panel => panel.Color.A > 0.05f && r.Width * r.Height < backdrop,
                        _ => false,
                    };
                    if (shown)
                    {
                        areas.Add(r);
                        break;
                    }
                }
            }
        }
    }
}
