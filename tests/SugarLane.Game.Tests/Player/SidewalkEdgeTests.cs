using System.Numerics;
using SugarLane.Game;
using SugarLane.Game.State;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Input;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Storage;

namespace SugarLane.Tests.Player;

/// <summary>
/// The shipped candy shop: the shopkeeper walks out of the door across the sidewalk to the road and is
/// then steered along the kerb, into its corner at the end of the sidewalk and back at the road. He
/// stays standing on the sidewalk the whole time, held by its edge, without the guard having to step in.
/// </summary>
public sealed class SidewalkEdgeTests : IDisposable
{
    private const float Frame = 1f / 60f;

    /// <summary>The sidewalk's road-side edge and its far end, from the scene.</summary>
    private const float KerbZ = -12.75f;
    private const float SidewalkEndX = 22f;

    private readonly CapturingLogSink _log = new();
    private readonly IPreferenceStore _previousStore = Prefs.Store;

    public SidewalkEdgeTests()
    {
        Prefs.Store = new MemoryPreferenceStore();
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Prefs.Store = _previousStore;
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.7f, -0.7f)]
    public void Walking_out_to_the_road_and_along_the_kerb_keeps_the_shopkeeper_on_the_sidewalk(float alongX, float alongY)
    {
        GameContentSetup.Register();
        var world = new ContentLibrary(ContentFolder.Locate()!).CreateWorld();
        world.RethrowExceptions = true;
        var input = new ScriptedInput();
        world.InputProvider = input;
        world.LoadSceneNow("CandyShop-Gameplay");
        var keeper = world.FindWithTag("Player")!;
        var body = keeper.GetComponent<CharacterController>()!;
        keeper.Transform.Position = new Vector3(7.5f, 0f, -7f);

        // Out of the door and across the sidewalk until the road stops him, then along (or into) the kerb for long enough to reach the sidewalk's end.
        var lowest = float.MaxValue;
        input.MoveAxis = new Vector2(0f, -1f);
        for (var i = 0; i < 10 * 60; i++)
        {
            world.Tick(Frame);
            lowest = MathF.Min(lowest, keeper.Transform.Position.Y);
        }

        Assert.Equal(KerbZ, keeper.Transform.Position.Z, 0.1f);
        input.MoveAxis = new Vector2(alongX, alongY);
        for (var i = 0; i < 10 * 60; i++)
        {
            world.Tick(Frame);
            lowest = MathF.Min(lowest, keeper.Transform.Position.Y);
        }

        var p = keeper.Transform.Position;
        Assert.True(lowest > -0.01f, $"sank to {lowest:0.000} m");
        Assert.True(body.IsGrounded, $"not standing at {p}");
        Assert.InRange(p.Z, KerbZ - 0.06f, -8f);
        Assert.InRange(MathF.Abs(p.X), 0f, SidewalkEndX + 0.06f);
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("walkable world", StringComparison.Ordinal));
    }
}
