using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;

namespace SugarLane.Platform.Navigation;

/// <summary>
/// Something that appears, disappears or moves at run time and that walkers must go round (a parked
/// car). While enabled with <see cref="Carve"/> set it cuts its upright footprint, widened by the agent
/// radius, out of the walkable floor; agents whose path crosses the cut look for a new one. When it
/// moves further than <see cref="MoveThreshold"/> it is cut again where it is. Without Carve it is
/// ignored by navigation.
/// </summary>
public sealed class NavMeshObstacle : Behaviour
{
    private bool _carve = true;

    public ObstacleShape Shape { get; set; } = ObstacleShape.Box;

    public Vector3 Center { get; set; }

    /// <summary>Box size in the object's space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Capsule radius.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Capsule height, end to end.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>Distance (or rotation at its corners) the obstacle may move before it is cut again.</summary>
    public float MoveThreshold { get; set; } = 0.1f;

    public bool Carve
    {
        get => _carve;
        set
        {
            if (_carve != value)
            {
                _carve = value;
                if (HasGameObject && IsActiveAndEnabled)
                {
                    World.Navigation.RefreshObstacle(this);
                }
            }
        }
    }

    internal NavCarving Carving { get; } = new();

    internal WorldShape BuildShape()
    {
        var m = Transform.LocalToWorld;
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        var center = Vector3.Transform(Center, m);
        if (Shape == ObstacleShape.Capsule)
        {
            var up = ay.Length() > 1e-12f ? Vector3.Normalize(ay) : Vector3.UnitY;
            var radius = MathF.Abs(Radius) * MathF.Max(ax.Length(), az.Length());
            var halfSegment = MathF.Max(0f, (MathF.Abs(Height) * ay.Length() * 0.5f) - radius);
            return WorldShape.Capsule(center - (up * halfSegment), center + (up * halfSegment), radius);
        }

        var half = Vector3.Abs(Size) * 0.5f * new Vector3(ax.Length(), ay.Length(), az.Length());
        return WorldShape.Box(center, Unit(ax, Vector3.UnitX), Unit(ay, Vector3.UnitY), Unit(az, Vector3.UnitZ), half);
    }

    protected internal override void OnEnable() => World.Navigation.AddObstacle(this);

    protected internal override void OnDisable() => World.Navigation.RemoveObstacle(this);

    private static Vector3 Unit(Vector3 v, Vector3 fallback)
    {
        var length = v.Length();
        return length > 1e-12f ? v / length : fallback;
    }
}
