using System.Numerics;
using SugarLane.Platform.Core;

namespace SugarLane.Platform.Presentation;

/// <summary>
/// A puff of small pieces (confetti on an unlock, sparkles on a pickup). <see cref="Play"/> throws
/// <see cref="Count"/> pieces upwards and outwards; they fall, spin and shrink away. The pieces live
/// in a fixed array made once, so a burst allocates nothing while it plays.
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    private Particle[] _particles = [];
    private uint _seed = 0x9E3779B9;

    public int Count { get; set; } = 24;

    public Shape Shape { get; set; } = Shape.Box;

    public Color Color { get; set; } = Color.FromBytes(0xFF, 0xD1, 0x4A);

    /// <summary>Extra colours picked at random per piece (confetti).</summary>
    public Color[] Colors { get; set; } = [];

    public float Speed { get; set; } = 5f;

    /// <summary>How far sideways the pieces fly compared with up, 0..1.</summary>
    public float Spread { get; set; } = 0.8f;

    public float Lifetime { get; set; } = 1.1f;

    public float Gravity { get; set; } = 12f;

    /// <summary>Edge length of a piece in world units.</summary>
    public float PieceSize { get; set; } = 0.18f;

    public bool PlayOnEnable { get; set; }

    public bool IsPlaying { get; private set; }

    public ReadOnlySpan<Particle> Particles => _particles;

    public void Play()
    {
        if (_particles.Length != Count)
        {
            _particles = new Particle[Math.Max(0, Count)];
        }

        var origin = Transform.Position;
        for (var i = 0; i < _particles.Length; i++)
        {
            var angle = Next() * MathF.Tau;
            var side = Spread * (0.4f + (0.6f * Next()));
            var direction = Vector3.Normalize(new Vector3(MathF.Cos(angle) * side, 1f, MathF.Sin(angle) * side));
            var color = Colors.Length > 0 ? Colors[(int)(Next() * Colors.Length) % Colors.Length] : Color;
            _particles[i] = new Particle
            {
                Position = origin,
                Velocity = direction * Speed * (0.6f + (0.4f * Next())),
                Spin = new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f) * 720f,
                Rotation = Vector3.Zero,
                Age = 0f,
                Life = Lifetime * (0.7f + (0.3f * Next())),
                Color = color,
            };
        }

        IsPlaying = _particles.Length > 0;
    }

    public void Stop() => IsPlaying = false;

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void Update()
    {
        if (!IsPlaying)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var alive = false;
        for (var i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (p.Age >= p.Life)
            {
                continue;
            }

            p.Age += dt;
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            alive |= p.Age < p.Life;
        }

        IsPlaying = alive;
    }

    private float Next()
    {
        // xorshift: cheap, repeatable, and no shared Random to allocate or lock.
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / (float)0x1000000;
    }
}

/// <summary>One piece of a <see cref="ParticleBurst"/>.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Vector3 Rotation;
    public Vector3 Spin;
    public float Age;
    public float Life;
    public Color Color;

    /// <summary>Remaining size, 1 at birth and 0 at the end.</summary>
    public readonly float Scale => Life <= 0f ? 0f : Math.Clamp(1f - (Age / Life), 0f, 1f);

    public readonly bool Alive => Age < Life;
}
