using SugarLane.Platform.Core;

namespace SugarLane.Platform.Presentation.Animation;

/// <summary>
/// The package box: on the trigger "StartProduction" its four flaps ("FlapL", "FlapR", "FlapF",
/// "FlapB", hinged at their own origin on the rim) fold shut and the box gives a little squash.
/// </summary>
public sealed class BoxPose : Behaviour
{
    private readonly Transform?[] _flaps = new Transform?[4];
    private Animator? _animator;
    private float _time = -1f;

    /// <summary>Seconds the fold takes.</summary>
    public float FoldTime { get; set; } = 0.45f;

    /// <summary>0 open … 1 shut.</summary>
    public float Closed { get; private set; }

    protected internal override void Awake()
    {
        _animator = GetComponent<Animator>();
        _flaps[0] = Transform.Find("FlapL");
        _flaps[1] = Transform.Find("FlapR");
        _flaps[2] = Transform.Find("FlapF");
        _flaps[3] = Transform.Find("FlapB");
        Apply();
    }

    protected internal override void LateUpdate()
    {
        if (_animator is not null && _animator.ConsumeTrigger("StartProduction"))
        {
            _time = 0f;
        }

        if (_time < 0f)
        {
            return;
        }

        _time += Time.DeltaTime * (_animator?.Speed ?? 1f);
        var t = Math.Clamp(_time / FoldTime, 0f, 1f);
        Closed = t * t * (3f - (2f * t));
        var squash = MathF.Sin(Math.Clamp((_time - FoldTime) / 0.2f, 0f, 1f) * MathF.PI) * 0.12f;
        Transform.LocalScale = new System.Numerics.Vector3(1f + squash, 1f - squash, 1f + squash);
        Apply();
    }

    private void Apply()
    {
        // Open flaps lean outwards at 110°; shut ones lie flat over the opening, side flaps first.
        var sides = 110f * (1f - Math.Clamp(Closed * 1.6f, 0f, 1f));
        var ends = 110f * (1f - Math.Clamp((Closed * 1.6f) - 0.6f, 0f, 1f));
        Turn(_flaps[0], 0f, 0f, sides);
        Turn(_flaps[1], 0f, 0f, -sides);
        Turn(_flaps[2], -ends, 0f, 0f);
        Turn(_flaps[3], ends, 0f, 0f);
    }

    private static void Turn(Transform? flap, float x, float y, float z)
    {
        if (flap is not null)
        {
            flap.LocalRotation = Mathf.Euler(x, y, z);
        }
    }
}
