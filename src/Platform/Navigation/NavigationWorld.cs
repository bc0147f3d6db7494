using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;

namespace SugarLane.Platform.Navigation;

/// <summary>
/// The walkable floor of the world and the agents walking on it. The floor is baked when a scene has
/// loaded (and on <see cref="Bake"/>) from every enabled <see cref="NavSurface"/>, minus solid colliders
/// that stand still and carving obstacles, eroded by <see cref="AgentRadius"/>, as a grid of
/// <see cref="CellSize"/> cells. Solid colliders and obstacles that appear or go later cut or restore
/// their cells at once, and agents whose path crosses a new cut look for another. With no surface
/// baked the floor is open ground: paths are straight lines.
/// </summary>
public sealed partial class NavigationWorld
{
    private readonly World _world;
    private readonly PathFinder _finder = new();
    private readonly List<Collider> _cutters = [];
    private readonly List<NavMeshObstacle> _obstacles = [];
    private readonly List<NavSurface> _surfaceScratch = [];
    private readonly WalkerGuard _guard;
    private NavGrid? _grid;
    private int _generation;
    private bool _floorChanged;

    internal NavigationWorld(World world)
    {
        _world = world;
        _guard = new WalkerGuard(world);
        world.SceneLoaded += _ => Bake();
        world.SceneUnloaded += _ => Drop();
    }

    /// <summary>Side of a grid cell, in metres; read at the next bake.</summary>
    public float CellSize { get; set; } = 0.25f;

    /// <summary>Clearance kept from walls and obstacles; read at the next bake.</summary>
    public float AgentRadius { get; set; } = 0.3f;

    /// <summary>Obstacles entirely above this height over the floor are walked under.</summary>
    public float AgentHeight { get; set; } = 1.8f;

    /// <summary>Steps up to this height are walked over; obstacles no taller are ignored.</summary>
    public float MaxClimb { get; set; } = 0.3f;

    /// <summary>Path searches run per frame at most; agents beyond it stay pending until the next frame.</summary>
    public int MaxPathsPerFrame { get; set; } = 32;

    /// <summary>
    /// The walkable world: the box around every surface's top face, from the lowest point of the floor
    /// up by <see cref="AgentHeight"/> over the highest. Controllers never leave it and
    /// <see cref="WalkerGuard"/> puts back any walker found outside it; null while no floor is baked.
    /// </summary>
    public Bounds? WorldBounds { get; private set; }

    /// <summary>True once a floor is baked; false means open ground.</summary>
    public bool HasFloor => _grid is not null;

    internal NavGrid? Grid => _grid;

    /// <summary>Rebuilds the floor from the enabled surfaces and cuts every obstacle into it; agents with a destination look for new paths.</summary>
    public void Bake()
    {
        _surfaceScratch.Clear();
        _world.FindObjectsOfType(_surfaceScratch);
        _grid = NavGrid.Build(_surfaceScratch, new NavBakeSettings(CellSize, AgentRadius, AgentHeight, MaxClimb), ++_generation);
        WorldBounds = _grid is null ? null : SurfaceBounds(_surfaceScratch, AgentHeight);
        _surfaceScratch.Clear();
        _finder.Attach(_grid);
        foreach (var collider in _cutters)
        {
            collider.RefreshShape();
            Cut(collider.Carving!, collider.Shape);
        }

        foreach (var obstacle in _obstacles)
        {
            if (obstacle.Carve)
            {
                Cut(obstacle.Carving, obstacle.BuildShape());
            }
        }

        _floorChanged = false;
        foreach (var agent in _agents)
        {
            agent.RequestRepath();
        }
    }

    /// <summary>
    /// The path from <paramref name="from"/> to <paramref name="to"/> as corners, both ends included,
    /// into <paramref name="corners"/> (cleared first; nothing else is allocated). A destination off the
    /// floor is moved to the nearest walkable point; an unreachable one gives a partial path ending at
    /// the reachable point nearest to it.
    /// </summary>
    public PathStatus CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        if (_grid is null)
        {
            corners.Clear();
            corners.Add(from);
            corners.Add(to);
            return PathStatus.Complete;
        }

        return _finder.Find(from, to, corners);
    }

    /// <summary>Fills <paramref name="path"/>; false when no path could be made at all.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        path.Status = CalculatePath(from, to, path.CornerList);
        return path.Status != PathStatus.Invalid;
    }

    /// <summary>Puts back every controller and agent found outside <see cref="WorldBounds"/>, off the floor or under it.</summary>
    internal void KeepWalkersInside() => _guard.Update();

    /// <summary>The walkable point nearest to <paramref name="position"/>, within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 onFloor)
    {
        if (_grid is null)
        {
            onFloor = position;
            return true;
        }

        onFloor = position;
        if (!_finder.Nearest(position, -1, out var cell))
        {
            return false;
        }

        onFloor = _finder.CellOf(position) == cell ? new Vector3(position.X, _grid.Height[cell], position.Z) : _grid.CenterOf(cell);
        return NavMeshAgent.FlatDistance(position, onFloor) <= maxDistance;
    }

    internal bool IsOnFloor(Vector3 position)
    {
        if (_grid is null)
        {
            return true;
        }

        var cell = _finder.CellOf(position);
        return cell >= 0 && _grid.Walkable(cell);
    }

    /// <summary>The floor point under <paramref name="position"/> when it is walkable, else the nearest walkable one.</summary>
    internal Vector3 PlaceOnFloor(Vector3 position, out bool wasOnFloor)
    {
        wasOnFloor = IsOnFloor(position);
        if (_grid is null)
        {
            return position;
        }

        var cell = _finder.CellOf(position);
        if (wasOnFloor)
        {
            return new Vector3(position.X, _grid.Height[cell], position.Z);
        }

        return _finder.Nearest(position, -1, out var nearest) ? _grid.CenterOf(nearest) : position;
    }

    /// <summary>A collider was enabled or disabled, or changed between solid and trigger or between still and moving.</summary>
    internal void OnColliderChanged(Collider collider)
    {
        var cuts = collider.CutsNavigation;
        var carving = collider.Carving;
        if (cuts && carving is not { Tracked: true })
        {
            carving ??= collider.Carving = new NavCarving();
            carving.Tracked = true;
            _cutters.Add(collider);
            Cut(carving, collider.Shape);
        }
        else if (!cuts && carving is { Tracked: true })
        {
            carving.Tracked = false;
            _cutters.Remove(collider);
            Restore(carving);
        }
    }

    /// <summary>A cutting collider changed size: cut it again as it is now.</summary>
    internal void OnColliderReshaped(Collider collider)
    {
        if (collider.Carving is { Tracked: true } carving)
        {
            Restore(carving);
            Cut(carving, collider.Shape);
        }
    }

    internal void AddObstacle(NavMeshObstacle obstacle)
    {
        if (obstacle.Carving.Tracked)
        {
            return;
        }

        obstacle.Carving.Tracked = true;
        _obstacles.Add(obstacle);
        if (obstacle.Carve)
        {
            Cut(obstacle.Carving, obstacle.BuildShape());
        }
    }

    internal void RemoveObstacle(NavMeshObstacle obstacle)
    {
        if (!obstacle.Carving.Tracked)
        {
            return;
        }

        obstacle.Carving.Tracked = false;
        _obstacles.Remove(obstacle);
        Restore(obstacle.Carving);
    }

    internal void RefreshObstacle(NavMeshObstacle obstacle)
    {
        Restore(obstacle.Carving);
        if (obstacle.Carve && obstacle.Carving.Tracked)
        {
            Cut(obstacle.Carving, obstacle.BuildShape());
        }
    }

    private void Cut(NavCarving carving, in WorldShape shape)
    {
        if (_grid is null)
        {
            return;
        }

        carving.Footprint = NavFootprint.Of(shape);
        carving.Generation = _grid.Generation;
        _floorChanged |= _grid.Apply(carving.Footprint, +1);
    }

    private void Restore(NavCarving carving)
    {
        if (_grid is not null && carving.Generation == _grid.Generation)
        {
            _floorChanged |= _grid.Apply(carving.Footprint, -1);
        }

        carving.Generation = -1;
    }

    /// <summary>Obstacles that moved past their threshold are cut again where they are now.</summary>
    private void RecutMovedObstacles()
    {
        foreach (var obstacle in _obstacles)
        {
            if (!obstacle.Carve || obstacle.Carving.Generation != _grid!.Generation)
            {
                continue;
            }

            var now = NavFootprint.Of(obstacle.BuildShape());
            if (now.Displacement(obstacle.Carving.Footprint) > obstacle.MoveThreshold)
            {
                Restore(obstacle.Carving);
                Cut(obstacle.Carving, obstacle.BuildShape());
            }
        }
    }

    private static Bounds SurfaceBounds(List<NavSurface> surfaces, float headroom)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var surface in surfaces)
        {
            var box = surface.BuildBox();
            var up = box.AxisY.Y >= 0f ? box.AxisY : -box.AxisY;
            var top = box.Center + (up * box.Half.Y);
            var tilt = MathF.Abs(box.AxisX.Y * box.Half.X) + MathF.Abs(box.AxisZ.Y * box.Half.Z);
            min = Vector3.Min(min, new Vector3(box.Bounds.Min.X, top.Y - tilt, box.Bounds.Min.Z));
            max = Vector3.Max(max, new Vector3(box.Bounds.Max.X, top.Y + tilt + headroom, box.Bounds.Max.Z));
        }

        return new Bounds(min, max);
    }

    private void Drop()
    {
        _grid = null;
        WorldBounds = null;
        _finder.Attach(null);
    }
}
