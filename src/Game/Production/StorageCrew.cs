using SugarLane.Game.Progression;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Presentation.Animation;

namespace SugarLane.Game.Production;

/// <summary>
/// The storage crew and their truck: they wait at their base until some production point has a free slot,
/// then drive their route past the points; each point they pass with a free slot is refilled and gets five
/// look-alike goods thrown onto it, and each shutter door on the way rolls up as they pass and down on the way back.
/// </summary>
public class StorageCrew : Behaviour
{
    private const string ShutterDoorTag = "StorageShutterDoor";
    private const string OpenBool = "Open";
    private const int GoodsPerPoint = 5;

    /// <summary>At the base and free to set off.</summary>
    public bool canMove = true;

    /// <summary>The production point last touched.</summary>
    public ItemSpawnerManager? itemSpawnerManager;

    /// <summary>The last state given to a shutter door.</summary>
    public bool myBool;

    public Transform? itemSpawnPoint;

    private readonly List<ItemSpawnerManager> _points = [];
    private WaypointManager? _route;

    protected override void Awake() => _route = GetComponent<WaypointManager>();

    protected override void Update()
    {
        if (!canMove)
        {
            return;
        }

        _points.Clear();
        World.FindObjectsOfType(_points);
        foreach (var point in _points)
        {
            if (point.isItemSpaceAvailable)
            {
                _route?.StartMove();
                canMove = false;
                break;
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.GetComponentInParent<ItemSpawnerManager>() is { } point)
        {
            itemSpawnerManager = point;
            if (point.isItemSpaceAvailable)
            {
                point.SpawnAllItems();
                for (var i = 0; i < GoodsPerPoint; i++)
                {
                    LookAlikeGood.Throw(point, itemSpawnPoint.Exists() ? itemSpawnPoint.Position : Transform.Position, other.Transform.Position);
                }
            }
        }

        if (other.CompareTag(ShutterDoorTag))
        {
            myBool = !myBool;
            if (other.GameObject.GetComponentInChildren<Animator>() is { } door)
            {
                door.SetBool(OpenBool, myBool);
            }
        }
    }
}
