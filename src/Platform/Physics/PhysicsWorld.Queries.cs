using System.Numerics;

namespace SugarLane.Platform.Physics;

/// <summary>Ray casts. They see colliders as they are now; triggers only when asked.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _rayCandidates = [];

    /// <summary>
    /// The nearest collider on the ray from <paramref name="origin"/> along <paramref name="direction"/>
    /// within <paramref name="maxDistance"/> (infinity for no limit) whose object's layer is in
    /// <paramref name="layerMask"/>. A ray that starts inside a collider hits it at distance 0.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        var lengthSq = direction.LengthSquared();
        if (lengthSq < 1e-12f || !(maxDistance >= 0f))
        {
            return false;
        }

        direction /= MathF.Sqrt(lengthSq);
        var best = maxDistance;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;

        foreach (var mover in _movers)
        {
            Test(mover);
        }

        foreach (var large in _grid.Large)
        {
            Test(large);
        }

        WalkCells(origin, direction, ref best, ref bestCollider, ref bestNormal, layerMask, includeTriggers);
        if (bestCollider is null)
        {
            return false;
        }

        hit = new RaycastHit(bestCollider, origin + (direction * best), best, bestNormal);
        return true;

        void Test(Collider c)
        {
            if (TestRay(c, origin, direction, best, layerMask, includeTriggers, out var distance, out var normal))
            {
                best = distance;
                bestCollider = c;
                bestNormal = normal;
            }
        }
    }

    /// <summary>The nearest collider straight below <paramref name="origin"/>.</summary>
    public bool RaycastDown(Vector3 origin, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false) =>
        Raycast(origin, -Vector3.UnitY, maxDistance, layerMask, out hit, includeTriggers);

    /// <summary>Visits the floor cells under the ray nearest first, until the best hit is nearer than the next cell.</summary>
    private void WalkCells(Vector3 origin, Vector3 direction, ref float best, ref Collider? bestCollider, ref Vector3 bestNormal, int layerMask, bool includeTriggers)
    {
        if (_grid.MinX > _grid.MaxX)
        {
            return;
        }

        var size = _grid.CellSize;

        // Start where the ray enters the filed cells: a ray from far out (or a very long one) walks only those.
        var entered = 0f;
        var leaves = best;
        if (!Slab(origin.X, direction.X, _grid.MinX * size, (_grid.MaxX + 1) * size, ref entered, ref leaves)
            || !Slab(origin.Z, direction.Z, _grid.MinZ * size, (_grid.MaxZ + 1) * size, ref entered, ref leaves))
        {
            return;
        }

        var x = Math.Clamp(_grid.CellOf(origin.X + (direction.X * entered)), _grid.MinX, _grid.MaxX);
        var z = Math.Clamp(_grid.CellOf(origin.Z + (direction.Z * entered)), _grid.MinZ, _grid.MaxZ);
        var stepX = direction.X > 0f ? 1 : direction.X < 0f ? -1 : 0;
        var stepZ = direction.Z > 0f ? 1 : direction.Z < 0f ? -1 : 0;
        var nextX = stepX == 0 ? float.PositiveInfinity : (((x + (stepX > 0 ? 1 : 0)) * size) - origin.X) / direction.X;
        var nextZ = stepZ == 0 ? float.PositiveInfinity : (((z + (stepZ > 0 ? 1 : 0)) * size) - origin.Z) / direction.Z;
        var deltaX = stepX == 0 ? float.PositiveInfinity : size / MathF.Abs(direction.X);
        var deltaZ = stepZ == 0 ? float.PositiveInfinity : size / MathF.Abs(direction.Z);
        var stamp = SpatialGrid.NewStamp();

        while (entered <= best)
        {
            if (x >= _grid.MinX && x <= _grid.MaxX && z >= _grid.MinZ && z <= _grid.MaxZ)
            {
                _rayCandidates.Clear();
                _grid.AddCell(x, z, stamp, _rayCandidates);
                foreach (var c in _rayCandidates)
                {
                    if (TestRay(c, origin, direction, best, layerMask, includeTriggers, out var distance, out var normal))
                    {
                        best = distance;
                        bestCollider = c;
                        bestNormal = normal;
                    }
                }

                _rayCandidates.Clear();
            }

            // Leaving the filed area for good: nothing further along can be hit.
            if ((stepX > 0 && x > _grid.MaxX) || (stepX < 0 && x < _grid.MinX) || (stepZ > 0 && z > _grid.MaxZ) || (stepZ < 0 && z < _grid.MinZ) ||
                (stepX == 0 && (x < _grid.MinX || x > _grid.MaxX)) || (stepZ == 0 && (z < _grid.MinZ || z > _grid.MaxZ)) || (stepX == 0 && stepZ == 0))
            {
                return;
            }

            if (nextX < nextZ)
            {
                entered = nextX;
                nextX += deltaX;
                x += stepX;
            }
            else
            {
                entered = nextZ;
                nextZ += deltaZ;
                z += stepZ;
            }
        }
    }

    /// <summary>Narrows [enter, leave] to the part of the ray inside [low, high] on one axis; false when nothing is left.</summary>
    private static bool Slab(float origin, float direction, float low, float high, ref float enter, ref float leave)
    {
        if (MathF.Abs(direction) < 1e-12f)
        {
            return origin >= low && origin <= high;
        }

        var a = (low - origin) / direction;
        var b = (high - origin) / direction;
        enter = MathF.Max(enter, MathF.Min(a, b));
        leave = MathF.Min(leave, MathF.Max(a, b));
        return enter <= leave;
    }

    private static bool TestRay(Collider c, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (!c.Registered || (c.IsTrigger && !includeTriggers) || (layerMask & (1 << c.GameObject.Layer)) == 0)
        {
            return false;
        }

        c.RefreshShape();
        return ShapeMath.Raycast(c.Shape, origin, direction, maxDistance, out distance, out normal) && distance <= maxDistance;
    }
}
