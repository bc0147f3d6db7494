using SugarLane.Platform.Core;

namespace SugarLane.Game.State;

/// <summary>Rebuilds a money pile at scene start from its saved count, so the shop shows each pile as it was left.</summary>
public class LoadSavedMoney : Behaviour
{
    public const float JumpHeight = 4f;
    public const float JumpTime = 0.4f;

    public MoneyStackManager? _stackManager;

    public GameObject? moneyPrefab;

    protected override void Start()
    {
        if (!_stackManager.Exists() || moneyPrefab is null)
        {
            return;
        }

        var count = PrefKeys.GetStoredMoney(_stackManager.shopName, _stackManager.stackID);
        var from = Transform.Position;
        for (var i = 0; i < count; i++)
        {
            // These bills are already counted in the save; landing them must not count them again.
            _stackManager.AddBill(moneyPrefab, from, JumpHeight, JumpTime, save: false);
        }
    }
}
