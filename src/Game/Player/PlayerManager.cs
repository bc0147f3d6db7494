using System.Numerics;
using SugarLane.Game.Production;
using SugarLane.Game.Shell;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Animation;
using SugarLane.Platform.Tweens;

namespace SugarLane.Game.Player;

/// <summary>
/// The carried stack of goods of any carrier (the shopkeeper, shop helpers, the drive-thru employee):
/// units bottom first, a stack-top marker where the next unit lands, and the carry pose. Walking into a
/// bin throws the whole stack away.
/// </summary>
public class PlayerManager : Behaviour
{
    private const string TrashBinTag = "TrashBin";
    private const string StorageTrashBinTag = "StorageTrashBin";

    /// <summary>The carried stack, bottom first.</summary>
    public List<Item> collectedItem = [];

    /// <summary>Units may be taken while the stack holds fewer than this.</summary>
    public int maxItemPlayerCarry;

    /// <summary>The capacity before any upgrade.</summary>
    public int minimumItemPlayerCarry;

    /// <summary>Stack-top marker, a child of the carrier.</summary>
    public Transform? itemCollectPos;

    /// <summary>The marker's local position at start: the bottom of the stack.</summary>
    public Vector3 initialItemCollectPos;

    /// <summary>For helpers: the item name they are collecting.</summary>
    public string currentItemName = "";

    public Animator? anim;

    protected override void Start()
    {
        if (itemCollectPos.Exists())
        {
            initialItemCollectPos = itemCollectPos.LocalPosition;
        }
    }

    protected override void Update()
    {
        if (anim is null)
        {
            return;
        }

        var carrying = collectedItem.Count > 0;
        var parameter = EnumHandler._playerState == PlayerState.Idle ? "Carry" : "SkateCarry";
        if (anim.GetBool(parameter) != carrying)
        {
            anim.SetBool(parameter, carrying);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(TrashBinTag) || other.CompareTag(StorageTrashBinTag))
        {
            ThrowStackAway(other.Transform);
        }
    }

    /// <summary>
    /// Lays the stack out again after a unit left it: from the bottom, each unit sits on the marker and
    /// the marker rises by that unit's height.
    /// </summary>
    public void RebuildStack()
    {
        if (!itemCollectPos.Exists())
        {
            return;
        }

        // A unit still flying onto the stack would land on its old, now wrong, height: finish its
        // flight first, then lay the stack out from the bottom.
        foreach (var unit in collectedItem)
        {
            if (unit.Exists() && unit.Transform.IsTweening())
            {
                unit.Transform.DoKill(complete: true);
            }
        }

        itemCollectPos.LocalPosition = initialItemCollectPos;
        foreach (var unit in collectedItem)
        {
            if (!unit.Exists())
            {
                continue;
            }

            unit.Transform.LocalPosition = itemCollectPos.LocalPosition;
            itemCollectPos.LocalPosition += new Vector3(0f, unit.itemCollectPlayerYVal, 0f);
        }
    }

    private void ThrowStackAway(Transform bin)
    {
        var thrown = 0;
        for (var i = collectedItem.Count - 1; i >= 0; i--)
        {
            var unit = collectedItem[i];
            collectedItem.RemoveAt(i);
            if (!unit.Exists())
            {
                continue;
            }

            AudioManager.Instance?.Play("ItemPlace");
            unit.GotoTrashBin(bin);
            thrown++;
        }

        if (thrown > 0 && bin.GameObject.GetComponent<BinToast>() is { } toast)
        {
            toast.Show(thrown);
        }

        if (itemCollectPos.Exists())
        {
            itemCollectPos.LocalPosition = initialItemCollectPos;
        }
    }
}
