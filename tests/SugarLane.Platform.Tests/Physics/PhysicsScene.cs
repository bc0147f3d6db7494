/*
 * Creates named colliders and callback recorders for the physics tests, which import these methods
 * statically. Sizes and flags are set after AddComponent, so a collider exists with its defaults
 * for a moment before it takes the requested shape.
 */
using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;

namespace SugarLane.Tests.Physics;

/// <summary>Builders for the small scenes the physics tests run in.</summary>
internal static class PhysicsScene
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, bool moving = false, float yaw = 0f)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        obj.Transform.Rotation = Mathf.Euler(0f, yaw, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        box.Moving = moving;
        return box;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false, bool moving = false)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        sphere.Moving = moving;
        return sphere;
    }

    /// <summary>
    /// Adds the recorder to the object that holds the component, as callbacks go to objects.
    /// Several recorders may share one list, which then shows the order of calls across objects; a
    /// given name tells two recorders on one object apart.
    /// </summary>
    public static ContactLog Log(Component on, List<string> lines, string? who = null)
    {
        var log = on.GameObject.AddComponent<ContactLog>();
        log.Lines = lines;
        log.Who = who ?? on.Name;
        return log;
    }

    /// <summary>A floor slab whose top is at height 0.</summary>
    public static BoxCollider Floor(float size = 40f) => Box("Floor", new Vector3(0f, -0.25f, 0f), new Vector3(size, 0.5f, size));
}
