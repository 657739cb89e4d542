using System.Numerics;

namespace DyeDash.Engine.Physics;

/// <summary>
/// The narrow phase: closest points, overlap tests and separation between spheres, capsules and
/// oriented boxes. Spheres and capsules are handled as "round" shapes (a segment plus a radius).
/// </summary>
internal static class Geometry
{
    private const float Epsilon = 1e-9f;

    /// <summary>The point of segment a-b nearest to <paramref name="p"/>.</summary>
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < Epsilon) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// The closest points of segments p1-q1 and p2-q2. For parallel segments the points are taken at
    /// the start of the stretch where they lie side by side: two upright capsules (whose segments run
    /// upward) touch at the bottom of their common height, the centre of the lower caps for two
    /// equal capsules on the ground, which keeps a knock-back from there mostly sideways.
    /// </summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        if (a < Epsilon && e < Epsilon) { c1 = p1; c2 = p2; return; }
        if (a < Epsilon) { c1 = p1; c2 = ClosestOnSegment(p2, q2, p1); return; }
        if (e < Epsilon) { c2 = p2; c1 = ClosestOnSegment(p1, q1, p2); return; }
        float c = Vector3.Dot(d1, r);
        float b = Vector3.Dot(d1, d2);
        float denom = a * e - b * b;
        float s, t;
        if (denom <= 1e-6f * a * e)
        {
            // Parallel: project the second segment onto the first and take the start of the overlap.
            float s0 = Vector3.Dot(p2 - p1, d1) / a, s1 = Vector3.Dot(q2 - p1, d1) / a;
            float lo = Math.Max(0f, Math.Min(s0, s1)), hi = Math.Min(1f, Math.Max(s0, s1));
            s = lo <= hi ? lo : (Math.Min(s0, s1) > 1f ? 1f : 0f);
            c1 = p1 + d1 * s;
            c2 = ClosestOnSegment(p2, q2, c1);
            return;
        }
        s = Math.Clamp((b * f - c * e) / denom, 0f, 1f);
        t = (b * s + f) / e;
        if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
        else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// The closest points of segment a-b and a box; returns their distance (0 when the segment
    /// touches or enters the box). The squared distance is convex along the segment, so a golden
    /// section search finds its minimum.
    /// </summary>
    public static float SegmentBox(Vector3 a, Vector3 b, in WorldShape box, out Vector3 onSegment, out Vector3 onBox)
    {
        // Work in the box's own frame, where the box is axis-aligned and the nearest point a clamp.
        var h = box.HalfExtents;
        var la = ToLocal(a, box);
        var lb = ToLocal(b, box);
        var ab = lb - la;
        float t;
        if (ab.LengthSquared() < Epsilon) t = 0f;
        else if (ab.X * ab.X + ab.Z * ab.Z <= 1e-10f * ab.LengthSquared())
        {
            // The segment runs along the box's y axis (an upright mover beside a box turned only
            // about y, the usual case): the nearest points follow from the x-z rectangle and the
            // two height ranges. Where the heights overlap, the lowest shared height is taken.
            float y0 = Math.Min(la.Y, lb.Y), y1 = Math.Max(la.Y, lb.Y);
            float y = y1 < -h.Y ? y1 : y0 > h.Y ? y0 : Math.Max(y0, -h.Y);
            t = Math.Clamp((y - la.Y) / ab.Y, 0f, 1f);
        }
        else
        {
            const float g = 0.618034f;
            float lo = 0f, hi = 1f;
            float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
            float f1 = DistanceSquaredToBox(la + ab * x1, h), f2 = DistanceSquaredToBox(la + ab * x2, h);
            for (int i = 0; i < 22; i++)
            {
                if (f1 <= f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - g * (hi - lo); f1 = DistanceSquaredToBox(la + ab * x1, h); }
                else { lo = x1; x1 = x2; f1 = f2; x2 = lo + g * (hi - lo); f2 = DistanceSquaredToBox(la + ab * x2, h); }
            }
            t = (lo + hi) * 0.5f;
            // The ends are candidates too: the search stays inside (0, 1).
            float best = DistanceSquaredToBox(la + ab * t, h);
            float fa = DistanceSquaredToBox(la, h), fb = DistanceSquaredToBox(lb, h);
            if (fa <= best) { best = fa; t = 0f; }
            if (fb < best) t = 1f;
        }
        var ls = la + ab * t;
        var lq = Vector3.Clamp(ls, -h, h);
        onSegment = a + (b - a) * t;
        onBox = FromLocal(lq, box);
        return Vector3.Distance(ls, lq);
    }

    private static Vector3 ToLocal(Vector3 p, in WorldShape box)
    {
        var d = p - box.Center;
        return new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
    }

    private static Vector3 FromLocal(Vector3 l, in WorldShape box) => box.Center + box.AxisX * l.X + box.AxisY * l.Y + box.AxisZ * l.Z;

    private static float DistanceSquaredToBox(Vector3 local, Vector3 half) => Vector3.DistanceSquared(local, Vector3.Clamp(local, -half, half));

    /// <summary>True when the two volumes share a point (touching counts).</summary>
    public static bool Overlaps(in WorldShape x, in WorldShape y)
    {
        bool xBox = x.Kind == ShapeKind.Box, yBox = y.Kind == ShapeKind.Box;
        if (xBox && yBox) return BoxesOverlap(x, y);
        if (xBox) return SegmentBox(y.A, y.B, x, out _, out _) <= y.Radius;
        if (yBox) return SegmentBox(x.A, x.B, y, out _, out _) <= x.Radius;
        ClosestSegmentSegment(x.A, x.B, y.A, y.B, out var c1, out var c2);
        float r = x.Radius + y.Radius;
        return Vector3.DistanceSquared(c1, c2) <= r * r;
    }

    /// <summary>
    /// Signed distance between the surfaces of a round shape and any shape (negative while they
    /// overlap), the unit normal pointing from <paramref name="other"/> toward the round shape, and
    /// the contact point on <paramref name="other"/>'s surface.
    /// </summary>
    public static float Separation(in WorldShape round, in WorldShape other, out Vector3 normal, out Vector3 point)
    {
        if (other.Kind == ShapeKind.Box) return RoundBoxSeparation(round, other, out normal, out point);
        ClosestSegmentSegment(round.A, round.B, other.A, other.B, out var c1, out var c2);
        var d = c1 - c2;
        float dist = d.Length();
        normal = dist > 1e-6f ? d / dist : Fallback(round.Center - other.Center);
        point = c2 + normal * other.Radius;
        return dist - round.Radius - other.Radius;
    }

    private static float RoundBoxSeparation(in WorldShape round, in WorldShape box, out Vector3 normal, out Vector3 point)
    {
        float dist = SegmentBox(round.A, round.B, box, out var s, out var q);
        if (dist > 1e-6f)
        {
            normal = (s - q) / dist;
            point = q;
            return dist - round.Radius;
        }
        // The core segment is in the box: push out along the box axis that needs the least travel.
        float best = float.MaxValue;
        int axis = 0;
        float sign = 1f;
        for (int i = 0; i < 3; i++)
        {
            var ax = AxisOf(box, i);
            float h = Component(box.HalfExtents, i);
            float pa = Vector3.Dot(round.A - box.Center, ax), pb = Vector3.Dot(round.B - box.Center, ax);
            float up = h + round.Radius - Math.Min(pa, pb);
            float down = Math.Max(pa, pb) + round.Radius + h;
            if (up < best) { best = up; axis = i; sign = 1f; }
            if (down < best) { best = down; axis = i; sign = -1f; }
        }
        normal = AxisOf(box, axis) * sign;
        var local = Vector3.Clamp(ToLocal(s, box), -box.HalfExtents, box.HalfExtents);
        local = axis switch
        {
            0 => local with { X = sign * box.HalfExtents.X },
            1 => local with { Y = sign * box.HalfExtents.Y },
            _ => local with { Z = sign * box.HalfExtents.Z },
        };
        point = FromLocal(local, box);
        return -best;
    }

    private static Vector3 Fallback(Vector3 d)
    {
        d.Y = 0f;
        float len = d.Length();
        return len > 1e-6f ? d / len : Vector3.UnitX;
    }

    private static Vector3 AxisOf(in WorldShape box, int i) => i switch { 0 => box.AxisX, 1 => box.AxisY, _ => box.AxisZ };

    private static float Component(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    /// <summary>Separating-axis test of two oriented boxes (face axes and the nine edge crosses).</summary>
    private static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        var t = b.Center - a.Center;
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = a.AxisX; axes[1] = a.AxisY; axes[2] = a.AxisZ;
        axes[3] = b.AxisX; axes[4] = b.AxisY; axes[5] = b.AxisZ;
        int n = 6;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var c = Vector3.Cross(AxisOf(a, i), AxisOf(b, j));
                if (c.LengthSquared() > 1e-10f) axes[n++] = c;
            }
        for (int k = 0; k < n; k++)
        {
            var ax = axes[k];
            float ra = Radius(a, ax), rb = Radius(b, ax);
            if (MathF.Abs(Vector3.Dot(t, ax)) > ra + rb + 1e-6f * (ra + rb)) return false;
        }
        return true;

        static float Radius(in WorldShape box, Vector3 ax) =>
            box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, ax)) +
            box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, ax)) +
            box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, ax));
    }
}
