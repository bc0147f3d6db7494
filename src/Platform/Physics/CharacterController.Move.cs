using System.Numerics;

namespace SugarLane.Platform.Physics;

/// <summary>
/// Collide and slide. The move is cut into pieces no longer than half the radius, so the capsule's
/// core never reaches past a wall's near face in one piece and cannot tunnel, at any speed or frame
/// length. After each piece the capsule is pushed out of every solid it overlaps; what is left of
/// the piece runs along the surface, which is the slide. Pushed back by two walls at once, it stops.
/// A controller standing on ground never walks off an edge with no ground within MaxDropHeight under
/// it (the end of the world): the edge holds it like a wall and it slides along it. A piece that would
/// leave it deeper inside a solid than it was is not taken, and its middle never leaves the world's
/// walkable bounds.
/// </summary>
public sealed partial class CharacterController
{
    private const int MaxPieces = 256;
    private const int ResolvePasses = 4;

    /// <summary>Overlap left after resolving that still counts as touching, not as being inside.</summary>
    private const float PenetrationSlack = 1e-3f;

    /// <summary>How far the body's middle may lean over an edge, and half the widest crack it walks over as floor.</summary>
    private const float EdgeProbeRadius = 0.05f;

    private readonly List<Collider> _solids = [];

    /// <summary>Moves by <paramref name="motion"/> (world units), stopping at and sliding along solid colliders.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled)
        {
            return CollisionFlags.None;
        }

        RefreshShape();
        var start = Shape.Center;
        var half = (Shape.P1.Y - Shape.P0.Y) * 0.5f;
        var radius = Shape.Radius;
        var offset = start - Transform.Position;
        var reach = new Vector3(radius + SkinWidth + StepOffset + 0.05f, half + radius + SkinWidth + StepOffset + 0.05f, radius + SkinWidth + StepOffset + 0.05f);
        var area = new Bounds(Vector3.Min(start, start + motion) - reach - (Vector3.UnitY * Drop), Vector3.Max(start, start + motion) + reach);
        World.Physics.CollectSolids(area, _solids);

        var pieceLength = MathF.Max(radius * 0.5f, 0.01f);
        var pieces = (int)Math.Clamp(MathF.Ceiling(motion.Length() / pieceLength), 1, MaxPieces);
        var piece = motion / pieces;
        var horizontal = new Vector3(piece.X, 0f, piece.Z);
        var cosSlope = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * MathF.PI / 180f);
        var grounded = IsGrounded;
        var flags = CollisionFlags.None;
        var center = start;

        // Whether the body has ground under it, and how deep it is inside a solid, carry from piece to piece.
        var walks = horizontal.LengthSquared() > 1e-12f;
        Collider? ground = null;
        var supported = walks && Supported(center, half, radius, out ground);
        var depth = Penetration(center, half, radius);
        for (var i = 0; i < pieces; i++)
        {
            var before = center;
            var moved = center + piece;
            if (World.Navigation.WorldBounds is { } limits)
            {
                ClampToBounds(ref moved, limits);
            }

            var touched = Resolve(ref moved, half, radius, cosSlope);
            if ((touched & CollisionFlags.Sides) != 0 && StepOffset > 0f && (grounded || (flags & CollisionFlags.Below) != 0) && walks)
            {
                TryStepUp(before, horizontal, half, radius, cosSlope, pieceLength, ref moved, ref touched);
            }

            Collider? groundAfter = null;
            if (supported && !Supported(moved, half, radius, out groundAfter))
            {
                moved = AlongEdge(before, piece, ground, half, radius, cosSlope, ref touched);
            }

            if (World.Navigation.WorldBounds is { } bounds && ClampToBounds(ref moved, bounds))
            {
                touched |= Resolve(ref moved, half, radius, cosSlope) | CollisionFlags.Sides;
                groundAfter = null;
            }

            var depthAfter = Penetration(moved, half, radius);
            if (depthAfter > MathF.Max(depth, 0f) + PenetrationSlack)
            {
                moved = before;
                depthAfter = depth;
                groundAfter = ground;
            }

            center = moved;
            depth = depthAfter;
            flags |= touched;
            if (walks)
            {
                supported = groundAfter is not null || Supported(center, half, radius, out groundAfter);
                ground = groundAfter;
            }
        }

        Transform.Position = center - offset;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        var dt = World.Time.DeltaTime;
        Velocity = dt > 0f ? (center - start) / dt : Vector3.Zero;
        return flags;
    }

    /// <summary>Pushes the capsule out of every solid it overlaps and reports what it touched.</summary>
    private CollisionFlags Resolve(ref Vector3 center, float half, float radius, float cosSlope)
    {
        var flags = CollisionFlags.None;
        for (var pass = 0; pass < ResolvePasses; pass++)
        {
            var pushed = false;
            foreach (var solid in _solids)
            {
                var a = center - (Vector3.UnitY * half);
                var b = center + (Vector3.UnitY * half);
                if (!ShapeMath.CapsuleContact(solid.Shape, a, b, radius, SkinWidth, StepOffset + SkinWidth, out var normal, out var separation))
                {
                    continue;
                }

                var side = normal.Y >= cosSlope ? CollisionFlags.Below : normal.Y <= -0.5f ? CollisionFlags.Above : CollisionFlags.Sides;
                flags |= side;
                if (separation >= 0f)
                {
                    continue;
                }

                var depth = -separation;
                Vector3 push;
                if (side == CollisionFlags.Below)
                {
                    // Straight up, so standing on a walkable slope does not slide down it.
                    push = Vector3.UnitY * (depth / normal.Y);
                }
                else if (side == CollisionFlags.Sides && normal.Y > 0f)
                {
                    // Too steep to climb: treat it as a wall.
                    var flat = new Vector3(normal.X, 0f, normal.Z);
                    var length = flat.Length();
                    push = length > 1e-4f ? flat / length * MathF.Min(depth / length, depth * 4f) : normal * depth;
                }
                else
                {
                    push = normal * depth;
                }

                center += push;
                pushed = true;
            }

            if (!pushed)
            {
                break;
            }
        }

        return flags;
    }

    /// <summary>
    /// Blocked by something low: tries the same piece lifted by the step offset, then settles down
    /// again. Taken only when it lands on walkable ground and gets further than the blocked piece.
    /// </summary>
    private void TryStepUp(Vector3 before, Vector3 horizontal, float half, float radius, float cosSlope, float pieceLength, ref Vector3 moved, ref CollisionFlags touched)
    {
        var want = horizontal.Length();
        var direction = horizontal / want;
        var progress = Vector3.Dot(moved - before, direction);
        if (progress >= want * 0.9f)
        {
            return;
        }

        var lifted = before + (Vector3.UnitY * StepOffset);
        Resolve(ref lifted, half, radius, cosSlope);
        var rise = lifted.Y - before.Y;
        if (rise < StepOffset * 0.5f)
        {
            return;
        }

        lifted += horizontal;
        var across = Resolve(ref lifted, half, radius, cosSlope);
        var landing = CollisionFlags.None;
        var drop = rise + SkinWidth;
        var pieces = Math.Max(1, (int)MathF.Ceiling(drop / pieceLength));
        for (var i = 0; i < pieces; i++)
        {
            lifted -= Vector3.UnitY * (drop / pieces);
            landing |= Resolve(ref lifted, half, radius, cosSlope);
            if ((landing & CollisionFlags.Below) != 0)
            {
                break;
            }
        }

        if ((landing & CollisionFlags.Below) == 0 || Vector3.Dot(lifted - before, direction) <= progress + 1e-4f || lifted.Y - before.Y > StepOffset + 1e-3f)
        {
            return;
        }

        moved = lifted;
        touched = (touched & ~CollisionFlags.Sides) | landing | (across & CollisionFlags.Sides);
    }

    private float Drop => MathF.Max(MaxDropHeight, StepOffset);

    /// <summary>
    /// Ground within the drop height under the capsule's middle: a thin column (so a crack between two
    /// slabs still carries it, and the body leans over an edge by no more than that) from the centre
    /// down past the feet.
    /// </summary>
    private bool Supported(Vector3 center, float half, float radius, out Collider? ground)
    {
        var probe = MathF.Min(radius * 0.5f, EdgeProbeRadius);
        var top = center;
        var bottom = new Vector3(center.X, center.Y - half - radius - Drop - SkinWidth + probe, center.Z);
        ground = null;
        foreach (var solid in _solids)
        {
            if (ShapeMath.CapsuleContact(solid.Shape, bottom, top, probe, 0f, float.MaxValue, out _, out var separation) && separation <= 0f)
            {
                ground = solid;
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The piece ran off an edge: keeps the part of it that runs along the ground's edges (the ground
    /// box's own horizontal axes), whichever gets further and still has ground under it, or stays put.
    /// </summary>
    private Vector3 AlongEdge(Vector3 before, Vector3 piece, Collider? ground, float half, float radius, float cosSlope, ref CollisionFlags touched)
    {
        var axisA = Vector3.UnitX;
        var axisB = Vector3.UnitZ;
        if (ground is { Shape.Kind: ShapeKind.Box })
        {
            var shape = ground.Shape;
            var up = MathF.Abs(shape.AxisY.Y) >= MathF.Abs(shape.AxisX.Y) && MathF.Abs(shape.AxisY.Y) >= MathF.Abs(shape.AxisZ.Y)
                ? shape.AxisY
                : MathF.Abs(shape.AxisX.Y) >= MathF.Abs(shape.AxisZ.Y) ? shape.AxisX : shape.AxisZ;
            axisA = Flat(up == shape.AxisX ? shape.AxisY : shape.AxisX, Vector3.UnitX);
            axisB = new Vector3(-axisA.Z, 0f, axisA.X);
        }

        var want = new Vector3(piece.X, 0f, piece.Z);
        var best = before;
        var bestProgress = 0f;
        var bestFlags = CollisionFlags.None;
        for (var k = 0; k < 2; k++)
        {
            var axis = k == 0 ? axisA : axisB;
            var along = axis * Vector3.Dot(want, axis);
            if (along.LengthSquared() < 1e-12f)
            {
                continue;
            }

            var candidate = before + along + (Vector3.UnitY * piece.Y);
            var flags = Resolve(ref candidate, half, radius, cosSlope);
            var progress = Vector3.Dot(candidate - before, want);
            if (progress > bestProgress && Supported(candidate, half, radius, out _))
            {
                best = candidate;
                bestProgress = progress;
                bestFlags = flags;
            }
        }

        if (best == before)
        {
            // Nowhere to go but over the edge: hold still on the ground it stands on.
            touched = Resolve(ref best, half, radius, cosSlope) | CollisionFlags.Sides;
            return best;
        }

        touched = bestFlags | CollisionFlags.Sides;
        return best;
    }

    /// <summary>How deep the capsule is inside the solid it overlaps most (zero or less when free).</summary>
    private float Penetration(Vector3 center, float half, float radius)
    {
        var a = center - (Vector3.UnitY * half);
        var b = center + (Vector3.UnitY * half);
        var deepest = 0f;
        foreach (var solid in _solids)
        {
            if (ShapeMath.CapsuleContact(solid.Shape, a, b, radius, 0f, StepOffset + SkinWidth, out _, out var separation) && -separation > deepest)
            {
                deepest = -separation;
            }
        }

        return deepest;
    }

    /// <summary>Keeps the capsule's middle inside the world's bounds, which hold it like walls; true when it had left them.</summary>
    private static bool ClampToBounds(ref Vector3 center, in Bounds bounds)
    {
        var x = Math.Clamp(center.X, bounds.Min.X, bounds.Max.X);
        var z = Math.Clamp(center.Z, bounds.Min.Z, bounds.Max.Z);
        if (x == center.X && z == center.Z)
        {
            return false;
        }

        center = new Vector3(x, center.Y, z);
        return true;
    }

    private static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        var length = flat.Length();
        return length > 1e-4f ? flat / length : fallback;
    }
}
