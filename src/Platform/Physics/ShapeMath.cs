/*
 * Decides whether boxes and capsules touch, how far apart they are and where a ray meets them,
 * from world shapes that the caller has already brought up to date. A capsule is handled as its
 * core segment P0-P1, so its tests come down to a distance from that segment compared with a
 * radius. SegmentBox and SegmentSegment supply that distance both to Overlaps, which the trigger
 * step asks for each candidate pair, and to CapsuleContact, which also needs the closest points
 * for a push-out direction. Raycast picks a slab test for boxes or a quadratic solution for
 * capsules. No state is kept between calls.
 */
using System.Numerics;

namespace SugarLane.Platform.Physics;

/// <summary>
/// Closest points, overlaps and ray hits between oriented boxes and capsules (spheres are capsules
/// with a zero-length segment). Everything is exact; nothing allocates.
/// </summary>
internal static class ShapeMath
{
    /// <summary>
    /// Guards divisions against values that are almost zero. It is mostly compared with squared
    /// lengths, where it stands for a length of about 1e-6, but SegmentBox and RayBox compare it
    /// with a single direction component as it is.
    /// </summary>
    private const float Epsilon = 1e-12f;

    /// <summary>
    /// The cheap bounds test comes first because it settles most distant pairs without the exact
    /// work. A shape whose kind is not Box is read as a capsule. The comparisons use &lt;=, so
    /// shapes that just touch overlap, and both sides stay squared to avoid a square root.
    /// </summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (!a.Bounds.Intersects(b.Bounds))
        {
            return false;
        }

        if (a.Kind == ShapeKind.Box)
        {
            return b.Kind == ShapeKind.Box
                ? BoxesOverlap(a, b)
                : SegmentBox(b.P0, b.P1, a, out _, out _) <= b.Radius * b.Radius;
        }

        if (b.Kind == ShapeKind.Box)
        {
            return SegmentBox(a.P0, a.P1, b, out _, out _) <= a.Radius * a.Radius;
        }

        var reach = a.Radius + b.Radius;
        return SegmentSegment(a.P0, a.P1, b.P0, b.P1, out _, out _) <= reach * reach;
    }

    /// <summary>
    /// Squared distance between the segment [a, b] and a box, with the closest points. The squared
    /// distance along the segment is convex and piecewise quadratic between the parameters where the
    /// segment crosses a face plane, so each piece is minimised in closed form.
    /// </summary>
    public static float SegmentBox(Vector3 a, Vector3 b, in WorldShape box, out Vector3 onSegment, out Vector3 onBox)
    {
        // In the box's own frame its faces are axis-aligned, so each axis can be handled
        // separately. The parameter t keeps its meaning between frames, which lets the result be
        // applied to the world segment at the end.
        var la = box.ToBoxLocal(a);
        var d = box.DirectionToBoxLocal(b - a);
        var h = box.Half;
        Span<float> start = [la.X, la.Y, la.Z];
        Span<float> dir = [d.X, d.Y, d.Z];
        Span<float> half = [h.X, h.Y, h.Z];

        // Eight is the exact upper limit: the two ends of the segment plus two face planes on each
        // of three axes. Adding another kind of breakpoint needs a larger buffer.
        Span<float> ts = stackalloc float[8];
        var n = 0;
        ts[n++] = 0f;
        for (var i = 0; i < 3; i++)
        {
            // A segment that runs parallel to this pair of faces never crosses them, and dividing
            // by its direction would blow up.
            if (MathF.Abs(dir[i]) <= Epsilon)
            {
                continue;
            }

            var t1 = (-half[i] - start[i]) / dir[i];
            var t2 = (half[i] - start[i]) / dir[i];
            if (t1 > 0f && t1 < 1f)
            {
                ts[n++] = t1;
            }

            if (t2 > 0f && t2 < 1f)
            {
                ts[n++] = t2;
            }
        }

        ts[n++] = 1f;
        // The pieces below are neighbouring entries, so the breakpoints must be in order.
        // Duplicates only give pieces of zero length, which do no harm.
        ts[..n].Sort();

        var bestT = 0f;
        var best = float.MaxValue;
        for (var k = 0; k + 1 < n; k++)
        {
            var t0 = ts[k];
            var t1 = ts[k + 1];
            // No face plane is crossed within a piece, so its midpoint tells for the whole piece
            // which side of each face it lies on. An axis on which it lies between the faces adds
            // nothing to the distance.
            var mid = (t0 + t1) * 0.5f;
            float qa = 0f, qb = 0f, qc = 0f;
            for (var i = 0; i < 3; i++)
            {
                var p = start[i] + (mid * dir[i]);
                float e;
                if (p < -half[i])
                {
                    // The signed offset from the violated face at t = 0. The axis then contributes
                    // (e + t * dir)^2, whose expanded terms are summed into qa, qb and qc.
                    e = start[i] + half[i];
                }
                else if (p > half[i])
                {
                    e = start[i] - half[i];
                }
                else
                {
                    continue;
                }

                qa += dir[i] * dir[i];
                qb += 2f * dir[i] * e;
                qc += e * e;
            }

            // The vertex of the parabola, held inside the piece. With half 1 and a segment from x
            // = -3 to 3, the first piece is [0, 1/3] with e = -2 and dir = 6, so qa = 36, qb = -24
            // and t = 1/3: the entry point at x = -1. When qa is about zero the distance is
            // constant along the piece and its start will do.
            var t = qa > Epsilon ? Math.Clamp(-qb / (2f * qa), t0, t1) : t0;
            var g = (qa * t * t) + (qb * t) + qc;
            // The strict comparison keeps the earliest of equal pieces, so a segment that runs
            // through the box reports where it enters rather than a point deeper inside.
            if (g < best)
            {
                best = g;
                bestT = t;
            }
        }

        var local = la + (d * bestT);
        var clamped = Vector3.Clamp(local, -h, h);
        onSegment = a + ((b - a) * bestT);
        onBox = box.FromBoxLocal(clamped);
        // Measured again from the two points instead of returning best, whose summed terms can
        // lose precision or dip slightly below zero.
        return Vector3.DistanceSquared(local, clamped);
    }

    /// <summary>Squared distance between segments [p0, p1] and [q0, q1], with the closest points.</summary>
    public static float SegmentSegment(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1, out Vector3 onFirst, out Vector3 onSecond)
    {
        var d1 = p1 - p0;
        var d2 = q1 - q0;
        var r = p0 - q0;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        // Segments of no length are sorted out first, since a and e are divisors below. This is
        // how spheres pass through here.
        if (a <= Epsilon && e <= Epsilon)
        {
            s = t = 0f;
        }
        else if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = (a * e) - (b * b);
                // The closest point on the first segment to the second one's infinite line. For
                // parallel segments the denominator vanishes and any s serves as a start, so 0 is
                // taken and t is fitted to it.
                s = denominator > Epsilon ? Math.Clamp(((b * f) - (c * e)) / denominator, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                // When t falls off the second segment it is pinned to that end, and s must be
                // solved again for the pinned point. For (0,0,0)-(2,0,0) against (3,1,0)-(3,4,0),
                // s is first clamped to 1 and t is -1/3; t becomes 0, s stays 1 and the squared
                // distance is 2.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        onFirst = p0 + (d1 * s);
        onSecond = q0 + (d2 * t);
        return Vector3.DistanceSquared(onFirst, onSecond);
    }

    /// <summary>Separating-axis test of two oriented boxes (face axes of both, then the nine edge cross products).</summary>
    public static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        // Two nearly parallel edges have a cross product close to zero, and rounding on such an
        // axis could report a gap that is not there. The slack widens the reach a little, so
        // doubtful cases count as overlapping.
        const float slack = 1e-6f;
        // Row i, column j holds the dot product of a's axis i and b's axis j, which gives b's
        // orientation in a's frame. The q values below are the absolute versions used to project
        // half sizes.
        float r00 = Vector3.Dot(a.AxisX, b.AxisX), r01 = Vector3.Dot(a.AxisX, b.AxisY), r02 = Vector3.Dot(a.AxisX, b.AxisZ);
        float r10 = Vector3.Dot(a.AxisY, b.AxisX), r11 = Vector3.Dot(a.AxisY, b.AxisY), r12 = Vector3.Dot(a.AxisY, b.AxisZ);
        float r20 = Vector3.Dot(a.AxisZ, b.AxisX), r21 = Vector3.Dot(a.AxisZ, b.AxisY), r22 = Vector3.Dot(a.AxisZ, b.AxisZ);
        float q00 = MathF.Abs(r00) + slack, q01 = MathF.Abs(r01) + slack, q02 = MathF.Abs(r02) + slack;
        float q10 = MathF.Abs(r10) + slack, q11 = MathF.Abs(r11) + slack, q12 = MathF.Abs(r12) + slack;
        float q20 = MathF.Abs(r20) + slack, q21 = MathF.Abs(r21) + slack, q22 = MathF.Abs(r22) + slack;
        var offset = b.Center - a.Center;
        float t0 = Vector3.Dot(offset, a.AxisX), t1 = Vector3.Dot(offset, a.AxisY), t2 = Vector3.Dot(offset, a.AxisZ);
        float a0 = a.Half.X, a1 = a.Half.Y, a2 = a.Half.Z;
        float b0 = b.Half.X, b1 = b.Half.Y, b2 = b.Half.Z;

        // Each line compares the distance between centres along one axis with the summed reach of
        // both boxes, and one gap is enough to prove them apart. Aligned boxes with half size 1
        // and centres 3 apart on X fail the first line, as 3 > 1 + 1 plus slack. The cheaper face
        // axes come first so that many pairs stop early.
        return !(
            MathF.Abs(t0) > a0 + (b0 * q00) + (b1 * q01) + (b2 * q02) ||
            MathF.Abs(t1) > a1 + (b0 * q10) + (b1 * q11) + (b2 * q12) ||
            MathF.Abs(t2) > a2 + (b0 * q20) + (b1 * q21) + (b2 * q22) ||
            MathF.Abs((t0 * r00) + (t1 * r10) + (t2 * r20)) > (a0 * q00) + (a1 * q10) + (a2 * q20) + b0 ||
            MathF.Abs((t0 * r01) + (t1 * r11) + (t2 * r21)) > (a0 * q01) + (a1 * q11) + (a2 * q21) + b1 ||
            MathF.Abs((t0 * r02) + (t1 * r12) + (t2 * r22)) > (a0 * q02) + (a1 * q12) + (a2 * q22) + b2 ||
            MathF.Abs((t2 * r10) - (t1 * r20)) > (a1 * q20) + (a2 * q10) + (b1 * q02) + (b2 * q01) ||
            MathF.Abs((t2 * r11) - (t1 * r21)) > (a1 * q21) + (a2 * q11) + (b0 * q02) + (b2 * q00) ||
            MathF.Abs((t2 * r12) - (t1 * r22)) > (a1 * q22) + (a2 * q12) + (b0 * q01) + (b1 * q00) ||
            MathF.Abs((t0 * r20) - (t2 * r00)) > (a0 * q20) + (a2 * q00) + (b1 * q12) + (b2 * q11) ||
            MathF.Abs((t0 * r21) - (t2 * r01)) > (a0 * q21) + (a2 * q01) + (b0 * q12) + (b2 * q10) ||
            MathF.Abs((t0 * r22) - (t2 * r02)) > (a0 * q22) + (a2 * q02) + (b0 * q11) + (b1 * q10) ||
            MathF.Abs((t1 * r00) - (t0 * r10)) > (a0 * q10) + (a1 * q00) + (b1 * q22) + (b2 * q21) ||
            MathF.Abs((t1 * r01) - (t0 * r11)) > (a0 * q11) + (a1 * q01) + (b0 * q22) + (b2 * q20) ||
            MathF.Abs((t1 * r02) - (t0 * r12)) > (a0 * q12) + (a1 * q02) + (b0 * q21) + (b1 * q20));
    }

    /// <summary>
    /// How a capsule (segment [a, b], <paramref name="radius"/>) touches a solid shape: the unit normal
    /// pushing the capsule out and the separation between the surfaces (negative when they overlap).
    /// False when they are further apart than <paramref name="tolerance"/>. A capsule whose core is
    /// inside a box leaves it through the nearest face it may take: never downwards, and up onto it
    /// only when the box is underfoot or that lifts it no more than <paramref name="climb"/>.
    /// </summary>
    public static bool CapsuleContact(in WorldShape solid, Vector3 a, Vector3 b, float radius, float tolerance, float climb, out Vector3 normal, out float separation)
    {
        if (solid.Kind == ShapeKind.Box)
        {
            var distanceSq = SegmentBox(a, b, solid, out var onSegment, out var onBox);
            // Below a distance of about 1e-5 the two closest points nearly coincide and their
            // difference no longer gives a usable direction, so the core is treated as inside the
            // box.
            if (distanceSq > 1e-10f)
            {
                var distance = MathF.Sqrt(distanceSq);
                // The core's distance less the radius: a core 0.45 away with radius 0.5 gives
                // -0.05. The normal and separation are filled in even when the result is false.
                separation = distance - radius;
                normal = (onSegment - onBox) / distance;
                return separation <= tolerance;
            }

            ExitBox(solid, onSegment, a, b, radius, climb, out normal, out var depth);
            // The core point has to travel depth to reach the face, and the capsule's surface is a
            // further radius behind it.
            separation = -(radius + depth);
            return true;
        }

        var reach = radius + solid.Radius;
        var dSq = SegmentSegment(a, b, solid.P0, solid.P1, out var onCapsule, out var onSolid);
        if (dSq > 1e-10f)
        {
            var distance = MathF.Sqrt(dSq);
            separation = distance - reach;
            normal = (onCapsule - onSolid) / distance;
            return separation <= tolerance;
        }

        // The cores cross, so the closest points give no direction. The capsule is pushed
        // sideways, away from the solid's centre as seen from its own middle, or straight up when
        // the two are also level with each other in X and Z.
        var away = new Vector3(((a + b) * 0.5f).X - solid.Center.X, 0f, ((a + b) * 0.5f).Z - solid.Center.Z);
        normal = away.LengthSquared() > 1e-10f ? Vector3.Normalize(away) : Vector3.UnitY;
        separation = -reach;
        return true;
    }

    /// <summary>The face a capsule whose core point <paramref name="inside"/> is in a box leaves through, and how far that point is from it.</summary>
    private static void ExitBox(in WorldShape box, Vector3 inside, Vector3 a, Vector3 b, float radius, float climb, out Vector3 normal, out float depth)
    {
        var local = box.ToBoxLocal(inside);
        // The lower end decides how far the capsule would have to rise, while the depth that is
        // returned is measured from the inside point.
        var bottom = a.Y <= b.Y ? a : b;
        var localBottom = box.ToBoxLocal(bottom);
        var middleY = (a.Y + b.Y) * 0.5f;
        var bestDepth = float.MaxValue;
        var bestNormal = Vector3.UnitY;
        var fallbackDepth = float.MaxValue;
        var fallbackNormal = Vector3.UnitY;
        for (var i = 0; i < 3; i++)
        {
            var axis = i == 0 ? box.AxisX : i == 1 ? box.AxisY : box.AxisZ;
            var half = i == 0 ? box.Half.X : i == 1 ? box.Half.Y : box.Half.Z;
            var at = i == 0 ? local.X : i == 1 ? local.Y : local.Z;
            var atBottom = i == 0 ? localBottom.X : i == 1 ? localBottom.Y : localBottom.Z;
            for (var sign = -1f; sign <= 1f; sign += 2f)
            {
                var face = axis * sign;
                // Distance from the inside point to this face. The nearest face of all is
                // remembered separately, in case the rules below refuse every one.
                var d = half - (sign * at);
                if (d < fallbackDepth)
                {
                    fallbackDepth = d;
                    fallbackNormal = face;
                }

                // Up onto a box only when it is underfoot (its top below the capsule's middle) or low
                // enough to step onto; never down, which would push a walker into the floor.
                var top = box.Center.Y + (face.Y * half);
                // Refused only when all three hold: the face points mostly up, its centre is above
                // the capsule's middle, and clearing it lifts the lower end by more than climb.
                // For a crate from y = 0 to 1 and a core from 0.3 to 1.5 with radius 0.3, the top
                // is above the middle at 0.9 and the lift is 0.7 + 0.3 = 1, so a climb of 0.4
                // sends the capsule out through a side.
                var upward = face.Y > 0.5f && top > middleY && half - (sign * atBottom) + radius > climb;
                var downward = face.Y < -0.5f;
                if (!upward && !downward && d < bestDepth)
                {
                    bestDepth = d;
                    bestNormal = face;
                }
            }
        }

        // Can happen with a box balanced on a corner: each axis then has a Y part of about 0.577,
        // so all six faces count as up or down. The nearest face is used so that the capsule still
        // gets out.
        if (bestDepth == float.MaxValue)
        {
            bestDepth = fallbackDepth;
            bestNormal = fallbackNormal;
        }

        normal = bestNormal;
        depth = bestDepth;
    }

    /// <summary>
    /// First hit of a ray (unit <paramref name="direction"/>) within <paramref name="maxDistance"/>.
    /// A ray that starts inside the shape hits it at distance 0, facing back along the ray.
    /// </summary>
    public static bool Raycast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        // The direction must have unit length, or the distances come out in the wrong scale and
        // the capsule's equations no longer hold. The distance and normal mean something only when
        // the result is true.
        return shape.Kind == ShapeKind.Box
            ? RayBox(shape, origin, direction, maxDistance, out distance, out normal)
            : RayCapsule(shape, origin, direction, maxDistance, out distance, out normal);
    }

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var lo = box.ToBoxLocal(origin);
        var ld = box.DirectionToBoxLocal(direction);
        Span<float> o = [lo.X, lo.Y, lo.Z];
        Span<float> d = [ld.X, ld.Y, ld.Z];
        Span<float> h = [box.Half.X, box.Half.Y, box.Half.Z];
        // The ray is inside the box between the latest entry and the earliest exit over the three
        // axes. Starting at 0 and maxDistance limits the search to the allowed stretch of the ray.
        var enter = 0f;
        var exit = maxDistance;
        var axis = -1;
        var sign = 0f;
        distance = 0f;
        normal = default;
        for (var i = 0; i < 3; i++)
        {
            if (MathF.Abs(d[i]) <= Epsilon)
            {
                // A ray parallel to these two faces stays at the same offset from them, so
                // starting outside them means it can never hit.
                if (o[i] < -h[i] || o[i] > h[i])
                {
                    return false;
                }

                continue;
            }

            var inverse = 1f / d[i];
            // Near is the face the ray meets first, which depends on its direction. With half 1,
            // an origin at x = -3 and direction +X, near is 2 and far is 4, so the hit is at 2
            // with the normal along -X.
            var near = ((d[i] > 0f ? -h[i] : h[i]) - o[i]) * inverse;
            var far = ((d[i] > 0f ? h[i] : -h[i]) - o[i]) * inverse;
            if (near > enter)
            {
                enter = near;
                axis = i;
                sign = d[i] > 0f ? -1f : 1f;
            }

            exit = MathF.Min(exit, far);
            // Covers a ray that passes by, a box behind the origin (its far value is negative) and
            // a box beyond maxDistance.
            if (enter > exit)
            {
                return false;
            }
        }

        distance = enter;
        // The axis is still -1 when no face was entered after the start, which means the ray began
        // inside or on the surface.
        normal = axis switch
        {
            0 => box.AxisX * sign,
            1 => box.AxisY * sign,
            2 => box.AxisZ * sign,
            _ => -direction,
        };
        return true;
    }

    private static bool RayCapsule(in WorldShape capsule, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var r = capsule.Radius;
        var rr = r * r;
        var axis = capsule.P1 - capsule.P0;
        distance = 0f;
        normal = -direction;
        // Settled first, so that the surface tests below deal with an origin outside the capsule.
        if (PointSegmentDistanceSq(origin, capsule.P0, capsule.P1) <= rr)
        {
            return true;
        }

        var best = float.MaxValue;
        var bestNormal = default(Vector3);

        // The cylinder between the two end spheres.
        var dd = Vector3.Dot(axis, axis);
        if (dd > Epsilon)
        {
            var m = origin - capsule.P0;
            var md = Vector3.Dot(m, axis);
            var nd = Vector3.Dot(direction, axis);
            var a = dd - (nd * nd);
            // Close to zero when the ray runs along the axis. It then cannot enter through the
            // side, and the end spheres decide.
            if (a > Epsilon)
            {
                // The equation is multiplied through by dd to avoid normalising the axis, and b is
                // half the usual linear term, which is why the root below has no factors of 2 or
                // 4.
                var b = (dd * Vector3.Dot(m, direction)) - (nd * md);
                var c = (dd * (Vector3.Dot(m, m) - rr)) - (md * md);
                var discriminant = (b * b) - (a * c);
                if (discriminant >= 0f)
                {
                    var t = (-b - MathF.Sqrt(discriminant)) / a;
                    var along = md + (t * nd);
                    // The quadratic describes an endless cylinder. Along is the hit's projection
                    // on the axis, scaled by dd, so 0 to dd keeps just the part between the two
                    // ends.
                    if (t >= 0f && along >= 0f && along <= dd)
                    {
                        best = t;
                        var hit = origin + (direction * t);
                        var onAxis = capsule.P0 + (axis * (along / dd));
                        bestNormal = Vector3.Normalize(hit - onAxis);
                    }
                }
            }
        }

        // Whole spheres are tested although half of each lies within the cylinder: a ray from
        // outside must cross the capsule's surface before it reaches an inner half, so the
        // smallest distance is still the right one.
        CheckSphere(capsule.P0);
        CheckSphere(capsule.P1);
        if (best > maxDistance)
        {
            return false;
        }

        distance = best;
        normal = bestNormal;
        return true;

        // Lowers best and bestNormal of the enclosing method when this sphere is hit sooner.
        void CheckSphere(Vector3 center)
        {
            var m = origin - center;
            var b = Vector3.Dot(m, direction);
            var c = Vector3.Dot(m, m) - rr;
            // The origin is outside the sphere and the ray points away from its centre.
            if (c > 0f && b > 0f)
            {
                return;
            }

            var discriminant = (b * b) - c;
            if (discriminant < 0f)
            {
                return;
            }

            // Rounding can place the entry slightly behind an origin that lies on the surface, so
            // it is raised to 0.
            var t = MathF.Max(0f, -b - MathF.Sqrt(discriminant));
            if (t < best)
            {
                best = t;
                var hit = origin + (direction * t);
                bestNormal = Vector3.Normalize(hit - center);
            }
        }
    }

    /// <summary>
    /// Projects the point onto the line and clamps to the segment; one of no length is treated as
    /// the point a. For (6,1,0) and the segment (0,0,0)-(4,0,0), t = 24/16 is clamped to 1 and the
    /// result is 4 + 1 = 5.
    /// </summary>
    public static float PointSegmentDistanceSq(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSq = Vector3.Dot(ab, ab);
        var t = lengthSq > Epsilon ? Math.Clamp(Vector3.Dot(point - a, ab) / lengthSq, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(point, a + (ab * t));
    }
}
