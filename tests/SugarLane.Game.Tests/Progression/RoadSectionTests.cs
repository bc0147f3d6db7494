/*
 * Builds one road section of the map and checks which of its three objects is showing: the lock
 * marker, the buy point or the open road. Saved preferences decide this, so a test writes them
 * before calling Build, which makes a fresh scene and runs one frame. Calling Build again stands
 * for a later visit, since only the preferences carry over.
 */
using SugarLane.Game.Progression;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Core;
using SugarLane.Platform.Storage;
using SugarLane.Tests.Services;

namespace SugarLane.Tests.Progression;

/// <summary>A road section of the town map: its buy point, its lock marker and the open road it shows once bought.</summary>
public sealed class RoadSectionTests : IDisposable
{
    private readonly ServiceBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The states exclude one another: in each case exactly one of the marker, the buy point and
    /// the road is active.
    /// </summary>
    public enum Section
    {
        Hidden,
        Purchasable,
        Bought,
    }

    /// <summary>
    /// The second case matters most: a saved purchase does not open the section while the shop
    /// before it is incomplete.
    /// </summary>
    [Theory]
    [InlineData("false", false, Section.Hidden)]
    [InlineData("false", true, Section.Hidden)]
    [InlineData("true", false, Section.Purchasable)]
    [InlineData("true", true, Section.Bought)]
    public void A_section_opens_after_the_shop_before_it_and_stays_open_once_bought(string previousComplete, bool bought, Section expected)
    {
        PrefKeys.ChocoShopComplete = previousComplete;
        if (bought)
        {
            // The number in the key has to match the srNo that Build uses by default, or the
            // purchase is not found.
            Prefs.SetString("102Unlocked", "True");
        }

        var (buyPoint, open, locked) = Build();

        Assert.Equal(expected == Section.Hidden, locked.ActiveSelf);
        Assert.Equal(expected == Section.Purchasable, buyPoint.GameObject.ActiveSelf);
        Assert.Equal(expected == Section.Bought, open.ActiveSelf);
    }

    [Fact]
    public void Buying_the_section_shows_the_open_road_now_and_at_every_later_visit()
    {
        PrefKeys.CandyShopComplete = "true";
        Prefs.SetInt(CoinsManager.MoneyAmountKey, 100);
        var (buyPoint, open, _) = Build(srNo: 101, after: s => s.unlockAfterCandyShop = true);
        buyPoint.purchaseAmount = 10;
        buyPoint.StartSpend();
        // Spending runs over time, so the clock has to advance before the price of 10 is paid and
        // the road appears.
        _bed.World.RunSeconds(0.5f);
        Assert.True(open.ActiveSelf);

        (buyPoint, open, _) = Build(srNo: 101, after: s => s.unlockAfterCandyShop = true);
        // This pad belongs to the second scene, so it can know of the purchase only from the saved
        // preferences.
        Assert.False(buyPoint.GameObject.ActiveSelf);
        Assert.True(open.ActiveSelf);
        // 100 less the price of 10, taken once; the second visit charges nothing.
        Assert.Equal(90, Prefs.GetInt(CoinsManager.MoneyAmountKey));
    }

    /// <summary>
    /// Without a callback the section waits for the chocolate shop. A callback switches that
    /// condition off and has to set another one itself.
    /// </summary>
    private (BuyPoint BuyPoint, GameObject Open, GameObject Locked) Build(int srNo = 102, Action<CheckShopUnlockStatus>? after = null)
    {
        _bed.World.NewScene("Map");
        new GameObject("Wallet").AddComponent<CoinsManager>();
        var open = new GameObject("Open");
        // Starts hidden, so a road found active was shown by the code under test.
        open.SetActive(false);
        var locked = new GameObject("Locked");
        var pad = new GameObject("BuyPoint");
        pad.SetActive(false);
        var buyPoint = pad.AddComponent<BuyPoint>();
        buyPoint.srNo = srNo;
        buyPoint.purchaseAmount = 500;
        buyPoint.objectToUnlock = open;
        buyPoint.noOfCustomers = 0;
        pad.SetActive(true);

        var check = new GameObject("Section");
        check.SetActive(false);
        var section = check.AddComponent<CheckShopUnlockStatus>();
        (section._buyPoint, section.objToUnlock, section.lockedObj) = (buyPoint, open, locked);
        section.unlockAfterChocoShop = after is null;
        after?.Invoke(section);
        check.SetActive(true);
        // Gives the components their first frame, so callers see the state the section settles in.
        _bed.World.RunFrames(1);
        return (buyPoint, open, locked);
    }
}
