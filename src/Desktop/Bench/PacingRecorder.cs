using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Core;

namespace SugarLane.Desktop.Bench;

/// <summary>
/// Watches a run the way a designer would with a stopwatch: for each shop, the game time spent in it, the money
/// that came in (sales, drive-thru orders, bonuses and rewards: every rise of the wallet) and the minute each pad
/// with a price was bought. It reads the world; it changes nothing.
/// </summary>
internal sealed class PacingRecorder(World world) : IFrameStep
{
    private readonly Dictionary<string, ShopPacing> _shops = [];
    private readonly Dictionary<PricedPad, (string Name, int Price)> _pads = [];
    private readonly List<PricedPad> _found = [];
    private readonly List<PricedPad> _gone = [];
    private CoinsManager? _wallet;
    private int _lastMoney;

    /// <summary>The shops in the order the run first entered them.</summary>
    public List<ShopPacing> Shops { get; } = [];

    public void Step(in FrameTime time)
    {
        var scene = world.ActiveScene.Name;
        if (!ShopScenes.IsShop(scene))
        {
            _wallet = null;
            _pads.Clear();
            return;
        }

        if (!_shops.TryGetValue(scene, out var shop))
        {
            shop = new ShopPacing(scene);
            _shops.Add(scene, shop);
            Shops.Add(shop);
        }

        // Whether the shop was complete before this frame: its last pad completes it in the frame it is bought.
        var open = !shop.Complete;
        if (open)
        {
            shop.Seconds += time.DeltaTime;
        }

        Watch(world.FindObjectOfType<CoinsManager>(), open ? shop : null);
        WatchPads(shop);
        shop.Complete = ShopScenes.IsComplete(scene);
    }

    private void Watch(CoinsManager? wallet, ShopPacing? shop)
    {
        if (wallet is null)
        {
            return;
        }

        if (!ReferenceEquals(wallet, _wallet))
        {
            _wallet = wallet;
            _lastMoney = wallet.collectedMoney;
            return;
        }

        // Income counts until the shop is complete, as its time does.
        if (shop is not null && wallet.collectedMoney > _lastMoney)
        {
            shop.Income += wallet.collectedMoney - _lastMoney;
        }

        _lastMoney = wallet.collectedMoney;
    }

    // The drive-thru's bays each hold a pad called "Pad": the bay names it.
    private static string NameOf(PricedPad pad) =>
        pad.GameObject.Name == "Pad" && pad.Transform.Parent is { } bay ? bay.GameObject.Name + " pad" : pad.GameObject.Name;

    private void WatchPads(ShopPacing shop)
    {
        _found.Clear();
        world.FindObjectsOfType(_found);
        foreach (var pad in _found)
        {
            // A pad bought on an earlier visit is restored and removed at load: it was not bought now.
            if (!_pads.ContainsKey(pad) && pad.IsBought)
            {
                continue;
            }

            // The price is the highest amount seen: while paying, the pad shows what is left.
            var price = _pads.TryGetValue(pad, out var known) ? Math.Max(known.Price, pad.purchaseAmount) : pad.purchaseAmount;
            _pads[pad] = (NameOf(pad), price);
        }

        _gone.Clear();
        foreach (var pad in _pads.Keys)
        {
            if (!pad.Exists())
            {
                _gone.Add(pad);
            }
        }

        foreach (var pad in _gone)
        {
            var (name, price) = _pads[pad];
            shop.Bought.Add(new BoughtPad(name, price, shop.Seconds, shop.Complete));
            _pads.Remove(pad);
        }
    }
}

/// <summary>One shop's figures of a pacing run.</summary>
internal sealed class ShopPacing(string scene)
{
    public string Scene { get; } = scene;

    public double Seconds { get; set; }

    public bool Complete { get; set; }

    public long Income { get; set; }

    public List<BoughtPad> Bought { get; } = [];

    public double IncomePerMinute => Seconds > 0 ? Income / (Seconds / 60.0) : 0;
}

internal readonly record struct BoughtPad(string Name, int Price, double AtSeconds, bool AfterCompletion);
