using SugarLane.Game.Services;
using SugarLane.Game.Shell;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Storage;
using SugarLane.Platform.Threading;

namespace SugarLane.Game.Player;

/// <summary>
/// The shopkeeper's upgrades, bound to the upgrade window's buttons: one more unit of carrying
/// capacity or one more unit of walking speed, for cash or for a rewarded video; each purchase makes
/// the next of its kind 100 dearer. Values and prices are saved under the running scene's name. The
/// window keeps the buttons unusable once a perk is full; these operations do not check limits.
/// </summary>
public partial class Player
{
    public const int UpgradePriceStep = 100;

    // The same keys the shopkeeper's start reads.
    private const string CapacitySuffix = "PlayerCapacity";
    private const string CapacityPriceSuffix = "PlayerCapacityBuyAmount";
    private const string SpeedPriceSuffix = "PlayerSpeedBuyAmount";

    public void IncreasePlayerCapacity()
    {
        if (!CanPay(playerCapacityBuyAmount))
        {
            return;
        }

        // The payment and what it buys are one commit.
        using (Prefs.Batch())
        {
            Pay(playerCapacityBuyAmount);
            RaiseCapacity();
        }
    }

    public void BuySpeed()
    {
        if (!CanPay(playerSpeedBuyAmount))
        {
            return;
        }

        // The payment and what it buys are one commit.
        using (Prefs.Batch())
        {
            Pay(playerSpeedBuyAmount);
            RaiseSpeed();
        }
    }

    public void BuyCapacityOnVideo() => RewardedVideoOffer.Show(BuyPlayerCapacityReward);

    public void BuySpeedOnVideo() => RewardedVideoOffer.Show(BuyPlayerSpeedReward);

    public void BuyPlayerCapacityReward() => World.Host.MainThread.Post(ApplyCapacityReward);

    public void BuyPlayerSpeedReward() => World.Host.MainThread.Post(ApplySpeedReward);

    internal void ShowCapacityPrice() => ShowPrice(playerCapaciyText, playerCapacityBuyAmount);

    internal void ShowSpeedPrice() => ShowPrice(playerSpeedText, playerSpeedBuyAmount);

    private void RaiseCapacity()
    {
        var scene = World.ActiveScene.Name;
        if (_PlayerManager.Exists())
        {
            _PlayerManager.maxItemPlayerCarry += 1;
            Prefs.SetInt(scene + CapacitySuffix, _PlayerManager.maxItemPlayerCarry);
        }

        playerCapacityBuyAmount += UpgradePriceStep;
        Prefs.SetInt(scene + CapacityPriceSuffix, playerCapacityBuyAmount);
        ShowCapacityPrice();
        PlayerUpgradeHandler.a_OnCheckCapacity?.Invoke();
    }

    /// <summary>During a skateboard ride only the walking speed kept for after the ride grows.</summary>
    private void RaiseSpeed()
    {
        var scene = World.ActiveScene.Name;
        if (_controller.Exists())
        {
            float walking;
            if (_controller.isUsingSkateboard)
            {
                walking = _controller.tempSpeed += 1f;
            }
            else
            {
                walking = _controller.speed += 1f;
                _controller.tempSpeed = walking;
            }

            PrefKeys.SetPlayerSpeed(scene, walking);
        }

        playerSpeedBuyAmount += UpgradePriceStep;
        Prefs.SetInt(scene + SpeedPriceSuffix, playerSpeedBuyAmount);
        ShowSpeedPrice();
        PlayerUpgradeHandler.a_OnCheckSpeed?.Invoke();
    }

    private void ApplyCapacityReward()
    {
        if (!this.Exists())
        {
            return;
        }

        AudioManager.Instance?.Play("Upgrade");
        RaiseCapacity();
        CustomAnalytics.logDesignEvent("REWARDED_VIDEO_COMPLETE_PLAYER_CAPACITY_INCREASE");
    }

    private void ApplySpeedReward()
    {
        if (!this.Exists())
        {
            return;
        }

        AudioManager.Instance?.Play("Upgrade");
        RaiseSpeed();
        CustomAnalytics.logDesignEvent("REWARDED_VIDEO_COMPLETE_PLAYER_SPEED_INCREASE");
    }

    private bool CanPay(int price)
    {
        coinsManager ??= FindObjectOfType<CoinsManager>();
        return coinsManager.Exists() && coinsManager.collectedMoney >= price;
    }

    private void Pay(int price)
    {
        AudioManager.Instance?.Play("Upgrade");
        coinsManager!.collectedMoney -= price;
        coinsManager.ShowAndSave();
    }
}
