using SugarLane.Platform.Core;

namespace SugarLane.Platform.Physics;

/// <summary>
/// Every enabled collider of the world. Once per fixed step it finds which triggers overlap which
/// moving colliders and reports enter, stay and exit to the behaviours of both objects; between steps
/// it answers ray casts and moves character controllers. Colliders that stand still are filed in a
/// floor grid; moving ones (controllers, agents' colliders, bodies flagged Moving) are checked against it.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>A layer mask that takes every layer.</summary>
    public const int AllLayers = ~0;

    private const float GridCellSize = 2f;

    private readonly World _world;
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _movers = [];
    private readonly List<CharacterController> _controllers = [];
    private readonly SpatialGrid _grid = new(GridCellSize);

    /// <summary>Moving colliders filed by layer each fixed step, so a mover meets only the movers of layers it pairs with, and only nearby.</summary>
    private readonly SpatialGrid?[] _moverGrids = new SpatialGrid?[32];

    /// <summary>Per layer, the layers whose colliders it reports trigger contacts with.</summary>
    private readonly int[] _layerPairs = [.. Enumerable.Repeat(AllLayers, 32)];

    private readonly List<Collider> _scratch = [];
    private int _nextSequence;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Enabled colliders in the order they were enabled.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Enabled character controllers in the order they were enabled.</summary>
    internal List<CharacterController> Controllers => _controllers;

    /// <summary>
    /// Stops (or, with <paramref name="ignore"/> false, restores) trigger contacts between colliders on
    /// objects of these two layers, both ways. Contacts already live end with an exit at the next fixed step.
    /// A crowd on one layer that never needs to hear itself costs nothing for its own overlaps.
    /// </summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        layerA &= 31;
        layerB &= 31;
        if (ignore)
        {
            _layerPairs[layerA] &= ~(1 << layerB);
            _layerPairs[layerB] &= ~(1 << layerA);
        }
        else
        {
            _layerPairs[layerA] |= 1 << layerB;
            _layerPairs[layerB] |= 1 << layerA;
        }
    }

    /// <summary>Whether trigger contacts between these two layers are ignored.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) => (_layerPairs[layerA & 31] & (1 << (layerB & 31))) == 0;

    internal void Register(Collider collider)
    {
        if (collider.Registered)
        {
            return;
        }

        collider.Sequence = ++_nextSequence;
        collider.Registered = true;
        collider.IsMover = collider.ComputeIsMover();
        collider.RefreshShape();
        _colliders.Add(collider);
        if (collider.IsMover)
        {
            _movers.Add(collider);
            FileMover(collider);
        }
        else
        {
            _grid.Update(collider);
        }

        _world.Navigation.OnColliderChanged(collider);
        if (collider is CharacterController controller)
        {
            _controllers.Add(controller);

            // Colliders already on the controller's object and below now move with it.
            RefreshMovers(collider.GameObject);
        }
    }

    internal void Unregister(Collider collider)
    {
        if (!collider.Registered)
        {
            return;
        }

        collider.Registered = false;
        _colliders.Remove(collider);
        if (collider.IsMover)
        {
            _movers.Remove(collider);
            UnfileMover(collider);
        }
        else
        {
            _grid.Remove(collider);
        }

        if (collider is CharacterController controller)
        {
            _controllers.Remove(controller);
        }

        EndPairsOf(collider);
        _world.Navigation.OnColliderChanged(collider);
    }

    /// <summary>A registered collider's size or centre changed.</summary>
    internal void Refile(Collider collider)
    {
        collider.RefreshShape();
        if (collider.IsMover)
        {
            FileMover(collider);
        }
        else
        {
            _grid.Update(collider);
        }

        _world.Navigation.OnColliderReshaped(collider);
    }

    /// <summary>The trigger flag or the Moving flag of a registered collider changed.</summary>
    internal void OnRoleChanged(Collider collider)
    {
        RefreshMover(collider);
        _world.Navigation.OnColliderChanged(collider);
    }

    /// <summary>A controller or agent appeared on or left <paramref name="root"/>: its colliders and those below may move now, or no longer.</summary>
    internal void RefreshMovers(GameObject root)
    {
        var components = root.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Registered: true } collider)
            {
                RefreshMover(collider);
                _world.Navigation.OnColliderChanged(collider);
            }
        }

        var children = root.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshMovers(children[i].GameObject);
        }
    }

    private void RefreshMover(Collider collider)
    {
        var mover = collider.ComputeIsMover();
        if (mover == collider.IsMover)
        {
            return;
        }

        collider.IsMover = mover;
        if (mover)
        {
            _grid.Remove(collider);
            InsertInOrder(_movers, collider);
            collider.RefreshShape();
            FileMover(collider);
        }
        else
        {
            _movers.Remove(collider);
            UnfileMover(collider);
            collider.RefreshShape();
            _grid.Update(collider);
        }
    }

    /// <summary>Solid colliders that stand still near <paramref name="area"/>, shapes refreshed.</summary>
    internal void CollectSolids(in Bounds area, List<Collider> into)
    {
        into.Clear();
        _grid.Query(area, into);
        var write = 0;
        for (var i = 0; i < into.Count; i++)
        {
            var c = into[i];
            if (!c.Registered || c.IsTrigger || c.IsMover)
            {
                continue;
            }

            c.RefreshShape();
            if (c.Shape.Bounds.Intersects(area))
            {
                into[write++] = c;
            }
        }

        into.RemoveRange(write, into.Count - write);
    }

    private static void InsertInOrder(List<Collider> list, Collider collider)
    {
        var index = list.Count;
        while (index > 0 && list[index - 1].Sequence > collider.Sequence)
        {
            index--;
        }

        list.Insert(index, collider);
    }

    /// <summary>Brings every collider's world shape up to date and refiles those that stand still.</summary>
    private void SyncShapes()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (collider.Transform.Parent != collider.RoleParent)
            {
                RefreshMover(collider);
                collider.RoleParent = collider.Transform.Parent;
                _world.Navigation.OnColliderChanged(collider);
            }

            collider.RefreshShape();
            if (collider.IsMover)
            {
                FileMover(collider);
            }
            else
            {
                _grid.Update(collider);
            }
        }
    }

    /// <summary>Files a moving collider under its object's layer where its shape is now (nothing to do when its cells and layer are unchanged).</summary>
    private void FileMover(Collider collider)
    {
        var layer = collider.GameObject.Layer & 31;
        var grid = _moverGrids[layer] ??= new SpatialGrid(GridCellSize);
        if (collider.MoverGrid != grid)
        {
            collider.MoverGrid?.Remove(collider);
            collider.MoverGrid = grid;
        }

        grid.Update(collider);
    }

    private static void UnfileMover(Collider collider)
    {
        collider.MoverGrid?.Remove(collider);
        collider.MoverGrid = null;
    }
}
