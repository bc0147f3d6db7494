using System.Numerics;
using SugarLane.Platform.Core;

namespace SugarLane.Platform.Presentation.Animation;

/// <summary>
/// Cars and trucks: wheels (children named "Wheel…", anywhere below) roll with the distance driven,
/// the body ("Body") bounces a little while moving, and playing the state "Move" gives a short
/// drive-off lurch.
/// </summary>
public sealed class VehiclePose : Behaviour
{
    private readonly List<Transform> _wheels = [];
    private Animator? _animator;
    private Transform? _body;
    private Vector3 _bodyBase;
    private Vector3 _lastPosition;
    private float _roll;
    private float _speed;

    public float WheelRadius { get; set; } = 0.3f;

    public float Speed => _speed;

    protected internal override void Awake()
    {
        _animator = GetComponent<Animator>();
        _body = Transform.Find("Body");
        _bodyBase = _body?.LocalPosition ?? Vector3.Zero;
        CollectWheels(Transform);
        _lastPosition = Transform.Position;
    }

    protected internal override void OnEnable() => _lastPosition = Transform.Position;

    protected internal override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        var position = Transform.Position;
        var moved = Vector3.Dot(position - _lastPosition, Transform.Forward);
        _lastPosition = position;
        _speed = dt > 0f ? PoseMath.Approach(_speed, moved / dt, 10f, dt) : _speed;
        _roll += moved / MathF.Max(0.05f, WheelRadius) * Mathf.Rad2Deg;
        foreach (var wheel in _wheels)
        {
            wheel.LocalRotation = Mathf.Euler(_roll, 0f, 0f);
        }

        if (_body is null)
        {
            return;
        }

        var lurch = 0f;
        if (_animator is not null && _animator.IsInState("Move"))
        {
            var t = _animator.StateTime;
            lurch = t < 0.6f ? MathF.Sin(t / 0.6f * MathF.PI) * 6f : 0f;
        }

        var bounce = MathF.Min(1f, MathF.Abs(_speed) / 4f) * 0.03f * MathF.Sin(Time.Time * 25f);
        _body.LocalPosition = _bodyBase + new Vector3(0f, bounce, 0f);
        _body.LocalRotation = Mathf.Euler(-lurch, 0f, 0f);
    }

    private void CollectWheels(Transform parent)
    {
        // By index: a foreach over the read-only list would box its enumerator at every level.
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.GameObject.Name.StartsWith("Wheel", StringComparison.Ordinal))
            {
                _wheels.Add(child);
            }

            CollectWheels(child);
        }
    }
}
