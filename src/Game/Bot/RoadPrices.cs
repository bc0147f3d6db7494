using System.Globalization;
using SugarLane.Game.Progression;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Storage;

namespace SugarLane.Game.Bot;

/// <summary>
/// What the road section after each shop still costs, as the town map's content has it: the map's
/// <see cref="CheckShopUnlockStatus"/> entries say which shop each road buy point follows, and the save says how
/// much of it is paid. Read once from the map's content, so the bot in a shop knows what to save for the road
/// before it has driven there.
/// </summary>
internal sealed class RoadPrices
{
    private readonly Dictionary<string, (string Key, int Price)> _sections = new(StringComparer.Ordinal);
    private string? _mapRead;

    /// <summary>
    /// What the road after <paramref name="shopScene"/> still costs (0 once bought), or null when no road section
    /// follows that shop on the map with build index <paramref name="mapIndex"/> (the last shop).
    /// </summary>
    public int? Remaining(World world, int mapIndex, string shopScene)
    {
        Read(world, mapIndex);
        if (!_sections.TryGetValue(shopScene, out var section))
        {
            return null;
        }

        return Prefs.HasKey(ComposedKeys.Of(section.Key, "Unlocked")) ? 0 : Prefs.GetInt(ComposedKeys.Of(section.Key, "PurchaseAmount"), section.Price);
    }

    private void Read(World world, int mapIndex)
    {
        var names = world.Scenes?.BuildList;
        if (names is null || mapIndex < 0 || mapIndex >= names.Count || names[mapIndex] == _mapRead
            || world.Resources is not ContentLibrary library)
        {
            return;
        }

        _mapRead = names[mapIndex];
        _sections.Clear();
        foreach (var root in new ContentSceneSource(library).BuildForReading(_mapRead))
        {
            foreach (var section in root.GetComponentsInChildren<CheckShopUnlockStatus>(includeInactive: true))
            {
                if (section._buyPoint is not { } pad)
                {
                    continue;
                }

                var entry = (pad.prefName + pad.srNo.ToString(CultureInfo.InvariantCulture), pad.purchaseAmount);
                Add(section.unlockAfterCandyShop, "CandyShop-Gameplay", entry);
                Add(section.unlockAfterChocoShop, "ChocoShop", entry);
                Add(section.unlockAfterDonutShop, "DonutShop", entry);
                Add(section.unlockAfterIcecreamShop, "IcecreamShop", entry);
            }
        }
    }

    private void Add(bool follows, string shopScene, (string Key, int Price) entry)
    {
        if (follows)
        {
            _sections.TryAdd(shopScene, entry);
        }
    }
}
