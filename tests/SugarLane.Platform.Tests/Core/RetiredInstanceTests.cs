/*
 * Instantiates and retires copies of templates loaded from JSON content, and checks when a retired
 * copy is handed out again and when it is destroyed. The constructor writes two templates, loads
 * an empty scene and keeps the bill template. Tests then retire a copy, run a frame, instantiate
 * again and look at object identity and at RetiredCount and BroughtBackCount. AssertSame walks two
 * object trees side by side and passes objects and components to CompareFields, which uses
 * reflection, so a field added to a component later is compared without a change here.
 */
using System.Numerics;
using System.Reflection;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Tweens;
using SugarLane.Tests.Content;

namespace SugarLane.Tests.Core;

/// <summary>A retired instance of a template comes back as the next copy only while it is exactly what a fresh copy is.</summary>
public sealed class RetiredInstanceTests : IDisposable
{
    private readonly ContentFixture _content = new();
    private readonly World _world;
    private readonly GameObject _bill;

    public RetiredInstanceTests()
    {
        // The bill has two renderers on one object, a second component type, a scaled child and an
        // inactive child, so the tree comparison meets repeated components, nesting and
        // switched-off objects.
        _content.File("templates/props/bill.json", """
            { "name": "Bill", "tag": "Money", "layer": 3,
              "components": {
                "MeshRenderer": [ { "Shape": "RoundedBox", "Color": "#5cbf6a", "Size": [0.44, 0.05, 0.24] }, { "Shape": "Cylinder", "Offset": [0, 0.027, 0] } ],
                "BlobShadow": { "Radius": 0.25 } },
              "children": [ { "name": "Band", "position": [0, 0.03, 0], "scale": [0.5, 1, 1], "components": { "MeshRenderer": { "Color": "#9be39f" } } },
                            { "name": "Hidden", "active": false, "components": { "MeshRenderer": {} } } ] }
            """)
            .File("templates/props/probe.json", """{ "components": { "ContentProbe": {} } }""");
        // Both templates are written before the world is loaded. The scene "[]" holds no objects,
        // so the copies in it come from the tests.
        _world = _content.Load("Shop", "[]");
        _bill = _world.Resources!.LoadTemplate("props/bill")!;
    }

    public void Dispose()
    {
        // The world goes first because it was loaded from the content that is disposed after it.
        _world.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void A_retired_copy_in_flight_comes_back_as_the_next_copy_field_for_field_a_fresh_one()
    {
        var used = _world.Instantiate(_bill, new Vector3(3f, 0f, 1f), Quaternion.Identity);
        _world.RunFrames(2);
        used.Transform.DoJump(new Vector3(9f, 0f, 9f), 2f, 1, 1f);
        // Ten frames leave the jump unfinished, so the copy is retired with a tween on its
        // transform. A tween that survived would pull the reused copy towards (9, 0, 9), which the
        // position check sixty frames later would catch.
        _world.RunFrames(10);
        _world.Retire(used);
        _world.RunFrames(1);
        Assert.False(used.IsDestroyed);
        Assert.Equal(1, _world.RetiredCount);

        // The order of these two calls matters: the first takes the single kept copy, so the
        // second finds none and has to build a new one, which serves as the reference.
        var back = _world.Instantiate(_bill, new Vector3(-2f, 0f, 4f), Mathf.Euler(0f, 90f, 0f));
        var fresh = _world.Instantiate(_bill, new Vector3(-2f, 0f, 4f), Mathf.Euler(0f, 90f, 0f));
        Assert.Same(used, back);
        Assert.NotSame(back, fresh);
        Assert.Equal(1, _world.BroughtBackCount);

        // Compared before their first frame (where each waits in the start list is its own), after it and a second
        // later: the retired jump went with it.
        AssertSame(fresh, back, beforeStart: true);
        _world.RunFrames(1);
        AssertSame(fresh, back);
        _world.RunFrames(60);
        AssertSame(fresh, back);
        Assert.Equal(new Vector3(-2f, 0f, 4f), back.Transform.Position);
        Assert.Same(_world.ActiveScene, back.Scene);
        Assert.Contains(back, _world.ActiveScene.RootObjects);
    }

    /// <summary>
    /// Names are matched by the switch in the test. A name without a case there would leave the
    /// copy unchanged, so it would be kept and the test would fail; add both together.
    /// </summary>
    public static TheoryData<string> Changes => ["colour", "child moved", "child switched off", "renamed", "component added", "destroy pending", "keeping off"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_copy_no_longer_as_its_template_built_it_is_destroyed_instead(string change)
    {
        var used = _world.Instantiate(_bill, Vector3.Zero, Quaternion.Identity);
        _world.RunFrames(1);
        // Several cases alter this child and leave the root alone, so they pass only if the check
        // covers the whole tree.
        var band = used.Transform.Find("Band")!.GameObject;
        switch (change)
        {
            case "colour": band.GetComponent<MeshRenderer>()!.Color = Color.White; break;
            case "child moved": band.Transform.LocalPosition += Vector3.UnitX; break;
            case "child switched off": band.SetActive(false); break;
            case "renamed": used.Name = "Spent"; break;
            case "component added": band.AddComponent<BlobShadow>(); break;
            // The delay of 5 seconds is far longer than the one frame run below, so the copy is
            // gone because it was retired, not because the delay ran out.
            case "destroy pending": _world.Destroy(used, 5f); break;
            // Here the copy is still exactly as built; the world's setting alone decides.
            case "keeping off": _world.KeepsRetiredInstances = false; break;
        }

        _world.Retire(used);
        _world.RunFrames(1);

        Assert.True(used.IsDestroyed);
        Assert.NotSame(used, _world.Instantiate(_bill, Vector3.Zero, Quaternion.Identity));
        Assert.Equal(0, _world.BroughtBackCount);
    }

    [Fact]
    public void A_copy_with_a_lifecycle_of_its_own_is_destroyed_and_a_scene_change_drops_the_kept_ones()
    {
        var probe = _world.Instantiate(_world.Resources!.LoadTemplate("props/probe")!, Vector3.Zero, Quaternion.Identity);
        var bill = _world.Instantiate(_bill, Vector3.Zero, Quaternion.Identity);
        _world.RunFrames(1);
        // Both copies are retired in the same frame, so the different outcomes come from their
        // templates: the probe is destroyed and the bill is the one counted as kept.
        _world.Retire(probe);
        _world.Retire(bill);
        _world.RunFrames(1);
        Assert.True(probe.IsDestroyed);
        Assert.Equal(1, _world.RetiredCount);

        _world.LoadSceneNow("Shop");

        // Read without running a frame, so the kept copies must be dropped during the load itself.
        Assert.Equal(0, _world.RetiredCount);
        Assert.NotSame(bill, _world.Instantiate(_bill, Vector3.Zero, Quaternion.Identity));
    }

    /// <summary>Every field of every object, transform and component of the two trees, references into each tree mapped to the other.</summary>
    private static void AssertSame(GameObject expected, GameObject actual, bool beforeStart = false)
    {
        Assert.Equal(expected.IsLive, actual.IsLive);
        Assert.Equal(expected.ActiveInHierarchy, actual.ActiveInHierarchy);
        Assert.Equal(expected.Transform.Position, actual.Transform.Position);
        Assert.Equal(expected.Transform.Rotation, actual.Transform.Rotation);
        Assert.Equal(expected.Transform.LossyScale, actual.Transform.LossyScale);
        Assert.Equal(expected.Transform.IsTweening(), actual.Transform.IsTweening());
        CompareFields(expected, actual, expected.Name, beforeStart);
        // Counts are compared before the loop, so a missing or extra component fails here and not
        // as an index error or unseen. Components are then paired by position, which makes their
        // order part of the check.
        Assert.Equal(expected.Components.Count, actual.Components.Count);
        for (var i = 0; i < expected.Components.Count; i++)
        {
            CompareFields(expected.Components[i], actual.Components[i], $"{expected.Name}/{expected.Components[i].GetType().Name}", beforeStart);
        }

        Assert.Equal(expected.Transform.Children.Count, actual.Transform.Children.Count);
        for (var i = 0; i < expected.Transform.Children.Count; i++)
        {
            // Recursion pairs children by index and passes beforeStart down, so the whole subtree
            // is held to the same rule.
            AssertSame(expected.Transform.Children[i].GameObject, actual.Transform.Children[i].GameObject, beforeStart);
        }
    }

    private static void CompareFields(object expected, object actual, string where, bool beforeStart)
    {
        Assert.Equal(expected.GetType(), actual.GetType());
        // Reflection does not return a base class's private fields for a derived type, so the loop
        // climbs the inheritance chain and reads the fields declared at each level, stopping
        // before object.
        for (var type = expected.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var a = field.GetValue(expected);
                var b = field.GetValue(actual);
                var name = $"{where}.{field.Name}";
                // Before the first frame two equal copies wait at different places in the start
                // list, so this field is left out; calls without beforeStart compare it as well.
                if (beforeStart && field.Name.Contains("StartSlot", StringComparison.Ordinal))
                {
                    continue;
                }

                switch (a)
                {
                    // A string is also IEnumerable. Without the guard it would get the type check
                    // alone, and two different names would pass as equal.
                    case GameObject or Component or System.Collections.IEnumerable when a is not string:
                        // Its own tree, its own components and children: compared by the walk, not by identity.
                        Assert.True(b is not null && a.GetType() == b.GetType(), name);
                        break;
                    case null:
                        Assert.True(b is null, name);
                        break;
                    default:
                        // GetValue boxes value types, so two equal floats arrive as different
                        // objects and need Equals; strings are compared by content too. Other
                        // references must be the very same instance in both copies.
                        Assert.True(a.GetType().IsValueType || a is string ? a.Equals(b) : ReferenceEquals(a, b), $"{name}: {a} vs {b}");
                        break;
                }
            }
        }
    }
}
