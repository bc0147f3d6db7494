using SugarLane.Platform.Core;

namespace SugarLane.Platform.Presentation.Animation;

/// <summary>
/// Swings door leaves open while the animator bool "Open" is set and closed otherwise. The leaves are
/// children named "DoorL" and "DoorR" (or a single "Door"), hinged at their own origin; a shutter
/// (<see cref="Shutter"/>) rolls up instead.
/// </summary>
public sealed class DoorPose : Behaviour
{
    private Animator? _animator;
    private Transform? _left;
    private Transform? _right;
    private System.Numerics.Vector3 _leftBase;
    private float _open;

    public float OpenAngle { get; set; } = 95f;

    /// <summary>Rolls the leaf up by <see cref="ShutterHeight"/> instead of swinging it.</summary>
    public bool Shutter { get; set; }

    public float ShutterHeight { get; set; } = 2.2f;

    public float Sharpness { get; set; } = 8f;

    public float Openness => _open;

    protected internal override void Awake()
    {
        _animator = GetComponent<Animator>();
        _left = Transform.Find("DoorL") ?? Transform.Find("Door");
        _right = Transform.Find("DoorR");
        _leftBase = _left?.LocalPosition ?? default;
    }

    protected internal override void LateUpdate()
    {
        var target = _animator?.GetBool("Open") == true ? 1f : 0f;
        _open = PoseMath.Approach(_open, target, Sharpness, Time.DeltaTime * (_animator?.Speed ?? 1f));
        if (Shutter)
        {
            if (_left is not null)
            {
                _left.LocalPosition = _leftBase + new System.Numerics.Vector3(0f, ShutterHeight * _open, 0f);
                _left.LocalScale = new System.Numerics.Vector3(1f, 1f - (0.85f * _open), 1f);
            }

            return;
        }

        if (_left is not null)
        {
            _left.LocalRotation = Mathf.Euler(0f, -OpenAngle * _open, 0f);
        }

        if (_right is not null)
        {
            _right.LocalRotation = Mathf.Euler(0f, OpenAngle * _open, 0f);
        }
    }
}
