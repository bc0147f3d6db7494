using System.Numerics;
using SugarLane.Game.Production;
using SugarLane.Game.Shell;
using SugarLane.Platform.Core;
using SugarLane.Platform.Navigation;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Animation;

namespace SugarLane.Game.Customers;

/// <summary>
/// The hired cleaner: fetches the oldest waiting trash piece, carries it to the bin, sets off for the next
/// a second after the bin, and waits at its post, looking again every two seconds, while there is none.
/// </summary>
public class Cleaner : Behaviour
{
    public const float LookAgainDelay = 2f;
    public const float NextPieceDelay = 1f;

    private const string TrashBinTag = "TrashBin";
    private const string RunParameter = "Run";

    private static readonly List<GameObject> BinScratch = [];

    /// <summary>The units it carries, bottom first.</summary>
    public List<Item> collectedItem = [];

    /// <summary>Top of its carried pile.</summary>
    public Transform? itemCollectPos;

    public NavMeshAgent? agent;

    /// <summary>It works only while it carries fewer than this.</summary>
    public int maxTrashAmount = 1;

    public int currentTrashCarryAmt;

    public Animator? anim;

    public TrashCleaner? _trashCleaner;

    public Transform? trashBin;

    public Vector3 initialItemCollectPos;

    public bool isPickingTrash;

    public bool checkReachedTrashBin;

    /// <summary>The service's countdown over its head; the station writes it.</summary>
    public Text3D? text_timer;

    protected override void Start()
    {
        _trashCleaner = FindObjectOfType<TrashCleaner>();
        trashBin = NearestBin();
        agent ??= GetComponent<NavMeshAgent>();
        if (itemCollectPos.Exists())
        {
            initialItemCollectPos = itemCollectPos.LocalPosition;
        }

        if (agent is not null)
        {
            agent.UpdateRotation = true;
        }

        FindTrash();
    }

    public bool HaveTrash() => TrashCleaner.l_trash.Count > 0;

    public bool CanPickTrash() => currentTrashCarryAmt < maxTrashAmount;

    /// <summary>
    /// Sets off for the oldest waiting piece. Entries of pieces that are gone are dropped first, so a
    /// piece left in another shop never holds the list up.
    /// </summary>
    public void FindTrash()
    {
        TrashCleaner.DropStaleTrash();
        if (!HaveTrash())
        {
            Invoke(nameof(FindTrash), LookAgainDelay);
            return;
        }

        GoToTrash(TrashCleaner.l_trash[0].Position);
    }

    public void GoToTrash(Vector3 _target)
    {
        agent?.SetDestination(_target);
        isPickingTrash = true;
    }

    public void GoToWaiting(Vector3 _target)
    {
        agent?.SetDestination(_target);
        Invoke(nameof(FindTrash), LookAgainDelay);
    }

    public bool ReachedDestination() => agent is null || agent.ReachedDestinationOrGaveUp();

    public void DisposeCleaner()
    {
    }

    protected override void Update()
    {
        if (currentTrashCarryAmt < maxTrashAmount)
        {
            if (isPickingTrash && ReachedDestination())
            {
                if (collectedItem.Count == 0)
                {
                    // Someone else took the piece on the way.
                    GoToWaiting(Post);
                }
                else
                {
                    GoToTrash(trashBin.Exists() ? trashBin.Position : Post);
                    checkReachedTrashBin = true;
                }

                // After the walk to the bin was set: that walk is not a fetch.
                isPickingTrash = false;
            }

            if (checkReachedTrashBin && ReachedDestination() && collectedItem.Count == 0)
            {
                checkReachedTrashBin = false;
                if (!HaveTrash())
                {
                    GoToWaiting(Post);
                }
                else
                {
                    Invoke(nameof(FindTrash), NextPieceDelay);
                }
            }
        }

        if (anim is not null && agent is not null)
        {
            var running = agent.RemainingDistance > agent.StoppingDistance;
            if (anim.GetBool(RunParameter) != running)
            {
                anim.SetBool(RunParameter, running);
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(TrashBinTag))
        {
            return;
        }

        for (var i = collectedItem.Count - 1; i >= 0; i--)
        {
            var unit = collectedItem[i];
            collectedItem.RemoveAt(i);
            if (!unit.Exists())
            {
                continue;
            }

            AudioManager.Instance?.Play("ItemPlace");
            unit.GotoTrashBin(other.Transform);
        }

        if (itemCollectPos.Exists())
        {
            itemCollectPos.LocalPosition = initialItemCollectPos;
        }
    }

    /// <summary>The bin nearest the cleaner: a shop with a bin by its seats has the cleaner use that one.</summary>
    private Transform? NearestBin()
    {
        BinScratch.Clear();
        World.FindGameObjectsWithTag(TrashBinTag, BinScratch);
        Transform? nearest = null;
        foreach (var bin in BinScratch)
        {
            if (nearest is null || Vector3.DistanceSquared(bin.Transform.Position, Transform.Position) < Vector3.DistanceSquared(nearest.Position, Transform.Position))
            {
                nearest = bin.Transform;
            }
        }

        BinScratch.Clear();
        return nearest;
    }

    private Vector3 Post => _trashCleaner.Exists() && _trashCleaner.t_spawnPoint.Exists() ? _trashCleaner.t_spawnPoint.Position : Transform.Position;
}
