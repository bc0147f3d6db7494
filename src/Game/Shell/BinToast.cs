using System.Globalization;
using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Tweens;

namespace SugarLane.Game.Shell;

/// <summary>
/// A short floating line over a bin saying what it just took ("Binned 3"): the text rises from
/// <see cref="startHeight"/> and is gone after <see cref="seconds"/>. A second throw restarts it.
/// </summary>
public class BinToast : Behaviour
{
    public Text3D? text;

    public float startHeight = 1.4f;

    public float riseHeight = 0.9f;

    public float seconds = 1.4f;

    /// <summary>What the toast says last; tests and logs read it.</summary>
    public string shownText = "";

    /// <summary>Says that <paramref name="count"/> units went into the bin.</summary>
    public void Show(int count)
    {
        if (!text.Exists() || count <= 0)
        {
            return;
        }

        shownText = "Binned " + count.ToString(CultureInfo.InvariantCulture);
        text.Text = shownText;
        var toast = text.Transform;
        toast.DoKill();
        toast.Position = Transform.Position + new Vector3(0f, startHeight, 0f);
        toast.LocalScale = Vector3.One * 0.6f;
        text.GameObject.SetActive(true);
        toast.DoMoveY(toast.Position.Y + riseHeight, seconds).SetEase(Ease.OutSine);
        toast.DoScale(1f, 0.2f).SetEase(Ease.OutBack);
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), seconds);
    }

    public void Hide()
    {
        if (text.Exists())
        {
            text.Transform.DoKill();
            text.GameObject.SetActive(false);
        }
    }
}
