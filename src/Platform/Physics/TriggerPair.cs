namespace SugarLane.Platform.Physics;

/// <summary>Two colliders overlapping across fixed steps; pooled by the physics world.</summary>
internal sealed class TriggerPair
{
    /// <summary>The side registered first.</summary>
    public Collider A = null!;

    public Collider B = null!;

    /// <summary>Both registration numbers, the earlier one high: pairs sort by it.</summary>
    public long Key;

    /// <summary>Enter has been sent, so an exit is owed.</summary>
    public bool Announced;

    /// <summary>One side left (disabled, deactivated, destroyed) while the pair was live.</summary>
    public bool Dead;

    public static long KeyOf(Collider a, Collider b) =>
        a.Sequence < b.Sequence ? ((long)a.Sequence << 32) | (uint)b.Sequence : ((long)b.Sequence << 32) | (uint)a.Sequence;

    public void Set(Collider first, Collider second, long key)
    {
        A = first;
        B = second;
        Key = key;
        Announced = false;
        Dead = false;
    }

    /// <summary>Lets go of both colliders while the pair waits in the pool, so a destroyed collider can be collected.</summary>
    public void Release()
    {
        A = null!;
        B = null!;
    }

    public bool Involves(Collider collider) => A == collider || B == collider;
}
