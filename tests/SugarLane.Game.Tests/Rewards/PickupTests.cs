/*
 * Drives the pickup spawner, its skin handler and its trigger detector in a small world with three
 * spawn points. The constructor wires the spawner but leaves it switched off, so each test sets
 * its own starting state before activating it. Time then moves only through Run, in fixed frames,
 * and Shown turns the floor into a short text to compare. Sampling one frame before a period ends
 * and again on its last frame pins the exact frame of each change.
 */
using System.Numerics;
using SugarLane.Game.Rewards;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Storage;

namespace SugarLane.Tests.Rewards;

public sealed class PickupTests : IDisposable
{
    // A sixteenth of a second is exact in binary (and under the frame clamp), so periods end on whole frames.
    private const float Frame = 0.0625f;

    private readonly World _world;
    private readonly PickupSpawner _spawner;
    private readonly Transform[] _spots;

    public PickupTests()
    {
        GameRun.Begin();
        Prefs.Store = new MemoryPreferenceStore();
        PrefKeys.IsTutorialComplete = "true";
        _world = new World { RethrowExceptions = true };
        _spots = [.. Enumerable.Range(0, 3).Select(i =>
        {
            var spot = new GameObject($"Spot {i}").Transform;
            // The spots lie at x = 0, 3 and 6, so no two share a position and Shown can tell them
            // apart.
            spot.Position = new Vector3(i * 3f, 0f, 1f);
            return spot;
        })];
        var obj = new GameObject("Pickups");
        // Switched off before the spawner is added, so that its fields are filled before it first
        // becomes active.
        obj.SetActive(false);
        _spawner = obj.AddComponent<PickupSpawner>();
        _spawner.obj_cashbag = Hidden("CashBag");
        _spawner.obj_skateboard = Hidden("Skateboard");
        _spawner.t_spawnPoints = _spots;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The pickups start inactive, so one that shows up later was switched on by the code under
    /// test.
    /// </summary>
    private static GameObject Hidden(string name)
    {
        var obj = new GameObject(name);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// Ten seconds are 160 frames and 9.9375 seconds are 159, one frame short of a full period.
    /// </summary>
    private void Run(float seconds) => _world.RunFrames((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>What is on the floor, and where: "CashBag@0", "Skateboard@1", or "-".</summary>
    private string Shown()
    {
        foreach (var pickup in new[] { _spawner.obj_cashbag!, _spawner.obj_skateboard! })
        {
            if (pickup.ActiveSelf)
            {
                // Positions are compared exactly. A pickup lying at none of the spots would read
                // as "@-1" and fail the comparison.
                return $"{pickup.Name}@{Array.FindIndex(_spots, s => s.Position == pickup.Transform.Position)}";
            }
        }

        return "-";
    }

    [Fact]
    public void Pickups_alternate_at_the_spawn_points_in_turn_one_every_two_periods()
    {
        _spawner._timer = 10f;
        _spawner.GameObject.SetActive(true);
        var seen = new List<string>();
        for (var period = 0; period < 8; period++)
        {
            // Each sample is taken after 159 frames and the 160th makes the change. Period 0
            // therefore reads "-", period 1 "CashBag@0", period 2 "-" again, and the fourth pickup
            // is back at spot 0.
            Run(9.9375f);
            seen.Add(Shown());
            Run(0.0625f);
        }

        seen.Add(Shown());
        Assert.Equal(["-", "CashBag@0", "-", "Skateboard@1", "-", "CashBag@2", "-", "Skateboard@0", "-"], seen);
    }

    [Fact]
    public void While_the_shopkeeper_rides_the_skateboard_turn_offers_a_cash_bag()
    {
        _spawner.GameObject.SetActive(true);
        _spawner.SpawnRandomPickup();
        Assert.Equal("CashBag@0", Shown());
        Run(10f);
        // Set during the empty gap, before the next turn chooses. That turn would otherwise give
        // "Skateboard@1": the kind changes, but the spot still moves on.
        EnumHandler._playerState = PlayerState.Skateboard;
        Run(10f);
        Assert.Equal("CashBag@1", Shown());
    }

    [Fact]
    public void A_claim_three_seconds_in_starts_the_gap_at_once_so_the_next_pickup_comes_ten_seconds_after_it()
    {
        _spawner.GameObject.SetActive(true);
        Run(10f);
        Assert.Equal("CashBag@0", Shown());
        Run(3f);

        // What the reward hub raises after a watched cash-bag video.
        PickupSpawner.a_ToggleCashBagObject?.Invoke(false);
        // The bag is hidden first, then the claim is reported; the state has to change within this
        // call, without a frame in between.
        PickupSpawner.a_OnPickup?.Invoke();
        Assert.Equal("-", Shown());
        Assert.Equal(PickupSpawner.PickupState.Spawn, _spawner.State);

        // Claimed at 13 s, the next pickup is due at 23 s. Left unclaimed, the bag would lie until
        // 20 s and the board would come at 30 s.
        Run(9.9375f);
        Assert.Equal("-", Shown());
        Run(0.0625f);
        Assert.Equal("Skateboard@1", Shown());
    }

    [Fact]
    public void Before_the_tutorial_is_complete_nothing_shows_until_asked_for()
    {
        PrefKeys.IsTutorialComplete = "false";
        _spawner.GameObject.SetActive(true);
        // Six whole periods, in which a finished tutorial would have brought three pickups.
        Run(60f);
        Assert.Equal("-", Shown());

        _spawner.SpawnRandomPickup();
        Assert.Equal("CashBag@0", Shown());
        Run(10f);
        Assert.Equal("-", Shown());
    }

    [Fact]
    public void A_pickup_wears_its_skins_in_turn_and_the_board_dresses_the_ride_too()
    {
        var skins = new[] { new Material { Name = "A" }, new Material { Name = "B" }, new Material { Name = "C" } };
        var colors = new[] { Color.White, new Color(1f, 0f, 0f), new Color(0f, 1f, 0f) };
        var board = _spawner.obj_skateboard!;
        var handler = board.AddComponent<PickupSkinHandler>();
        handler.isSkateboard = true;
        handler.totalSkins = 3;
        handler._materials = skins;
        handler._color = colors;
        handler._mesh = board.AddComponent<MeshRenderer>();
        handler._meshSkateboard = new GameObject("Ride").AddComponent<MeshRenderer>();
        handler.haveSpriteRend = true;
        handler._spriteRend = board.AddComponent<SpriteRenderer>();

        var worn = new List<(string, string, Color)>();
        // Each activation puts on the next skin, so the fourth one wraps round from C to A. The
        // ride's renderer sits on another object that is not toggled here and must change all the
        // same.
        for (var i = 0; i < 4; i++)
        {
            board.SetActive(true);
            worn.Add((handler._mesh.EffectiveMaterial!.Name, handler._meshSkateboard.EffectiveMaterial!.Name, handler._spriteRend.Color));
            board.SetActive(false);
        }

        Assert.Equal([("A", "A", colors[0]), ("B", "B", colors[1]), ("C", "C", colors[2]), ("A", "A", colors[0])], worn);
    }

    /// <summary>
    /// The tag and the Player component are both needed; either one alone opens nothing.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void Only_the_shopkeeper_opens_a_pickups_offer(bool taggedPlayer, bool hasPlayerComponent, int offers)
    {
        var touched = new List<PickupType>();
        GameManager.a_PickupTrigger = touched.Add;
        var pickup = new GameObject("Skateboard");
        var volume = pickup.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(1.5f, 1f, 1.5f);
        pickup.AddComponent<PickupDetector>()._type = PickupType.Skateboard;

        var walker = new GameObject("Walker") { Tag = taggedPlayer ? "Player" : "Customer" };
        // Starts well outside the 1.5 wide trigger, so that the later move to the origin is a real
        // entry.
        walker.Transform.Position = new Vector3(10f, 0f, 0f);
        var body = walker.AddComponent<SphereCollider>();
        body.Moving = true;
        if (hasPlayerComponent)
        {
            walker.AddComponent<SugarLane.Game.Player.Player>();
        }

        Run(0.25f);
        walker.Transform.Position = Vector3.Zero;
        Run(0.25f);

        // The walker stays inside for four frames, so a count of 1 also shows that the offer is
        // not repeated on each frame.
        Assert.Equal(Enumerable.Repeat(PickupType.Skateboard, offers), touched);
    }
}
