using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Tweens;

namespace SugarLane.Game.State;

/// <summary>
/// A pile of bills where customers and cars pay. Bills land by the pile protocol: 12 positions a
/// layer, each new layer 0.3 higher; every bill a payer lands adds one to the pile's saved count.
/// </summary>
public class MoneyStackManager : Behaviour
{
    public const float LayerHeight = 0.3f;
    public const int BillsPerLayer = 12;

    public List<Transform> moneyPos = [];

    public int moneyPosCount;

    public List<GameObject> money = [];

    public Transform? moneyPosParent;

    public string shopName = "";

    public int stackID;

    /// <summary>Bills on the pile as last saved (kept in step with the save key).</summary>
    public int storedMoney;

    // Made once each: a bill lands per sale, and a lambda capturing the bill would make a closure and a delegate every time.
    private Action<object>? _landSaved;
    private Action<object>? _landUnsaved;

    protected override void Awake() => storedMoney = PrefKeys.GetStoredMoney(shopName, stackID);

    /// <summary>
    /// Puts one bill on the pile: made from <paramref name="billTemplate"/> at <paramref name="from"/> with
    /// yaw 90°, it jumps onto the next position; the layer counter advances at once, so bills sent in the
    /// same frame take successive places. When the bill lands it joins <see cref="money"/> and, if
    /// <paramref name="save"/>, the saved count grows by one.
    /// </summary>
    public GameObject? AddBill(GameObject billTemplate, Vector3 from, float jumpHeight, float duration, bool save)
    {
        if (moneyPos.Count == 0)
        {
            return null;
        }

        // The place is read before the layer may rise: the twelfth bill still belongs to the layer below.
        var target = moneyPos[moneyPosCount % moneyPos.Count].Position;
        var bill = World.Instantiate(billTemplate, from, Mathf.Euler(0f, 90f, 0f));
        if (moneyPosCount == BillsPerLayer - 1)
        {
            moneyPosCount = 0;
            if (moneyPosParent.Exists())
            {
                moneyPosParent.Position += new Vector3(0f, LayerHeight, 0f);
            }
        }
        else
        {
            moneyPosCount++;
        }

        var landed = save
            ? (_landSaved ??= b => Landed((GameObject)b, save: true))
            : (_landUnsaved ??= b => Landed((GameObject)b, save: false));
        bill.Transform.DoJump(target, jumpHeight, 1, duration).OnComplete(landed, bill);
        return bill;
    }

    /// <summary>
    /// Empties the pile at once: a new list (bills already flying away keep the old one), the first
    /// position, the layer parent back on the floor. The collector that banks the bills also clears the
    /// saved count; the starting bundle, which is never saved, does not.
    /// </summary>
    public void ResetPile(bool clearSavedCount = false)
    {
        money = [];
        moneyPosCount = 0;
        if (moneyPosParent.Exists())
        {
            var p = moneyPosParent.Position;
            moneyPosParent.Position = new Vector3(p.X, 0f, p.Z);
        }

        if (clearSavedCount)
        {
            storedMoney = 0;
            PrefKeys.SetStoredMoney(shopName, stackID, 0);
        }
    }

    private void Landed(GameObject bill, bool save)
    {
        if (!bill.Exists())
        {
            return;
        }

        money.Add(bill);
        if (save)
        {
            // Read-add-write per landing: bills of several payers, or bills that land after the pile was
            // banked, each count exactly once from whatever the store holds now.
            storedMoney = PrefKeys.GetStoredMoney(shopName, stackID) + 1;
            PrefKeys.SetStoredMoney(shopName, stackID, storedMoney);
        }
    }
}
