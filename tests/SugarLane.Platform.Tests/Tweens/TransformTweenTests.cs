/*
 * Plays moves, scales, jumps, turns and punches on transforms and compares what the transform
 * reports with the expected path or end. A test builds its objects with Make, starts the tween,
 * then steps _world, which is what advances it; the first frame after the start already counts as
 * playing time. Rotations mostly go through NearAngle or NearRotation, because one rotation has
 * several Euler and quaternion forms. xUnit makes a new instance for each case, so the _world
 * field is not shared between them.
 */
using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Tweens;

namespace SugarLane.Tests.Tweens;

/// <summary>Transform tweens on a world stepped in 1/16 s frames, so a one-second tween is sixteen frames exactly.</summary>
public sealed class TransformTweenTests
{
    /// <summary>
    /// A power of two, so adding up frames brings in no rounding and four of them are exactly a
    /// quarter of a second.
    /// </summary>
    private const float Frame = 0.0625f;
    private readonly World _world = new() { RethrowExceptions = true };

    /// <summary>
    /// The parent is set first, so position is taken in the parent's space and is not touched by
    /// the re-parenting.
    /// </summary>
    private static Transform Make(Vector3 position, Transform? parent = null)
    {
        var t = new GameObject("t").Transform;
        t.SetParent(parent);
        t.LocalPosition = position;
        return t;
    }

    private static float Yaw(Transform t) => Mathf.ToEuler(t.Rotation).Y;

    /// <summary>
    /// Compares along the shorter way round, so 359.98° and 0° are 0.02° apart and pass.
    /// </summary>
    private static void NearAngle(float expected, float actual) =>
        Assert.True(MathF.Abs(Mathf.DeltaAngle(expected, actual)) < 0.05f, $"expected {expected}°, got {actual}°");

    /// <summary>
    /// Ends such as 3.3 and 0.7 have no exact float form, so an end worked out as start plus change
    /// could be a rounding off, and the exact comparison would catch it. Each reader must read the
    /// property its tween writes.
    /// </summary>
    public static TheoryData<string, Func<Transform, TweenHandle>, Func<Transform, Vector3>, Vector3> EndValues => new()
    {
        { "move", t => t.DoMove(new Vector3(3.3f, -1.7f, 0.1f), 0.7f), t => t.Position, new Vector3(3.3f, -1.7f, 0.1f) },
        { "local move under a parent", t => t.DoLocalMove(new Vector3(0.3f, 0.6f, 0.9f), 0.7f), t => t.LocalPosition, new Vector3(0.3f, 0.6f, 0.9f) },
        { "move Y keeps X and Z", t => t.DoMoveY(7.7f, 0.7f), t => t.Position, new Vector3(1f, 7.7f, 3f) },
        { "local move X", t => t.DoLocalMoveX(-0.3f, 0.7f), t => t.LocalPosition, new Vector3(-0.3f, 2f, 3f) },
        { "uniform scale", t => t.DoScale(0.7f, 0.4f).SetEase(Ease.Linear), t => t.LocalScale, new Vector3(0.7f) },
        { "vertical scale only", t => t.DoScaleY(0.3f, 0.2f).SetEase(Ease.InBack), t => t.LocalScale, new Vector3(1f, 0.3f, 1f) },
        { "scale with a bouncing ease", t => t.DoScale(new Vector3(1.4f, 1f, 1.4f), 0.2f).SetEase(Ease.OutBack), t => t.LocalScale, new Vector3(1.4f, 1f, 1.4f) },
    };

    [Theory]
    [MemberData(nameof(EndValues))]
    public void Tweens_land_exactly_on_their_end_and_complete_once(string what, Func<Transform, TweenHandle> start, Func<Transform, Vector3> read, Vector3 expected)
    {
        var parent = Make(new Vector3(10f, 0f, 0f));
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        // The row's name decides this: one that contains "parent" gets the turned parent, so
        // rewording a row can change what it tests.
        var t = Make(new Vector3(1f, 2f, 3f), what.Contains("parent") ? parent : null);
        var before = read(t);
        var completions = 0;
        var seenByCompletion = Vector3.Zero;
        var handle = start(t).OnComplete(() =>
        {
            completions++;
            seenByCompletion = read(t);
        });

        _world.RunFrames(1, 1f / 60f);
        Assert.NotEqual(before, read(t));
        Assert.True(handle.IsPlaying);

        // Two more seconds, well past the longest duration of 0.7 s, so a second completion or a
        // later write would show.
        _world.RunFrames(120, 1f / 60f);

        Assert.Equal(expected, read(t));
        Assert.Equal(expected, seenByCompletion);
        Assert.Equal(1, completions);
        Assert.False(handle.IsPlaying);
    }

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(3, 0.5f)]
    public void A_jump_rises_to_its_power_once_per_hop_and_lands_on_the_target(int jumps, float power)
    {
        var t = Make(Vector3.Zero);
        var end = new Vector3(6f, 1f, -2f);
        var landed = false;
        t.DoJump(end, power, jumps, 1f).SetEase(Ease.Linear).OnComplete(() => landed = true);

        var heights = new List<float>();
        // A linear one-second jump takes about 600 of these steps; the cap ends the loop if the
        // landing never comes.
        for (var i = 0; i < 999 && !landed; i++)
        {
            _world.RunFrames(1, 1f / 600f);
            // Height above the straight line from start to end.
            var p = t.Position;
            // The line climbs 1 over 6 units of X, so its height at p is p.X / 6; what remains is
            // the hop alone.
            heights.Add(p.Y - (p.X / 6f));
        }

        Assert.Equal(end, t.Position);
        Assert.InRange(heights.Max(), power * 0.99f, power * 1.001f);
        // The >= on the right side counts a flat top of two equal samples as one peak, not none.
        // The first and last samples lack a neighbour on one side and are left out.
        var peaks = heights.Where((h, i) => i > 0 && i < heights.Count - 1 && h > heights[i - 1] && h >= heights[i + 1]).Count();
        Assert.Equal(jumps, peaks);
    }

    [Fact]
    public void A_local_jump_lands_on_the_local_point_whatever_the_parent()
    {
        var parent = Make(new Vector3(5f, 0f, 0f));
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        var t = Make(Vector3.Zero, parent);

        t.DoLocalJump(new Vector3(0f, 0.5f, 1f), 3f, 1, 0.6f);
        _world.RunSeconds(1f);

        Assert.Equal(new Vector3(0f, 0.5f, 1f), t.LocalPosition);
    }

    // Start yaw, target, mode; yaw at a quarter and at half of the turn (linear); final yaw.
    [Theory]
    [InlineData(0f, 270f, RotateMode.Fast, 337.5f, 315f, 270f)]
    [InlineData(350f, 10f, RotateMode.Fast, 355f, 0f, 10f)]
    [InlineData(10f, 100f, RotateMode.Fast, 32.5f, 55f, 100f)]
    [InlineData(0f, 450f, RotateMode.FastBeyond360, 112.5f, 225f, 90f)]
    [InlineData(0f, 270f, RotateMode.FastBeyond360, 67.5f, 135f, 270f)]
    [InlineData(30f, 360f, RotateMode.Relative, 120f, 210f, 30f)]
    [InlineData(90f, -90f, RotateMode.Relative, 67.5f, 45f, 0f)]
    public void Rotation_modes_turn_the_way_they_say(float startYaw, float target, RotateMode mode, float quarter, float half, float end)
    {
        // Fast takes the shorter way: 0° to 270° is a turn of -90°, so a quarter of it gives
        // 337.5°. FastBeyond360 turns the whole difference, so 450° is at 112.5° after a quarter
        // and ends on 90°. Relative adds the target to the start, so 30° plus a quarter of 360° is
        // 120°.
        var t = Make(Vector3.Zero);
        t.EulerAngles = new Vector3(0f, startYaw, 0f);
        t.DoRotate(new Vector3(0f, target, 0f), 1f, mode).SetEase(Ease.Linear);

        _world.RunFrames(4, Frame);
        NearAngle(quarter, Yaw(t));
        _world.RunFrames(4, Frame);
        NearAngle(half, Yaw(t));
        _world.RunFrames(8, Frame);
        NearAngle(end, Yaw(t));
        Assert.False(t.IsTweening());
    }

    [Fact]
    public void Relative_rotation_adds_to_the_current_angles_and_local_rotation_ignores_the_parent()
    {
        var parent = Make(Vector3.Zero);
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        var t = Make(Vector3.Zero, parent);
        t.LocalEulerAngles = new Vector3(0f, 20f, 0f);

        t.DoLocalRotate(new Vector3(0f, 45f, 0f), 0.5f).SetRelative();
        _world.RunSeconds(1f, Frame);

        // 20° + 45° = 65° in the parent's space, and the parent's own 90° makes the world yaw
        // 155°.
        NearAngle(65f, t.LocalEulerAngles.Y);
        NearAngle(155f, Yaw(t));
    }

    // A turn about one axis with the other two held (the tween's cheap path) must pass through the same rotations
    // as the Euler angles it is between; the held angles are off zero so a wrong order of the factors shows.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void A_turn_about_one_axis_passes_through_the_angles_it_is_between(int axis, bool world)
    {
        var t = Make(Vector3.Zero);
        t.LocalRotation = Mathf.Euler(20f, 30f, 40f);
        var start = t.LocalEulerAngles;
        // 300° and -200° are more than half a turn, so a tween that took the shorter way would
        // fail on the first frame.
        var change = axis switch { 0 => new Vector3(50f, 0f, 0f), 1 => new Vector3(0f, 300f, 0f), _ => new Vector3(0f, 0f, -200f) };
        var handle = world
            ? t.DoRotate(change, 1f, RotateMode.Relative)
            : t.DoLocalRotate(change, 1f, RotateMode.Relative);
        handle.SetEase(Ease.Linear);

        // No parent is set, so local and world rotation are the same and LocalRotation serves both
        // cases. The loop stops at frame 15 because it looks at the way there, not the end.
        for (var frame = 1; frame < 16; frame++)
        {
            _world.RunFrames(1, Frame);
            NearRotation(Mathf.Euler(start + (change * (frame / 16f))), t.LocalRotation);
        }
    }

    [Fact]
    public void A_turn_to_a_quaternion_follows_the_slerp_between_its_ends()
    {
        var t = Make(Vector3.Zero);
        var start = Mathf.Euler(10f, 20f, 30f);
        var end = Mathf.Euler(-40f, 200f, 15f);
        t.Rotation = start;
        t.DoRotate(end, 1f).SetEase(Ease.Linear);

        for (var frame = 1; frame < 16; frame++)
        {
            _world.RunFrames(1, Frame);
            NearRotation(Quaternion.Slerp(start, end, frame / 16f), t.Rotation);
        }
    }

    /// <summary>The same rotation to float rounding (either sign of the quaternion).</summary>
    private static void NearRotation(Quaternion expected, Quaternion actual)
    {
        var same = Vector4.Abs(new Vector4(expected.X - actual.X, expected.Y - actual.Y, expected.Z - actual.Z, expected.W - actual.W));
        var flipped = Vector4.Abs(new Vector4(expected.X + actual.X, expected.Y + actual.Y, expected.Z + actual.Z, expected.W + actual.W));
        // Takes the largest component error for each sign and keeps the smaller. For q against -q,
        // same is large but flipped is all zero, so off is 0.
        var off = MathF.Min(MathF.Max(MathF.Max(same.X, same.Y), MathF.Max(same.Z, same.W)), MathF.Max(MathF.Max(flipped.X, flipped.Y), MathF.Max(flipped.Z, flipped.W)));
        Assert.True(off < 2e-5f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Rotating_to_a_quaternion_ends_on_it()
    {
        var t = Make(Vector3.Zero);
        var end = Mathf.Euler(30f, 200f, 10f);

        t.DoRotate(end, 0.6f);
        _world.RunSeconds(1f, Frame);

        Assert.True(Mathf.Angle(end, t.Rotation) < 0.01f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_punch_reaches_its_size_swings_back_as_elastic_as_asked_and_returns_to_the_start(float elasticity)
    {
        var t = Make(Vector3.Zero);
        t.LocalScale = new Vector3(2f);
        var punch = new Vector3(0.1f, 1f, 0.1f);
        t.DoPunchScale(punch, 1f, vibrato: 7, elasticity: elasticity).SetEase(Ease.Linear);

        var dy = new List<float>();
        // 200 steps of 0.005 s make up the one-second punch, so the checks after the loop see it
        // ended.
        for (var i = 0; i < 200; i++)
        {
            _world.RunFrames(1, 0.005f);
            dy.Add(t.LocalScale.Y - 2f);
        }

        Assert.InRange(dy.Max(), 0.99f, 1.0001f);
        if (elasticity > 0f)
        {
            Assert.InRange(dy.Min(), -0.9f, -0.7f); // the second swing, smaller than the first, past the start
        }
        else
        {
            // Without elasticity the swings stay on the punch's side of the start, apart from
            // rounding.
            Assert.InRange(dy.Min(), -1e-4f, 0.01f);
        }

        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.False(t.IsTweening());
    }

    [Fact]
    public void A_punch_rotation_rocks_about_its_axis_and_comes_back()
    {
        var t = Make(Vector3.Zero);
        t.LocalRotation = Mathf.Euler(0f, 30f, 0f);
        var start = t.LocalRotation;
        t.DoPunchRotation(new Vector3(-10f, 0f, 0f), 1f, vibrato: 5, elasticity: 1f);

        var pitches = new List<float>();
        // 1.25 s in all, a quarter of a second past the punch's end, so the last check sees the
        // rest position. DeltaAngle below turns an Euler X such as 350° into -10°, which lets Min
        // and Max tell the two sides apart.
        for (var i = 0; i < 100; i++)
        {
            _world.RunFrames(1, 0.0125f);
            var e = t.LocalEulerAngles;
            NearAngle(30f, e.Y);
            pitches.Add(Mathf.DeltaAngle(0f, e.X));
        }

        Assert.InRange(pitches.Min(), -10.01f, -9.5f);
        Assert.True(pitches.Max() > 1f);
        Assert.True(Mathf.Angle(start, t.LocalRotation) < 1e-3f);
    }
}
