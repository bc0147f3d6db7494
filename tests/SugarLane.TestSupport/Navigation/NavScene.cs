using System.Numerics;
using SugarLane.Platform.Core;
using SugarLane.Platform.Navigation;
using SugarLane.Platform.Physics;

namespace SugarLane.Tests.Navigation;

/// <summary>Builders for the small floors the navigation tests walk on.</summary>
internal static class NavScene
{
    /// <summary>A walkable floor slab, top at height 0, centred on <paramref name="center"/>.</summary>
    public static GameObject Floor(float sizeX, float sizeZ, Vector3 center = default)
    {
        var floor = new GameObject("Floor");
        floor.Transform.Position = center + new Vector3(0f, -0.25f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(sizeX, 0.5f, sizeZ);
        floor.AddComponent<NavSurface>();
        return floor;
    }

    public static BoxCollider Wall(string name, Vector3 from, Vector3 to, float thickness = 0.4f)
    {
        var wall = new GameObject(name);
        var middle = (from + to) * 0.5f;
        wall.Transform.Position = new Vector3(middle.X, 1f, middle.Z);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(MathF.Max(MathF.Abs(to.X - from.X), thickness), 2f, MathF.Max(MathF.Abs(to.Z - from.Z), thickness));
        return box;
    }

    public static NavMeshAgent Agent(string name, Vector3 position, float speed = 3.5f)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        var agent = obj.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        return agent;
    }

    /// <summary>Distance on the floor plane.</summary>
    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>True when the straight line between two corners, at knee height, hits no solid collider.</summary>
    public static bool Clear(World world, Vector3 a, Vector3 b)
    {
        var from = new Vector3(a.X, 0.5f, a.Z);
        var to = new Vector3(b.X, 0.5f, b.Z);
        var length = Vector3.Distance(from, to);
        return length < 1e-4f || !world.Physics.Raycast(from, to - from, length, PhysicsWorld.AllLayers, out _);
    }
}
