/*
 * Stores local placement and derives world placement on demand. Every local write ends in
 * MarkDirty, which flags the transform and its descendants; the next world read calls Refresh,
 * which rebuilds the matrix and rotation from the parent's, refreshing dirty ancestors on the way.
 * World setters convert the value into the parent's space and then write the local one. SetParent
 * relinks the tree, keeps the scene's root list in step and can preserve world placement.
 */
using System.Numerics;

namespace SugarLane.Platform.Core;

/// <summary>
/// Placement of a game object: local position, rotation and scale under an optional parent.
/// World values are derived and cached; setting any local value marks this transform and its
/// descendants dirty. Axes: +Y up, +Z forward, +X right.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so the first world read builds the cache. A clean transform has only clean
    /// ancestors, because marking one dirty reaches all its descendants.
    /// </summary>
    private bool _dirty = true;

    // Whether _children holds any, kept beside the fields every write touches, so marking a leaf dirty does not
    // have to load the list.
    private bool _hasChildren;

    public Transform? Parent => _parent;

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root => _parent is null ? this : _parent.Root;

    /// <summary>
    /// Position among the parent's children, or among the scene's roots for a root; a root without
    /// a scene gives 0. The search is linear.
    /// </summary>
    public int SiblingIndex => _parent is null ? GameObject.Scene?.RootIndexOf(GameObject) ?? 0 : _parent._children.IndexOf(this);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>
    /// Derived from the quaternion, so angles may read back in another form: setting a yaw of -90
    /// reads as about 270.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set => LocalRotation = Mathf.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>
    /// Inverted anew on each read, so keep the result when converting many points.
    /// </summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inverse);
            return inverse;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        // Under an unrotated parent at (10, 0, 0) with scale 2, setting world (14, 0, 0) stores
        // local (2, 0, 0).
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }

        // World rotation is parent times local, so the parent's inverse goes on the left.
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Mathf.ToEuler(Rotation);
        set => Rotation = Mathf.Euler(value);
    }

    /// <summary>World scale, ignoring any shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        // Uses world +Y as up, so any roll is lost.
        set => Rotation = Mathf.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var direction = worldPoint - Position;
        // Closer than about 1e-6 units there is no usable direction; the current rotation is kept,
        // where LookRotation would give identity.
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = Mathf.LookRotation(direction, up);
        }
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>
    /// The delta is in world axes, whatever the rotation or parent.
    /// </summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>
    /// Multiplying on the right turns about the transform's own axes, on top of its present
    /// rotation.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Mathf.Euler(eulerDegrees);

    /// <summary>Moves this transform under <paramref name="parent"/> (or to the scene root when null).
    /// With <paramref name="worldPositionStays"/> the world placement is kept; otherwise the local values are.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
        {
            return;
        }

        // Walks up from the new parent; meeting this transform would mean a loop, on which Root,
        // IsChildOf and Refresh would never end.
        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant '{parent!.GameObject.Name}'.");
            }
        }

        // Read before relinking, while they still derive from the old parent.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        var wasRoot = _parent is null;
        _parent?.RemoveChild(this);
        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            parent._hasChildren = true;
            // Only a former root is in the scene's root list. In the other branch the transform
            // must have had a parent, as the equality check above has already returned for a root.
            if (wasRoot)
            {
                GameObject.Scene?.RemoveRoot(GameObject);
            }

            GameObject.MoveToScene(parent.GameObject.Scene);
        }
        else
        {
            GameObject.Scene?.AddRoot(GameObject);
        }

        if (worldPositionStays)
        {
            // Undoes the new parent's placement: a world scale of 6 under a parent scale of 2
            // becomes a local 3. The fields are written directly, leaving one MarkDirty below to
            // cover them all.
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = SafeDivide(scale, parentScale);
            _localRotation = parent is null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            _localPosition = parent is null ? position : parent.InverseTransformPoint(position);
        }

        // Needed even when the local values are untouched, since the new parent changes the world
        // ones.
        MarkDirty();
        GameObject.OnParentChanged();
    }

    /// <summary>
    /// Matches names exactly, one level per part, and takes the first child that fits: "A/B" finds
    /// B under A. An empty part, as in "A//B", matches only a child with an empty name. Null when
    /// any part is missing.
    /// </summary>
    public Transform? Find(string path)
    {
        var current = this;
        // Split as spans: game code looks children up by path every frame.
        foreach (var range in path.AsSpan().Split('/'))
        {
            var part = path.AsSpan(range);
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (part.SequenceEqual(child.GameObject.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Sets a local rotation its caller has already made unit length (a tween's turn, worked out fresh every
    /// frame), sparing the setter's normalising.</summary>
    internal void SetUnitLocalRotation(Quaternion unit)
    {
        // A value that is not unit length would be kept as given and distort the matrix built in
        // Refresh.
        _localRotation = unit;
        MarkDirty();
    }

    /// <summary>
    /// Only leaves the parent's child list; _parent stays set, and neither the scene's roots nor
    /// the cache is touched.
    /// </summary>
    internal void DetachFromParentForDestroy() => _parent?.RemoveChild(this);

    private void RemoveChild(Transform child)
    {
        _children.Remove(child);
        // Must follow every change to _children: a false flag with children present would leave
        // their world values stale.
        _hasChildren = _children.Count != 0;
    }

    /// <summary>
    /// An axis with a zero divisor keeps its value: (4, 6, 5) by (2, 0, 1) gives (2, 6, 5).
    /// </summary>
    private static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? a.X : a.X / b.X, b.Y == 0 ? a.Y : a.Y / b.Y, b.Z == 0 ? a.Z : a.Z / b.Z);

    private void MarkDirty()
    {
        _dirty = true;
        // Most transforms a tween drives every frame are leaves; they skip the walk over no children.
        if (_hasChildren)
        {
            MarkChildrenDirty();
        }
    }

    private void MarkChildrenDirty()
    {
        foreach (var child in _children)
        {
            child.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        // Row-vector order: scale first, then rotation, then translation, with the parent's matrix
        // applied last.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            // Quaternions compose the other way round from these matrices, so the parent comes
            // first. Kept apart from the matrix, the rotation stays free of scale, and normalising
            // stops rounding errors building up down a deep tree.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }

        _dirty = false;
    }
}
