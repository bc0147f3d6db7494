using System.Numerics;
using SugarLane.Platform.Core;
using CoreColor = SugarLane.Platform.Core.Color;

namespace SugarLane.Platform.Tweens;

/// <summary>
/// Tweens that are not about a transform: values by getter and setter and delayed calls, on the
/// current world. Give them a target (<see cref="TweenHandle.SetTarget"/>) so they end with the object
/// they animate. Also kills and queries by target or id.
/// </summary>
public static class Tween
{
    public static TweenHandle To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Value(TweenKind.Float, getter, setter, new Vector4(end, 0f, 0f, 0f), duration);

    public static TweenHandle To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Value(TweenKind.Vector2, getter, setter, new Vector4(end.X, end.Y, 0f, 0f), duration);

    public static TweenHandle To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Value(TweenKind.Vector3, getter, setter, new Vector4(end, 0f), duration);

    public static TweenHandle To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Value(TweenKind.Vector4, getter, setter, end, duration);

    public static TweenHandle To(Func<CoreColor> getter, Action<CoreColor> setter, CoreColor end, float duration) =>
        Value(TweenKind.Color, getter, setter, new Vector4(end.R, end.G, end.B, end.A), duration);

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/> of game time (real time with <paramref name="unscaled"/>).</summary>
    public static TweenHandle DelayedCall(float seconds, Action callback, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ref var tween = ref World.Current.Tweens.Start(TweenKind.Callback, seconds, null, out var handle);
        tween.Setter = callback;
        tween.Unscaled = unscaled;
        tween.Ease = Ease.Linear;
        return handle;
    }

    /// <summary>Ends every tween of a target or id (see <see cref="TweenEngine.Kill"/>) in the target's world.</summary>
    public static int Kill(object targetOrId, bool complete = false) => WorldOf(targetOrId).Tweens.Kill(targetOrId, complete);

    public static bool IsTweening(object targetOrId) => WorldOf(targetOrId).Tweens.IsTweening(targetOrId);

    private static World WorldOf(object targetOrId) => targetOrId switch
    {
        GameObject gameObject => gameObject.World,
        Component { GameObjectOrNull: { } owner } => owner.World,
        _ => World.Current,
    };

    private static TweenHandle Value(TweenKind kind, Delegate getter, Delegate setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ref var tween = ref World.Current.Tweens.Start(kind, duration, null, out var handle);
        tween.Getter = getter;
        tween.Setter = setter;
        tween.To = end;
        return handle;
    }
}
