using System.Numerics;
using SugarLane.Platform.Core;

namespace SugarLane.Game.Player;

/// <summary>
/// Shows <see cref="label"/> (a "MAX" text) over a carrier exactly while its stack is at capacity, so a
/// player walking past goods that stay put knows why. The label rides above the stack top or the head,
/// whichever is higher.
/// </summary>
public class CarryLimitLabel : Behaviour
{
    public PlayerManager? stack;

    public GameObject? label;

    /// <summary>Lowest height of the label over the carrier's feet (just over the head).</summary>
    public float minimumHeight = 2.3f;

    /// <summary>Gap between the top of the stack and the label.</summary>
    public float aboveStack = 0.5f;

    protected override void Awake() => stack ??= GetComponent<PlayerManager>();

    protected override void LateUpdate()
    {
        if (!label.Exists())
        {
            return;
        }

        var full = stack.Exists() && stack.collectedItem.Count >= stack.maxItemPlayerCarry && stack.maxItemPlayerCarry > 0;
        if (label.ActiveSelf != full)
        {
            label.SetActive(full);
        }

        if (!full)
        {
            return;
        }

        var feet = Transform.Position;
        var height = feet.Y + minimumHeight;
        if (stack!.itemCollectPos.Exists())
        {
            height = MathF.Max(height, stack.itemCollectPos.Position.Y + aboveStack);
        }

        label.Transform.Position = new Vector3(feet.X, height, feet.Z);
    }
}
