using System.Numerics;
using System.Runtime.InteropServices;

namespace DyeDash.Engine.Painting;

/// <summary>
/// The paint decals and paintable textures of a scene. Both register themselves while they are
/// enabled on an active object; <see cref="Step"/> runs right after each physics step and lets every
/// registered decal paint the registered textures under its box. A step allocates nothing: decals
/// and textures whose world bounds do not meet are skipped, and for the others only the rows the box
/// can reach are visited and only the texels inside it are written.
/// </summary>
public sealed class PaintSystem
{
    private readonly Scene _scene;
    private readonly List<PaintDecal> _decals = new();
    private readonly List<PaintableTexture> _textures = new();

    internal PaintSystem(Scene scene) => _scene = scene;

    /// <summary>The owning scene.</summary>
    public Scene Scene => _scene;

    /// <summary>The decals that paint in the next step, in the order they were enabled.</summary>
    public IReadOnlyList<PaintDecal> Decals => _decals;

    /// <summary>The textures that take paint in the next step.</summary>
    public IReadOnlyList<PaintableTexture> Textures => _textures;

    internal void Register(PaintDecal d)
    {
        if (d.Registered) return;
        d.Registered = true;
        _decals.Add(d);
    }

    internal void Unregister(PaintDecal d)
    {
        if (!d.Registered) return;
        d.Registered = false;
        _decals.Remove(d);
    }

    internal void Register(PaintableTexture t)
    {
        if (t.Registered) return;
        t.Registered = true;
        _textures.Add(t);
    }

    internal void Unregister(PaintableTexture t)
    {
        if (!t.Registered) return;
        t.Registered = false;
        _textures.Remove(t);
    }

    /// <summary>Every registered decal paints the registered textures under its box, in enabling order.</summary>
    internal void Step()
    {
        if (_decals.Count == 0 || _textures.Count == 0) return;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int d = 0; d < _decals.Count; d++)
        {
            var decal = _decals[d];
            if (!decal.IsActiveAndEnabled) continue;
            var half = Vector3.Abs(decal.Size) * 0.5f;
            if (half.X <= 0f || half.Y <= 0f || half.Z <= 0f) continue;
            var toWorld = decal.Transform.LocalToWorld;
            if (!StableMath.Invert(toWorld, out var toDecal)) continue;
            decal.GetWorldCorners(corners);
            Bounds(corners, out var dMin, out var dMax);
            for (int t = 0; t < _textures.Count; t++)
            {
                var texture = _textures[t];
                if (!texture.IsActiveAndEnabled) continue;
                var texToWorld = texture.Transform.LocalToWorld;
                TextureBounds(texToWorld, out var tMin, out var tMax);
                if (!Overlap(dMin, dMax, tMin, tMax)) continue;
                if (PaintOne(texture, texToWorld, toDecal, decal.Center, half, corners, decal.Color))
                    texture.MarkChanged();
            }
        }
    }

    /// <summary>Paints one texture with one decal box; true when a texel changed.</summary>
    private static bool PaintOne(PaintableTexture texture, Matrix4x4 texToWorld, Matrix4x4 worldToDecal,
        Vector3 centre, Vector3 half, ReadOnlySpan<Vector3> worldCorners, Color color)
    {
        int w = texture.Width, h = texture.Height;
        int yFrom = 0, yTo = h - 1, xFrom = 0, xTo = w - 1;
        if (StableMath.Invert(texToWorld, out var worldToTex))
        {
            // The rows and columns the box can reach at all; the exact test below decides within them.
            Span<Vector3> local = stackalloc Vector3[8];
            for (int i = 0; i < 8; i++) local[i] = StableMath.Transform(worldCorners[i], worldToTex);
            Bounds(local, out var lMin, out var lMax);
            if (lMin.Y > 1e-4f || lMax.Y < -1e-4f) return false;
            yFrom = Math.Max(yFrom, (int)MathF.Floor((lMin.Z + 0.5f) * h - 0.5f) - 1);
            yTo = Math.Min(yTo, (int)MathF.Ceiling((lMax.Z + 0.5f) * h - 0.5f) + 1);
            xFrom = Math.Max(xFrom, (int)MathF.Floor((lMin.X + 0.5f) * w - 0.5f) - 1);
            xTo = Math.Min(xTo, (int)MathF.Ceiling((lMax.X + 0.5f) * w - 0.5f) + 1);
            if (yFrom > yTo || xFrom > xTo) return false;
        }

        // Texel (x, y) has its centre at texture-local (-0.5 + (x + 0.5) / w, 0, -0.5 + (y + 0.5) / h).
        // In the decal's local space, relative to the box centre, that is r = origin + x * stepX + y * stepY.
        var texToDecal = StableMath.Multiply(texToWorld, worldToDecal);
        var first = StableMath.Transform(new Vector3(-0.5f + 0.5f / w, 0f, -0.5f + 0.5f / h), texToDecal) - centre;
        var stepX = StableMath.TransformNormal(new Vector3(1f / w, 0f, 0f), texToDecal);
        var stepY = StableMath.TransformNormal(new Vector3(0f, 0f, 1f / h), texToDecal);

        var texels = MemoryMarshal.Cast<Rgba32, uint>(texture.WritableTexels);
        var paint = Rgba32.FromColor(color);
        uint bits = MemoryMarshal.Cast<Rgba32, uint>(new ReadOnlySpan<Rgba32>(in paint))[0];
        bool changed = false;
        for (int y = yFrom; y <= yTo; y++)
        {
            double lo = xFrom, hi = xTo;
            if (!Slab(first.X + (double)y * stepY.X, stepX.X, half.X, ref lo, ref hi)) continue;
            if (!Slab(first.Y + (double)y * stepY.Y, stepX.Y, half.Y, ref lo, ref hi)) continue;
            if (!Slab(first.Z + (double)y * stepY.Z, stepX.Z, half.Z, ref lo, ref hi)) continue;
            int x0 = (int)Math.Ceiling(lo), x1 = (int)Math.Floor(hi);
            if (x0 > x1) continue;
            var run = texels.Slice(y * w + x0, x1 - x0 + 1);
            if (run.IndexOfAnyExcept(bits) < 0) continue;
            run.Fill(bits);
            changed = true;
        }
        return changed;
    }

    /// <summary>
    /// Narrows [lo, hi] to the x for which |a + x * step| &lt;= half; false when nothing is left.
    /// </summary>
    private static bool Slab(double a, double step, double half, ref double lo, ref double hi)
    {
        if (Math.Abs(step) < 1e-12)
            return Math.Abs(a) <= half;
        double x0 = (-half - a) / step, x1 = (half - a) / step;
        if (x0 > x1) (x0, x1) = (x1, x0);
        if (x0 > lo) lo = x0;
        if (x1 < hi) hi = x1;
        return lo <= hi;
    }

    private static void TextureBounds(Matrix4x4 texToWorld, out Vector3 min, out Vector3 max)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        c[0] = StableMath.Transform(new Vector3(-0.5f, 0f, -0.5f), texToWorld);
        c[1] = StableMath.Transform(new Vector3(0.5f, 0f, -0.5f), texToWorld);
        c[2] = StableMath.Transform(new Vector3(-0.5f, 0f, 0.5f), texToWorld);
        c[3] = StableMath.Transform(new Vector3(0.5f, 0f, 0.5f), texToWorld);
        Bounds(c, out min, out max);
    }

    private static void Bounds(ReadOnlySpan<Vector3> points, out Vector3 min, out Vector3 max)
    {
        min = max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
    }

    private static bool Overlap(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax)
    {
        const float slack = 1e-4f;
        return aMin.X <= bMax.X + slack && aMax.X + slack >= bMin.X &&
               aMin.Y <= bMax.Y + slack && aMax.Y + slack >= bMin.Y &&
               aMin.Z <= bMax.Z + slack && aMax.Z + slack >= bMin.Z;
    }

    /// <summary>Forgets everything (the scene is being rebuilt).</summary>
    internal void Clear()
    {
        foreach (var d in _decals) d.Registered = false;
        foreach (var t in _textures) t.Registered = false;
        _decals.Clear();
        _textures.Clear();
    }
}
