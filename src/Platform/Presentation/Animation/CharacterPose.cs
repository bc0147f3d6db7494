using System.Numerics;
using SugarLane.Platform.Core;

namespace SugarLane.Platform.Presentation.Animation;

/// <summary>
/// Poses a character built from primitives from its <see cref="Animator"/>: legs and arms swing
/// while "Run", arms reach forward to hold a stack on "Carry" / "SkateCarry", a wide stance with a
/// lean on "Skate", sitting on "Dressing" and a cup lifted on "Drinking"; otherwise it breathes.
/// It looks for children named "Body", "Head", "ArmL", "ArmR", "LegL" and "LegR" (any may be missing);
/// arms and legs turn about their own origin, so their objects sit at the shoulder and the hip.
/// </summary>
public sealed class CharacterPose : Behaviour
{
    private Animator? _animator;
    private Transform? _body;
    private Transform? _head;
    private Transform? _armL;
    private Transform? _armR;
    private Transform? _legL;
    private Transform? _legR;
    private Vector3 _bodyBase;
    private float _phase;
    private float _run;
    private float _carry;
    private float _skate;
    private float _sit;
    private float _drink;

    /// <summary>Leg swing in degrees at full run.</summary>
    public float StrideAngle { get; set; } = 38f;

    /// <summary>Steps per second at full run.</summary>
    public float StepRate { get; set; } = 2.6f;

    /// <summary>How fast poses blend in and out (higher is snappier).</summary>
    public float Blend { get; set; } = 12f;

    /// <summary>Phase offset so a crowd does not march in step.</summary>
    public float PhaseOffset { get; set; }

    public float RunWeight => _run;

    public float CarryWeight => _carry;

    public Transform? LeftLeg => _legL;

    public Transform? LeftArm => _armL;

    protected internal override void Awake()
    {
        _animator = GetComponent<Animator>() ?? GetComponentInParent<Animator>();
        _body = Transform.Find("Body");
        _head = _body?.Find("Head") ?? Transform.Find("Head");
        _armL = _body?.Find("ArmL") ?? Transform.Find("ArmL");
        _armR = _body?.Find("ArmR") ?? Transform.Find("ArmR");
        _legL = Transform.Find("LegL") ?? _body?.Find("LegL");
        _legR = Transform.Find("LegR") ?? _body?.Find("LegR");
        _bodyBase = _body?.LocalPosition ?? Vector3.Zero;
        _phase = PhaseOffset;
    }

    protected internal override void LateUpdate()
    {
        var animator = _animator;
        var speed = animator?.Speed ?? 1f;
        var dt = Time.DeltaTime * speed;
        if (dt <= 0f && speed == 0f)
        {
            return;
        }

        var run = animator?.GetBool("Run") ?? false;
        var skate = (animator?.GetBool("Skate") ?? false) || (animator?.GetBool("SkateCarry") ?? false);
        var carry = (animator?.GetBool("Carry") ?? false) || (animator?.GetBool("SkateCarry") ?? false);
        var sit = animator?.GetBool("Dressing") ?? false;
        var drink = animator?.GetBool("Drinking") ?? false;

        _run = PoseMath.Approach(_run, run && !skate && !sit ? 1f : 0f, Blend, dt);
        _carry = PoseMath.Approach(_carry, carry && !sit ? 1f : 0f, Blend, dt);
        _skate = PoseMath.Approach(_skate, skate ? 1f : 0f, Blend, dt);
        _sit = PoseMath.Approach(_sit, sit ? 1f : 0f, Blend, dt);
        _drink = PoseMath.Approach(_drink, drink ? 1f : 0f, Blend, dt);
        _phase += dt * StepRate * MathF.Max(0.35f, _run);

        var swing = MathF.Sin(_phase * MathF.Tau);
        var stride = StrideAngle * _run * swing;
        var idle = MathF.Sin(_phase * MathF.Tau * 0.35f);

        // Legs: stride, a wide skating stance, or bent forward to sit.
        var sitLeg = -85f * _sit;
        Turn(_legL, stride + sitLeg, 0f, -8f * _skate);
        Turn(_legR, -stride + sitLeg, 0f, 8f * _skate);

        // Arms: swing against the legs, reach forward to hold a stack, raise a cup to drink.
        var armSwing = -stride * 0.8f * (1f - _carry);
        var hold = -75f * _carry;
        var sip = (-110f + (10f * MathF.Sin(_phase * 2f))) * _drink;
        Turn(_armL, armSwing + hold + (sip * (1f - _carry)), 0f, -6f * (1f - _carry) - (4f * idle * (1f - _run)));
        Turn(_armR, -armSwing + hold, 0f, 6f * (1f - _carry) + (4f * idle * (1f - _run)));

        if (_body is not null)
        {
            var bob = MathF.Abs(swing) * 0.06f * _run;
            var breathe = 0.012f * idle * (1f - _run);
            _body.LocalPosition = _bodyBase + new Vector3(0f, bob + breathe - (0.22f * _sit), 0f);
            _body.LocalRotation = Mathf.Euler(8f * _run + (10f * _skate), 0f, 4f * _skate * MathF.Sin(_phase * 1.3f));
        }

        if (_head is not null)
        {
            _head.LocalRotation = Mathf.Euler(-6f * _drink, 6f * idle * (1f - _run), 0f);
        }
    }

    private static void Turn(Transform? part, float x, float y, float z)
    {
        if (part is not null)
        {
            part.LocalRotation = Mathf.Euler(x, y, z);
        }
    }
}
