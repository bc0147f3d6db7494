/*
 * Checks how layer rules decide which colliders hear each other. A rule comes either from a direct
 * call on the physics world or from a LayerCollisionRules component, and the recorders' shared
 * list shows whether contacts then begin, end or stay away. Layers are read while the world runs,
 * so changing a rule or a layer during an overlap also changes the contact.
 */
using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;
using static SugarLane.Tests.Physics.PhysicsScene;

namespace SugarLane.Tests.Physics;

public sealed class TriggerLayerTests
{
    private const float Step = 0.02f;

    private readonly World _world = new() { RethrowExceptions = true };
    private readonly List<string> _lines = [];

    /// <summary>
    /// The first and last rows use the same layers and differ only in the rule, so the silence is
    /// due to the rule and not to the layers.
    /// </summary>
    public static TheoryData<int, int, bool, bool> Pairs => new()
    {
        // Layers of the moving trigger and the mover, whether that pair is ignored, whether they hear each other.
        { 9, 9, true, false },
        { 9, 0, false, true },
        { 0, 9, false, true },
        { 9, 9, false, true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Ignored_layers_hear_nothing_of_each_other_and_every_other_pair_still_does(int triggerLayer, int moverLayer, bool ignoreNineNine, bool heard)
    {
        if (ignoreNineNine)
        {
            _world.Physics.IgnoreLayerCollision(9, 9);
        }

        // Both sides move, so the pair is found through the movers' grid of the other's layer.
        var walker = Sphere("Walker", new Vector3(-3f, 0f, 0f), 0.5f, trigger: true, moving: true);
        walker.GameObject.Layer = triggerLayer;
        var other = Sphere("Other", Vector3.Zero, 0.5f, moving: true);
        other.GameObject.Layer = moverLayer;
        Log(walker, _lines);
        Log(other, _lines);
        // The radii add up to 1, so the walker starts and ends well clear of the other sphere and
        // a pair that is heard yields both an enter and an exit.
        for (var x = -3f; x <= 3.01f; x += 0.5f)
        {
            walker.Transform.Position = new Vector3(x, 0f, 0f);
            _world.RunFrames(1, Step);
        }

        Assert.Equal(heard, _lines.Contains("Walker.Enter(Other)"));
        Assert.Equal(heard, _lines.Contains("Other.Exit(Walker)"));
        Assert.Equal(ignoreNineNine && triggerLayer == 9 && moverLayer == 9, _world.Physics.GetIgnoreLayerCollision(triggerLayer, moverLayer));
    }

    [Fact]
    public void Rules_of_a_scene_object_apply_while_it_is_enabled_and_a_live_contact_ends_with_an_exit()
    {
        var a = Sphere("A", Vector3.Zero, 0.5f, trigger: true, moving: true);
        var b = Sphere("B", new Vector3(0.3f, 0f, 0f), 0.5f, moving: true);
        a.GameObject.Layer = 9;
        b.GameObject.Layer = 9;
        Log(a, _lines);
        _world.RunFrames(1, Step);
        Assert.Equal(["A.Enter(B)"], _lines);
        _lines.Clear();

        var rules = new GameObject("Rules").AddComponent<LayerCollisionRules>();
        // The pairs are filled in while the component is disabled, so they are complete when
        // enabling applies them. The list is flat: two entries make one pair.
        rules.Enabled = false;
        rules.IgnoredPairs = [9, 9];
        rules.Enabled = true;
        // The second step shows that the exit is not repeated and that the ignored pair does not
        // enter again.
        _world.RunFrames(2, Step);
        Assert.Equal(["A.Exit(B)"], _lines);
        _lines.Clear();

        // The spheres have not moved, so lifting the rule alone brings a fresh enter.
        rules.Enabled = false;
        _world.RunFrames(1, Step);
        Assert.Equal(["A.Enter(B)"], _lines);
    }

    [Fact]
    public void A_mover_that_changes_layer_is_paired_by_its_new_layer()
    {
        _world.Physics.IgnoreLayerCollision(9, 9);
        var a = Sphere("A", Vector3.Zero, 0.5f, trigger: true, moving: true);
        var b = Sphere("B", new Vector3(0.3f, 0f, 0f), 0.5f, moving: true);
        a.GameObject.Layer = 9;
        b.GameObject.Layer = 9;
        Log(a, _lines);
        _world.RunFrames(2, Step);
        Assert.Empty(_lines);

        // Neither sphere moves; the change of layer alone takes the pair out of the ignored 9 and
        // 9 combination.
        b.GameObject.Layer = 0;
        _world.RunFrames(1, Step);
        Assert.Equal(["A.Enter(B)"], _lines);
    }
}
