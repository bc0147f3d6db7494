/*
 * Checks the guide line drawn from a path guide to a destination, the keys that clear and redraw
 * it, and a turning obstacle. The constructor lays out a floor, a raised platform and a sign, and
 * each test moves the shared destination to choose what lies below the line's end. Guide wires a
 * dormant object before activating it, and Line reads the points back. Tests that leave refreshing
 * on must run the clock past a tenth of a second before the line follows a moved destination.
 */
using System.Numerics;
using SugarLane.Game.Progression;
using SugarLane.Platform.Core;
using SugarLane.Platform.Input;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Presentation;
using SugarLane.Tests.Player;

namespace SugarLane.Tests.Progression;

public sealed class PathGuideTests : IDisposable
{
    private const int GroundLayer = 3;

    private readonly ShopkeeperScene _shop = new();
    private readonly Transform _destination;

    public PathGuideTests()
    {
        // The floor's origin is its top; the platform's origin is 1 up, its top half a metre above that.
        Solid("Floor", new Vector3(0f, 0f, 0f), new Vector3(40f, 0.5f, 40f), new Vector3(0f, -0.25f, 0f), GroundLayer);
        Solid("Platform", new Vector3(6f, 1f, 6f), new Vector3(4f, 0.5f, 4f), new Vector3(0f, 0.25f, 0f), GroundLayer);

        // A sign over the platform that is not ground: the ray passes through it.
        Solid("Sign", new Vector3(6f, 2.5f, 6f), new Vector3(1f, 0.2f, 1f), Vector3.Zero, layer: 0);
        _destination = new GameObject("Destination").Transform;
        // Sits above the sign and the platform, so unless a test moves it the line must end at (6,
        // 1, 6).
        _destination.Position = new Vector3(6f, 4f, 6f);
    }

    public void Dispose() => _shop.Dispose();

    private static void Solid(string name, Vector3 position, Vector3 size, Vector3 center, int layer)
    {
        var obj = new GameObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
    }

    /// <summary>
    /// The object stays inactive until destination, mask and refresh setting are in place, so the
    /// guide never wakes half wired.
    /// </summary>
    private NavmeshPathDraw Guide(Vector3 at, bool recalculatePath = true)
    {
        var obj = new GameObject("PathGuide");
        obj.Transform.Position = at;
        obj.SetActive(false);
        obj.AddComponent<LineRenderer>();
        var guide = obj.AddComponent<NavmeshPathDraw>();
        guide.destination = _destination;
        // The mask holds one bit per layer: 1 << 3 is 8, which leaves out the sign on layer 0.
        guide.groundLayers = 1 << GroundLayer;
        guide.recalculatePath = recalculatePath;
        obj.SetActive(true);
        return guide;
    }

    /// <summary>
    /// Copies the points into a new array, so a later refresh cannot change a line already taken.
    /// </summary>
    private static Vector3[] Line(NavmeshPathDraw guide) => [.. guide.lr!.Points];

    /// <summary>
    /// The first end is over the platform (origin height 1) and the second over the floor (0). The
    /// third, at 30, lies outside the floor, which reaches only 20 from its centre, so with no
    /// ground below it the end keeps its own height of 2.
    /// </summary>
    [Theory]
    [InlineData(6f, 4f, 6f, 1f)]
    [InlineData(-3f, 5f, 2f, 0f)]
    [InlineData(30f, 2f, 30f, 2f)]
    public void Each_end_of_the_line_sits_at_the_origin_height_of_the_ground_below_it(float x, float y, float z, float groundHeight)
    {
        _destination.Position = new Vector3(x, y, z);
        var guide = Guide(new Vector3(0f, 1.7f, 0f));
        guide.Draw();

        var line = Line(guide);
        Assert.Equal(new Vector3(0f, 0f, 0f), line[0]);
        Assert.Equal(new Vector3(x, groundHeight, z), line[^1]);
        Assert.True(guide.lr!.UseWorldSpace);
    }

    [Fact]
    public void The_line_is_refreshed_ten_times_a_second_until_stopped_and_again_once_drawn()
    {
        var guide = Guide(new Vector3(0f, 1.7f, 0f));
        _shop.Run(0.05f);
        // The first refresh comes after a tenth of a second, not on waking: nothing is drawn at
        // 0.05 s, and the line is there by 0.15 s.
        Assert.Empty(Line(guide));
        _shop.Run(0.1f);
        Assert.Equal(new Vector3(6f, 1f, 6f), Line(guide)[^1]);

        _destination.Position = new Vector3(-4f, 3f, 0f);
        _shop.Run(0.12f);
        // A run of 0.12 s is longer than one interval, so at least one refresh falls inside it.
        Assert.Equal(new Vector3(-4f, 0f, 0f), Line(guide)[^1]);

        guide.Stop();
        _destination.Position = new Vector3(2f, 3f, 8f);
        _shop.Run(1f);
        // About ten refreshes would have fallen in that second, so an empty line shows that Stop
        // ends them as well as clearing the points.
        Assert.Empty(Line(guide));

        guide.Draw();
        // No time has run since Draw, so the line is drawn within the call; the next run then
        // shows that refreshing has resumed.
        Assert.Equal(new Vector3(2f, 0f, 8f), Line(guide)[^1]);
        _destination.Position = new Vector3(6f, 3f, 6f);
        _shop.Run(0.12f);
        Assert.Equal(new Vector3(6f, 1f, 6f), Line(guide)[^1]);
    }

    [Fact]
    public void Without_refreshing_the_line_changes_only_when_drawn_or_stopped()
    {
        var guide = Guide(new Vector3(0f, 1.7f, 0f), recalculatePath: false);
        _shop.Run(0.5f);
        Assert.Empty(Line(guide));

        guide.Draw();
        _destination.Position = new Vector3(-4f, 3f, 0f);
        _shop.Run(0.5f);
        // The destination has moved to (-4, 3, 0), yet the end stays where Draw found it.
        Assert.Equal(new Vector3(6f, 1f, 6f), Line(guide)[^1]);

        guide.Stop();
        Assert.Empty(Line(guide));
    }

    [Theory]
    [InlineData(Key.LeftShift, true)]
    [InlineData(Key.RightShift, true)]
    [InlineData(Key.None, false)]
    public void Shift_S_clears_the_line_and_Shift_A_draws_it_while_the_plain_letters_only_walk(Key modifier, bool reacts)
    {
        var guide = Guide(new Vector3(0f, 1.7f, 0f));
        var keys = new GameObject("PathKeys").AddComponent<DrawAndStopInputs>();
        keys.navmeshDraw = guide;
        _shop.Run(0.2f);
        Assert.NotEmpty(Line(guide));

        if (modifier != Key.None)
        {
            _shop.Input.Hold(modifier);
        }

        _shop.Input.Hold(Key.S);
        _shop.Run(ShopkeeperScene.Frame);
        _shop.Input.Release(Key.S);
        _shop.Run(0.5f);
        // Half a second is enough for several refreshes, so the line stays empty only if the guide
        // was really stopped and not just cleared once.
        Assert.Equal(reacts, Line(guide).Length == 0);
        Assert.Equal(reacts, guide.stopped);
        if (!reacts)
        {
            return;
        }

        // The Shift key is still held from above, so this press counts as Shift+A.
        _shop.Input.Hold(Key.A);
        _shop.Run(ShopkeeperScene.Frame);
        Assert.NotEmpty(Line(guide));
        Assert.False(guide.stopped);
    }

    [Fact]
    public void A_turning_obstacle_turns_about_its_own_up_axis()
    {
        var obstacle = new GameObject("Obstacle");
        obstacle.Transform.Rotation = Mathf.Euler(0f, 0f, 90f);
        var turner = obstacle.AddComponent<moveObstacle>();
        Assert.Equal(5f, turner.speed);
        turner.speed = 30f;

        _shop.Run(1f);

        // Lying on its side, its own up axis is the world's −x, so its forward swings within the y-z plane.
        var expected = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0f, 0f, 90f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * Mathf.Deg2Rad));
        // At 30 degrees a second for one second the forward should be about (0, 0.5, 0.87). A turn
        // about the world's up axis would give (0.5, 0, 0.87) instead.
        Assert.True(Vector3.Distance(expected, obstacle.Transform.Forward) < 1e-3f, $"forward {obstacle.Transform.Forward}, expected {expected}");
    }
}
