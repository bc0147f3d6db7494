using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Navigation;

namespace SugarLane.Platform.Physics;

/// <summary>
/// Base of the collision shapes. Solid colliders block character controllers, stop ray casts and cut
/// the walkable floor; triggers only report overlaps. A collider takes part while it is enabled on a
/// live object (it registers in OnEnable and leaves in OnDisable), and its tag is its object's tag.
/// Sizes are in the object's local space, scaled by its world (lossy) scale. A collider that leaves
/// while overlapping (disabled, deactivated, destroyed) ends its contacts: the behaviours still live
/// on either side get OnTriggerExit at the start of the next fixed step, never in the middle of the
/// call that disabled it.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private bool _moving;
    private Vector3 _center;

    /// <summary>Reports overlaps instead of blocking.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                OnRoleChanged();
            }
        }
    }

    /// <summary>
    /// Marks a body that moves without a character controller or an agent (a car driven by code, a
    /// truck): trigger volumes only report overlaps with colliders that move, and a moving collider
    /// never blocks controllers or cuts the walkable floor.
    /// </summary>
    public bool Moving
    {
        get => _moving;
        set
        {
            if (_moving != value)
            {
                _moving = value;
                OnRoleChanged();
            }
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            OnShapeChanged();
        }
    }

    /// <summary>The shape's world bounds where it is now.</summary>
    public Bounds Bounds
    {
        get
        {
            RefreshShape();
            return Shape.Bounds;
        }
    }

    /// <summary>
    /// True when this collider moves: a controller, on or below an object with an agent or a
    /// controller, or flagged <see cref="Moving"/>. Decided when it is enabled, when such a component
    /// comes or goes, and at the next fixed step after the collider's object changes parent.
    /// </summary>
    public bool IsMover { get; internal set; }

    internal WorldShape Shape;

    /// <summary>Registration number: later registrations get larger numbers; trigger events are ordered by it.</summary>
    internal int Sequence { get; set; }

    internal bool Registered { get; set; }

    /// <summary>Grid cells this collider was filed under (static colliders only).</summary>
    internal int CellX0 { get; set; }
    internal int CellZ0 { get; set; }
    internal int CellX1 { get; set; }
    internal int CellZ1 { get; set; }
    internal bool Filed { get; set; }
    internal bool FiledLarge { get; set; }

    /// <summary>The movers' grid (one per layer) this moving collider is filed in.</summary>
    internal SpatialGrid? MoverGrid { get; set; }

    /// <summary>Last query that saw this collider, so a collider spanning several cells is considered once.</summary>
    internal int QueryStamp { get; set; }

    /// <summary>Live trigger pairs this collider is part of.</summary>
    internal int PairCount { get; set; }

    /// <summary>Parent when the moving role was last decided; a goods unit picked up by a carrier changes it.</summary>
    internal Transform? RoleParent { get; set; }

    /// <summary>What this collider cut out of the walkable floor, when it is a solid obstacle.</summary>
    internal NavCarving? Carving { get; set; }

    /// <summary>Solid colliders that stand still shape the walkable floor.</summary>
    internal bool CutsNavigation => Registered && !_isTrigger && !IsMover;

    internal void RefreshShape() => BuildShape(Transform.LocalToWorld, ref Shape);

    internal abstract void BuildShape(in Matrix4x4 localToWorld, ref WorldShape shape);

    internal bool ComputeIsMover()
    {
        RoleParent = Transform.Parent;
        if (_moving || this is CharacterController)
        {
            return true;
        }

        // A controller or agent anywhere above moves this collider with it. Disabled ones count too,
        // so a seated customer whose agent is switched off keeps its contacts.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<NavMeshAgent>() is not null || t.GameObject.GetComponent<CharacterController>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    protected internal sealed override void OnEnable() => World.Physics.Register(this);

    protected internal sealed override void OnDisable() => World.Physics.Unregister(this);

    /// <summary>A size changed: file the collider where its new shape is at once, not at the next fixed step.</summary>
    private protected void OnShapeChanged()
    {
        if (HasGameObject && Registered)
        {
            World.Physics.Refile(this);
        }
    }

    private void OnRoleChanged()
    {
        if (HasGameObject && Registered)
        {
            World.Physics.OnRoleChanged(this);
        }
    }

    /// <summary>Length of a matrix row: the world scale of one local axis.</summary>
    private protected static float AxisScale(in Matrix4x4 m, int row) => row switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13).Length(),
        1 => new Vector3(m.M21, m.M22, m.M23).Length(),
        _ => new Vector3(m.M31, m.M32, m.M33).Length(),
    };

    private protected static Vector3 AxisDirection(in Matrix4x4 m, int row, Vector3 fallback)
    {
        var v = row switch
        {
            0 => new Vector3(m.M11, m.M12, m.M13),
            1 => new Vector3(m.M21, m.M22, m.M23),
            _ => new Vector3(m.M31, m.M32, m.M33),
        };
        var length = v.Length();
        return length > 1e-12f ? v / length : fallback;
    }
}
