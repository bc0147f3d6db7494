using System.Numerics;
using SugarLane.Platform.Core;

namespace SugarLane.Platform.Presentation;

/// <summary>A gentle float and turn for pickups and markers, so they read as something to walk to.</summary>
public sealed class IdleMotion : Behaviour
{
    private Vector3 _base;
    private float _phase;

    public float BobHeight { get; set; } = 0.15f;

    /// <summary>Bobs per second.</summary>
    public float BobSpeed { get; set; } = 1f;

    /// <summary>Turn about the vertical axis, degrees per second.</summary>
    public float SpinSpeed { get; set; } = 90f;

    /// <summary>Breathing scale pulse, as a fraction of size (0 for none).</summary>
    public float Pulse { get; set; }

    protected internal override void OnEnable()
    {
        _base = Transform.LocalPosition;
        _phase = 0f;
    }

    protected internal override void Update()
    {
        _phase += Time.DeltaTime;
        var wave = MathF.Sin(_phase * BobSpeed * MathF.Tau);
        Transform.LocalPosition = _base + new Vector3(0f, BobHeight * (0.5f + (0.5f * wave)), 0f);
        if (SpinSpeed != 0f)
        {
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, SpinSpeed * Mathf.Deg2Rad * Time.DeltaTime);
        }

        if (Pulse != 0f)
        {
            Transform.LocalScale = Vector3.One * (1f + (Pulse * wave));
        }
    }
}
