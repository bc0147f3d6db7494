using System.Globalization;
using SugarLane.Platform.Core;
using SugarLane.Platform.Input;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;
using SugarLane.Platform.Storage;

namespace SugarLane.Game.State;

/// <summary>
/// The wallet: one balance shared by every shop, shown as "$" and the amount and written to the store at
/// every change. Spenders check the balance before they subtract; the sums saturate at the ends of the int range
/// instead of wrapping, so a wallet near two billion stays there rather than turning negative.
/// </summary>
public class CoinsManager : Behaviour
{
    public const string MoneyAmountKey = "MoneyAmount";

    /// <summary>What the M key adds, a shortcut for trying out the shop.</summary>
    public const int ShortcutAmount = 500;

    public int collectedMoney;

    public UIText? collectedMoneyText;

    protected override void Start()
    {
        collectedMoney = Prefs.GetInt(MoneyAmountKey, 0);
        ShowAndSave();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.M))
        {
            collectedMoney = Saturated(collectedMoney + (long)ShortcutAmount);
            ShowAndSave();
        }
    }

    public void AddMoney(int amount)
    {
        collectedMoney = Saturated(collectedMoney + (long)amount);
        ShowAndSave();
    }

    public void LessMoney(int amount)
    {
        collectedMoney = Saturated(collectedMoney - (long)amount);
        ShowAndSave();
    }

    public void LessMoneyinBulk(int amount)
    {
        collectedMoney = Saturated(collectedMoney - (long)amount);
        ShowAndSave();
    }

    public void ShowAndSave()
    {
        SetMoneyText(collectedMoney);
        Prefs.SetInt(MoneyAmountKey, collectedMoney);
    }

    public static int Saturated(long amount) => (int)Math.Clamp(amount, int.MinValue, int.MaxValue);

    public void SetMoneyText(int amount)
    {
        if (collectedMoneyText.Exists())
        {
            collectedMoneyText.Text = "$" + amount.ToString(CultureInfo.InvariantCulture);
        }
    }
}
