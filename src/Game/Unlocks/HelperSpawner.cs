using System.Globalization;
using SugarLane.Game.Player;
using SugarLane.Game.Services;
using SugarLane.Game.Shell;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;
using SugarLane.Platform.Storage;
using SugarLane.Platform.Threading;

namespace SugarLane.Game.Unlocks;

/// <summary>
/// The hire window: hire a helper, raise every helper's carrying capacity, raise their walking speed;
/// each for cash or for a rewarded video. Every purchase, however paid, makes the next one of its row
/// <see cref="moneyIncreaseVal"/> dearer. Hiring stops at <see cref="maxHelper"/>; capacity and speed end
/// with a "full" mark that is stored for good. Prices, counts and marks are saved per station and shop.
/// </summary>
public class HelperSpawner : Behaviour
{
    /// <summary>The newest helper's capacity at which a capacity purchase marks the row full.</summary>
    public const int CapacityCap = 8;

    /// <summary>The scene's speed level from which a speed purchase marks the row full.</summary>
    public const int SpeedLevelCap = 5;

    /// <summary>Agent speed from which purchases raise only the level, not the helpers.</summary>
    public const float AgentSpeedCap = 4f;

    public const int SpeedBarOffset = 2;
    public const int CapacityBarOffset = 4;

    private const string HelperSuffix = "Helper";
    private const string HelperBuyValSuffix = "HelperBuyVal";
    private const string CapacityBuyValSuffix = "CapacityBuyVal";
    private const string SpeedBuyValSuffix = "SpeedBuyVal";
    private const string CapacityFullSuffix = "CapacityFull";
    private const string SpeedFullSuffix = "SpeedFull";
    private const string CapacityValSuffix = "CapacityVal";
    private const string FullValue = "True";

    public Staff staffHelpers = new();

    public Staff staffCapacity = new();

    public Staff staffSpeed = new();

    public int maxHelper;

    public UIButton? helperBuybtn;

    public UIText? helperBuyValText;

    public GameObject? helperFullText;

    public UIButton? helperCapacityBtn;

    public GameObject? capacityFullText;

    public UIText? capacityBuyValText;

    public UIButton? helperSpeedBtn;

    public GameObject? speedFullText;

    public UIText? speedBuyValText;

    public Sprite? sprite_buyUnlocked;

    public Sprite? sprite_videoUnlocked;

    public Sprite? sprite_videoLocked;

    public Sprite? sprite_buyLocked;

    /// <summary>First price of every row, and the step by which a row's price rises after each purchase.</summary>
    public int moneyIncreaseVal;

    public int increaseCapacityVal;

    public int increaseSpeedVal;

    public GameObject? helperPrefab;

    /// <summary>Where helpers appear; a burst sits under it.</summary>
    public Transform? helperSpawnPoint;

    public string prefName = "";

    public int srNo;

    public int helperBuyValue;

    public int capacityBuyVal;

    public int speedBuyValue;

    public CoinsManager? coinsManager;

    public PlayerManager? _playerManager;

    /// <summary>The station's newest helper.</summary>
    public Helper? helper;

    /// <summary>A first helper has been hired here at some time.</summary>
    public bool HasHired => Prefs.HasKey(Key(HelperSuffix));

    /// <summary>Helpers hired in this shop.</summary>
    public int StoredHelpers => PrefKeys.GetNumberOfHelpers(PrefKeys.CurrentScene);

    /// <summary>The saved prices, whether or not the window has been opened (the bot reads them).</summary>
    public int NextHelperPrice => Prefs.GetInt(Key(HelperBuyValSuffix), moneyIncreaseVal);

    public int NextCapacityPrice => Prefs.GetInt(Key(CapacityBuyValSuffix), moneyIncreaseVal);

    public int NextSpeedPrice => Prefs.GetInt(Key(SpeedBuyValSuffix), moneyIncreaseVal);

    public bool IsCapacityFull => Prefs.HasKey(Key(CapacityFullSuffix));

    public bool IsSpeedFull => Prefs.HasKey(Key(SpeedFullSuffix));

    /// <summary>
    /// Writes the save of <paramref name="helpers"/> helpers hired here (at most <see cref="maxHelper"/>), as
    /// hiring them does; the next load brings them back. Prices stay as they are.
    /// </summary>
    public void SaveHired(int helpers)
    {
        Prefs.SetString(Key(HelperSuffix), string.Empty);
        PrefKeys.SetNumberOfHelpers(PrefKeys.CurrentScene, Math.Min(helpers, maxHelper));
    }

    protected override void OnEnable()
    {
        coinsManager = FindObjectOfType<CoinsManager>();
        _playerManager = FindObjectOfType<PlayerController>()?.GetComponent<PlayerManager>();
        CheckHelper();
        CheckSpeed();
        CheckCapacity();
    }

    public void CheckHelper()
    {
        helperBuyValue = NextHelperPrice;
        ShowPrice(staffHelpers, helperBuyValue);
        if (HasHired)
        {
            if (StoredHelpers < maxHelper)
            {
                Unlock(staffHelpers);
            }
            else
            {
                MarkFull(staffHelpers);
            }
        }

        UpdateBar(staffHelpers.fillBars, StoredHelpers);
    }

    public void CheckSpeed()
    {
        speedBuyValue = NextSpeedPrice;
        ShowPrice(staffSpeed, speedBuyValue);
        if (IsSpeedFull)
        {
            MarkFull(staffSpeed);
        }
        else if (!HasHired)
        {
            return;
        }
        else
        {
            Unlock(staffSpeed);
        }

        UpdateBar(staffSpeed.fillBars, PrefKeys.GetHelperSpeed(PrefKeys.CurrentScene) - SpeedBarOffset);
    }

    public void CheckCapacity()
    {
        capacityBuyVal = NextCapacityPrice;
        ShowPrice(staffCapacity, capacityBuyVal);
        if (IsCapacityFull)
        {
            MarkFull(staffCapacity);
        }
        else if (!HasHired)
        {
            return;
        }
        else
        {
            Unlock(staffCapacity);
        }

        UpdateBar(staffCapacity.fillBars, Prefs.GetInt(srNo.ToString(CultureInfo.InvariantCulture) + CapacityValSuffix, 0) - CapacityBarOffset);
    }

    public static void UpdateBar(List<GameObject> bar, int value) => PerkRow.UpdateBar(bar, value);

    public void BuyHelper()
    {
        if (StoredHelpers == maxHelper || !CanPay(helperBuyValue))
        {
            return;
        }

        using (Prefs.Batch())
        {
            Charge(helperBuyValue);
            HireHelper();
        }
    }

    public void BuyCapacity()
    {
        if (!helper.Exists() || !CanPay(capacityBuyVal))
        {
            return;
        }

        using (Prefs.Batch())
        {
            Charge(capacityBuyVal);
            RaiseCapacity();
        }
    }

    public void BuySpeed()
    {
        if (!helper.Exists() || !CanPay(speedBuyValue))
        {
            return;
        }

        using (Prefs.Batch())
        {
            Charge(speedBuyValue);
            RaiseSpeed();
        }
    }

    public void BuyHelperOnVideo() => RewardedVideoOffer.Show(BuyHelperReward);

    public void BuyCapacityOnVideo() => RewardedVideoOffer.Show(BuyCapacityReward);

    public void BuySpeedOnVideo() => RewardedVideoOffer.Show(BuySpeedReward);

    public void BuyHelperReward() => World.Host.MainThread.Post(ApplyHelperReward);

    public void BuyCapacityReward() => World.Host.MainThread.Post(ApplyCapacityReward);

    public void BuySpeedReward() => World.Host.MainThread.Post(ApplySpeedReward);

    /// <summary>One helper at the spawn point, hired by this station; it restores its capacity and speed when it starts.</summary>
    internal void CreateHelper()
    {
        if (!helperPrefab.Exists() || !helperSpawnPoint.Exists())
        {
            return;
        }

        var obj = Instantiate(helperPrefab, helperSpawnPoint.Position, helperSpawnPoint.Rotation);
        helper = obj.GetComponent<Helper>();
        if (helper is not null)
        {
            helper.helperSpawner = this;
        }
    }

    /// <summary>Steps 2 to 6 of a hire, without the charge.</summary>
    private void HireHelper()
    {
        SetPrice(HelperBuyValSuffix, ref helperBuyValue);
        CreateHelper();
        if (helperSpawnPoint.Exists() && helperSpawnPoint.GetComponentInChildren<ParticleBurst>(includeInactive: true) is { } burst)
        {
            burst.GameObject.SetActive(true);
            burst.Play();
        }

        if (!HasHired)
        {
            Prefs.SetString(Key(HelperSuffix), string.Empty);
            CheckSpeed();
            CheckCapacity();
        }

        PrefKeys.SetNumberOfHelpers(PrefKeys.CurrentScene, StoredHelpers + 1);
        CheckHelper();
    }

    /// <summary>Steps 2 to 5 of a capacity purchase, without the charge: the purchase that finds capacity 8 marks the row full and still raises.</summary>
    private void RaiseCapacity()
    {
        SetPrice(CapacityBuyValSuffix, ref capacityBuyVal);
        if (helper.Exists() && helper._PlayerManager.Exists() && helper._PlayerManager.maxItemPlayerCarry == CapacityCap)
        {
            ShowFullText(capacityFullText, helperCapacityBtn);
            Prefs.SetString(Key(CapacityFullSuffix), FullValue);
        }

        HelperBuy_UpgradePoint.a_OnBuyCapacity?.Invoke(increaseCapacityVal);
        CheckCapacity();
    }

    /// <summary>Steps 2 to 4 of a speed purchase, without the charge.</summary>
    private void RaiseSpeed()
    {
        SetPrice(SpeedBuyValSuffix, ref speedBuyValue);
        var scene = PrefKeys.CurrentScene;
        var level = PrefKeys.GetHelperSpeed(scene);
        if (level >= SpeedLevelCap)
        {
            ShowFullText(speedFullText, helperSpeedBtn);
            Prefs.SetString(Key(SpeedFullSuffix), FullValue);
            PrefKeys.SetHelperSpeed(scene, level + 1);
        }
        else if (helper.Exists() && helper.agent.Exists() && helper.agent.Speed >= AgentSpeedCap)
        {
            PrefKeys.SetHelperSpeed(scene, level + 1);
        }
        else
        {
            HelperBuy_UpgradePoint.a_OnBuySpeed?.Invoke(increaseSpeedVal);
        }

        CheckSpeed();
    }

    private void ApplyHelperReward()
    {
        if (!this.Exists() || StoredHelpers == maxHelper)
        {
            return;
        }

        AudioManager.Instance?.Play("Upgrade");
        HireHelper();
        CustomAnalytics.logDesignEvent("REWARDED_VIDEO_COMPLETE_FOR_SHOP_EMPLOYEE");
    }

    private void ApplyCapacityReward()
    {
        if (!this.Exists())
        {
            return;
        }

        AudioManager.Instance?.Play("Upgrade");
        RaiseCapacity();
        CustomAnalytics.logDesignEvent("REWARDED_VIDEO_COMPLETE_EMPLOYEE_CAPACITY_INCREASE");
    }

    private void ApplySpeedReward()
    {
        if (!this.Exists())
        {
            return;
        }

        AudioManager.Instance?.Play("Upgrade");
        RaiseSpeed();
        CustomAnalytics.logDesignEvent("REWARDED_VIDEO_COMPLETE_EMPLOYEE_SPEED_INCREASED");
    }

    private bool CanPay(int price)
    {
        coinsManager ??= FindObjectOfType<CoinsManager>();
        return coinsManager.Exists() && coinsManager.collectedMoney >= price;
    }

    private void Charge(int price)
    {
        AudioManager.Instance?.Play("Upgrade");
        coinsManager!.collectedMoney -= price;
        coinsManager.ShowAndSave();
    }

    /// <summary>The row's price goes up by one step and is saved; the price shown follows at the row's refresh.</summary>
    private void SetPrice(string suffix, ref int price)
    {
        price = Prefs.GetInt(Key(suffix), moneyIncreaseVal) + moneyIncreaseVal;
        Prefs.SetInt(Key(suffix), price);
    }

    private string Key(string suffix) => ComposedKeys.Of(prefName, srNo, suffix);

    private static void ShowPrice(Staff row, int price)
    {
        if (row.text_buyValText.Exists())
        {
            row.text_buyValText.Text = price.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void Unlock(Staff row)
    {
        PerkRow.SetButton(row.cashBuyBtn, true, sprite_buyUnlocked);
        PerkRow.SetButton(row.videoBuyBtn, true, sprite_videoUnlocked);
    }

    private void MarkFull(Staff row) => PerkRow.MarkFull(row.cashBuyBtn, row.videoBuyBtn, row.perkFull, sprite_videoLocked);

    private static void ShowFullText(GameObject? fullText, UIButton? button)
    {
        if (fullText.Exists())
        {
            fullText.SetActive(true);
        }

        if (button.Exists())
        {
            button.Interactable = false;
        }
    }
}
