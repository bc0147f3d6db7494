using System.Numerics;
using SugarLane.Platform.Core;

namespace SugarLane.Platform.Presentation.Animation;

/// <summary>
/// A message that pops up on the trigger "Toast" (e.g. "Not enough cash"): the child named "Toast"
/// (or the first child) appears with a bounce, stays <see cref="HoldTime"/> seconds and hides again.
/// Runs in real time so it works while the game is paused.
/// </summary>
public sealed class ToastPose : Behaviour
{
    private Animator? _animator;
    private GameObject? _toast;
    private float _time = -1f;

    public float HoldTime { get; set; } = 1.4f;

    protected internal override void Awake()
    {
        _animator = GetComponent<Animator>();
        _toast = (Transform.Find("Toast") ?? (Transform.ChildCount > 0 ? Transform.GetChild(0) : null))?.GameObject;
        _toast?.SetActive(false);
    }

    protected internal override void Update()
    {
        if (_animator is not null && _animator.ConsumeTrigger("Toast"))
        {
            _time = 0f;
            _toast?.SetActive(true);
        }

        if (_time < 0f || _toast is null)
        {
            return;
        }

        _time += Time.UnscaledDeltaTime;
        var pop = _time < 0.25f ? 1f + (0.25f * MathF.Sin(_time / 0.25f * MathF.PI)) : 1f;
        var grow = Math.Clamp(_time / 0.12f, 0f, 1f);
        var shrink = Math.Clamp((HoldTime + 0.25f - _time) / 0.15f, 0f, 1f);
        _toast.Transform.LocalScale = Vector3.One * pop * grow * shrink;
        if (_time >= HoldTime + 0.25f)
        {
            _toast.SetActive(false);
            _time = -1f;
        }
    }
}
