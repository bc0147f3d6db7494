/*
 * Stores extreme numbers and reads them back through the game's own getters, to pin that a value
 * outside its registered range comes back as the default. The constructor begins a game run,
 * registers the ranges and attaches a log sink that counts the warnings; Dispose takes the sink
 * out again, because Log is static and outlives the test. The last two tests carry the same idea
 * past the store: a wallet sum that would overflow an int, and physics calls with coordinates as
 * large as 1e38.
 */
using System.Numerics;
using SugarLane.Game;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Storage;

namespace SugarLane.Tests.Reliability;

/// <summary>Numbers read from a save that was edited by hand or written by a bug never reach the game out of range.</summary>
public sealed class SaveRangeTests : IDisposable
{
    private readonly CapturingLogSink _log = new();

    public SaveRangeTests()
    {
        GameRun.Begin();
        SaveRanges.Register();
        Log.AddSink(_log);
    }

    public void Dispose() => Log.RemoveSink(_log);

    /// <summary>
    /// Each row holds a key, the stored value and the value that must come back. Where the last two
    /// are equal, as with 9, the stored value is in range and must be kept.
    /// </summary>
    public static TheoryData<string, float, float> Floats => new()
    {
        { "CandyShop-GameplaySpeed", 1e6f, 5f },
        { "CandyShop-GameplaySpeed", 1e38f, 5f },
        { "CandyShop-GameplaySpeed", float.NaN, 5f },
        { "CandyShop-GameplaySpeed", -3f, 5f },
        { "CandyShop-GameplaySpeed", 9f, 9f },
        { "Helper1SpeedVal", float.PositiveInfinity, 3.5f },
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void A_float_out_of_its_range_reads_as_the_default_with_one_warning_naming_the_key(string key, float stored, float expected)
    {
        Prefs.SetFloat(key, stored);

        // Helper speeds are read with a caller's default of 3.5, while the player speed goes
        // through PrefKeys, which answers 5 for the rejected values.
        Assert.Equal(expected, key.EndsWith("SpeedVal", StringComparison.Ordinal) ? Prefs.GetFloat(key, 3.5f) : PrefKeys.GetPlayerSpeed("CandyShop-Gameplay"));
        // Reading the same key again shows that the warning is given once per key and not once per
        // read.
        Prefs.GetFloat(key, 3.5f);

        var warnings = _log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains($"'{key}'", StringComparison.Ordinal));
        Assert.Equal(expected.Equals(stored) ? 0 : 1, warnings);
    }

    [Theory]
    [InlineData("MoneyAmount", -2_147_483_086, 0)]
    [InlineData("MoneyAmount", 2_000_000_000, 2_000_000_000)]
    [InlineData("CandyShop-GameplayPlayerCapacity", 1_000_000, 3)]
    [InlineData("ShopNameCandyShop-Gameplay1", -4, 0)]
    [InlineData("noOfHelpersCandyShop-Gameplay", 9999, 0)]
    [InlineData("Candy1PurchaseAmount", -40, 0)]
    public void An_int_out_of_its_range_reads_as_the_default(string key, int stored, int expected)
    {
        Prefs.SetInt(key, stored);

        // A row that must be kept passes 0 as the default, so 2,000,000,000 can only have come
        // from the store. A rejected row passes its expected value as the default.
        Assert.Equal(expected, Prefs.GetInt(key, expected == stored ? 0 : expected));
    }

    [Fact]
    public void A_wallet_near_the_top_of_the_int_range_saturates_instead_of_wrapping_negative()
    {
        var world = new World { RethrowExceptions = true };
        Prefs.SetInt(CoinsManager.MoneyAmountKey, int.MaxValue - 500);
        var wallet = new GameObject("Wallet").AddComponent<CoinsManager>();
        world.RunFrames(2);

        // The first sum passes the top of the range by 4,500 and would wrap to a negative number;
        // the second adds to a wallet that is already full.
        wallet.AddMoney(5_000);
        wallet.AddMoney(int.MaxValue);

        Assert.Equal(int.MaxValue, wallet.collectedMoney);
        Assert.Equal(int.MaxValue, Prefs.GetInt(CoinsManager.MoneyAmountKey));
        wallet.LessMoney(5);
        Assert.Equal(int.MaxValue - 5, Prefs.GetInt(CoinsManager.MoneyAmountKey));
    }

    [Fact]
    public void A_body_flung_across_the_world_and_queries_of_huge_areas_only_walk_the_cells_that_hold_colliders()
    {
        var world = new World { RethrowExceptions = true };
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.25f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.5f, 4f);
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(1f, 0.5f, 1f);
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        var walker = new GameObject("Walker").AddComponent<CharacterController>();
        walker.Transform.Position = new Vector3(0f, 1f, 0f);
        world.RunFrames(2);

        // Before, each of these walked every cell of the range: billions of them, for minutes or for ever.
        walker.Move(new Vector3(1e6f, 0f, 1e38f));
        var hits = new List<Collider>();
        // The box is 2e38 wide in x and z yet only 2 high, so the crate near the origin must still
        // be among the hits.
        world.Physics.CollectSolids(new Bounds(new Vector3(-1e38f, -1f, -1e38f), new Vector3(1e38f, 1f, 1e38f)), hits);
        world.RunFrames(2);

        Assert.Contains(crate.GetComponent<BoxCollider>()!, hits);
        // The ray runs along x = 1, y = 0.5, straight through the middle of the crate, from 1e30
        // away and with no length limit.
        Assert.True(world.Physics.Raycast(new Vector3(1f, 0.5f, -1e30f), Vector3.UnitZ, float.PositiveInfinity, PhysicsWorld.AllLayers, out _));
    }
}
