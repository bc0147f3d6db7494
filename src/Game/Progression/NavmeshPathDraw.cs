using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Navigation;
using SugarLane.Platform.Presentation;

namespace SugarLane.Game.Progression;

/// <summary>
/// The path guide: a line on the floor from this object to <see cref="destination"/> along the walkable
/// floor, refreshed every <see cref="recalculationTime"/> while shown. Both ends sit at the height of the
/// ground object under them, so a raised platform does not lift the line off its floor.
/// </summary>
public class NavmeshPathDraw : Behaviour
{
    public const string FootPrintsMaterial = "material/FootPrints";

    public Transform? destination;

    public bool recalculatePath = true;

    public float recalculationTime = 0.1f;

    /// <summary>Layers whose objects count as ground for the height of the line's ends.</summary>
    public int groundLayers;

    public NavMeshPath path = new();

    public LineRenderer? lr;

    public float time;

    public bool stopped;

    protected override void Awake()
    {
        lr = GetComponent<LineRenderer>();
        path = new NavMeshPath();
        if (lr is null)
        {
            return;
        }

        lr.UseWorldSpace = true;
        if (lr.MaterialName is null && World.Resources?.LoadAsset<Material>(FootPrintsMaterial) is { } footprints)
        {
            lr.MaterialName = footprints.Name;
        }
    }

    protected override void Update()
    {
        if (!recalculatePath)
        {
            return;
        }

        if (!stopped)
        {
            time += Time.DeltaTime;
        }

        if (time >= recalculationTime && !stopped)
        {
            time = 0f;
            Draw();
        }
    }

    public void Draw()
    {
        if (!destination.Exists())
        {
            return;
        }

        stopped = false;
        var end = OnGround(destination.Position);
        var start = OnGround(Transform.Position);
        World.Navigation.CalculatePath(start, end, path);
        if (lr.Exists())
        {
            lr.SetPositions(path.Corners);
        }
    }

    public void Stop()
    {
        stopped = true;
        if (lr.Exists())
        {
            lr.PositionCount = 0;
        }
    }

    /// <summary>The point at the height of the origin of the ground object straight below it, if any.</summary>
    private Vector3 OnGround(Vector3 point) =>
        World.Physics.RaycastDown(point, float.PositiveInfinity, groundLayers, out var hit)
            ? new Vector3(point.X, hit.Transform.Position.Y, point.Z)
            : point;
}
