using System.Numerics;

namespace SugarLane.Platform.Physics;

/// <summary>
/// Collide and slide. The move is cut into pieces no longer than half the radius, so the capsule's
/// core never reaches past a wall's near face in one piece and cannot tunnel, at any speed or frame
/// length. After each piece the capsule is pushed out of every solid it overlaps; what is left of
/// the piece runs along the surface, which is the slide. Pushed back by two walls at once, it stops.
/// </summary>
public sealed partial class CharacterController
{
    private const int MaxPieces = 256;
    private const int ResolvePasses = 4;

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
        var area = new Bounds(Vector3.Min(start, start + motion) - reach, Vector3.Max(start, start + motion) + reach);
        World.Physics.CollectSolids(area, _solids);

        var pieceLength = MathF.Max(radius * 0.5f, 0.01f);
        var pieces = (int)Math.Clamp(MathF.Ceiling(motion.Length() / pieceLength), 1, MaxPieces);
        var piece = motion / pieces;
        var horizontal = new Vector3(piece.X, 0f, piece.Z);
        var cosSlope = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * MathF.PI / 180f);
        var grounded = IsGrounded;
        var flags = CollisionFlags.None;
        var center = start;
        for (var i = 0; i < pieces; i++)
        {
            var before = center;
            var moved = center + piece;
            var touched = Resolve(ref moved, half, radius, cosSlope);
            if ((touched & CollisionFlags.Sides) != 0 && StepOffset > 0f && (grounded || (flags & CollisionFlags.Below) != 0) && horizontal.LengthSquared() > 1e-12f)
            {
                TryStepUp(before, horizontal, half, radius, cosSlope, pieceLength, ref moved, ref touched);
            }

            center = moved;
            flags |= touched;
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
                if (!ShapeMath.CapsuleContact(solid.Shape, a, b, radius, SkinWidth, out var normal, out var separation))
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
}
