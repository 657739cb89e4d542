using System.Numerics;

namespace DyeDash.Engine.Physics;

/// <summary>
/// What moves a collider, and where it went since the last physics step: the bounds a step must
/// search around a moving collider, and the test for a volume crossed between two steps.
/// </summary>
internal static class MotionSweep
{
    /// <summary>
    /// The mover or rigid body that carries <paramref name="c"/>: on its own object or the nearest
    /// one above it, or none for scenery.
    /// </summary>
    public static IMotionSource? FindMotion(Collider c)
    {
        if (c is CharacterMover self) return self;
        // A body on the collider's own object stays its nearest one whatever happens above it.
        if (c.Motion is { IsLive: true } known && known.Tf == c.Tf) return known;
        for (var t = c.Tf; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var k = comps[i];
                if (k is CharacterMover { IsRegistered: true } m) return m;
                if (k is RigidBody { World: not null } rb) return rb;
            }
        }
        return null;
    }

    /// <summary>The collider's bounds now, grown over every place its carrier passed since the last step.</summary>
    public static Bounds SweptBounds(Collider c)
    {
        var b = c.CachedBounds;
        var path = c.Motion!.Path;
        if (!path.Moved) return b;
        var now = c.Motion.Tf.Position;
        return b.Union(new Bounds(b.Min + (path.Min - now), b.Max + (path.Max - now)));
    }

    /// <summary>True when one side, travelling its path since the last step, passed through the other.</summary>
    public static bool Crossed(Collider x, Collider y) => SweepHits(x, y.Shape) || SweepHits(y, x.Shape);

    /// <summary>
    /// Places the moving volume along each piece of its path, no further apart than the thicker of
    /// the two volumes is thin, and tests each place (at most 65 per piece).
    /// </summary>
    private static bool SweepHits(Collider moving, in WorldShape other)
    {
        if (moving.Motion is not { } motion) return false;
        if (!motion.Path.Moved) return false;
        var segs = motion.Path.Segments;
        var now = motion.Tf.Position;
        float spacing = Math.Max(Math.Max(Inradius(moving.Shape), Inradius(other)), 0.01f);
        for (int i = 0; i < segs.Count; i++)
        {
            var (from, to) = segs[i];
            int n = (int)Math.Clamp(MathF.Ceiling(Vector3.Distance(from, to) / spacing), 1f, 64f);
            for (int k = 0; k <= n; k++)
            {
                var p = StableMath.Lerp(from, to, k / (float)n);
                if (Geometry.Overlaps(moving.Shape.Translated(p - now), other)) return true;
            }
        }
        return false;
    }

    private static float Inradius(in WorldShape s) =>
        s.Kind == ShapeKind.Box ? Math.Min(s.HalfExtents.X, Math.Min(s.HalfExtents.Y, s.HalfExtents.Z)) : s.Radius;
}
