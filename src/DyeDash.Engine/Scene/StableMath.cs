using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace DyeDash.Engine;

/// <summary>
/// The matrix products, transforms and interpolations the simulation runs on, written out as plain
/// multiplies and adds in a fixed order, so that they round alike on every processor and in every
/// build. System.Numerics picks its code for the processor it runs on: where it has fused
/// multiply-add (AVX2 and later) its matrix product, inverse, matrix transforms and interpolations
/// round each product-and-sum once instead of twice, and a game compiled ahead of time for the
/// baseline instruction set then plays a level differently from the same game compiled on the spot.
/// A single multiply or add, one lane or four at once, rounds the same everywhere, and the compiler
/// never fuses the two by itself, so these give the same bits wherever they run. The products,
/// transforms and blends give the same bits System.Numerics gives without fused multiply-add; the
/// inverse is summed in its own order (and placements take a shorter way), so it agrees with
/// System.Numerics' inverse to rounding, not bit for bit.
/// </summary>
/// <remarks>
/// Matrices hold row vectors, as System.Numerics' do: a point p goes to p * M, and A * B applies A first.
/// Rotations by a quaternion, dot and cross products, lengths and normalising already round alike
/// everywhere and are left to System.Numerics.
/// </remarks>
public static class StableMath
{
    /// <summary>The product <paramref name="a"/> * <paramref name="b"/> (first a, then b).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Matrix4x4 Multiply(in Matrix4x4 a, in Matrix4x4 b)
    {
        Vector4 x = b.X, y = b.Y, z = b.Z, w = b.W;
        return Matrix4x4.Create(Row(a.X, x, y, z, w), Row(a.Y, x, y, z, w), Row(a.Z, x, y, z, w), Row(a.W, x, y, z, w));
    }

    /// <summary>The product of <paramref name="chain"/> in order: the first matrix applies first.</summary>
    public static Matrix4x4 Multiply(params ReadOnlySpan<Matrix4x4> chain)
    {
        if (chain.IsEmpty) return Matrix4x4.Identity;
        var m = chain[0];
        for (int i = 1; i < chain.Length; i++) m = Multiply(m, chain[i]);
        return m;
    }

    // One row of a product: each element is ((r.X * x + r.Y * y) + r.Z * z) + r.W * w.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector4 Row(Vector4 r, Vector4 x, Vector4 y, Vector4 z, Vector4 w) =>
        x * r.X + y * r.Y + z * r.Z + w * r.W;

    /// <summary>The point <paramref name="p"/> taken through <paramref name="m"/> (with its translation).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Transform(Vector3 p, in Matrix4x4 m)
    {
        var r = m.X * p.X + m.Y * p.Y + m.Z * p.Z + m.W;
        return r.AsVector128().AsVector3();
    }

    /// <summary>The direction <paramref name="d"/> taken through <paramref name="m"/> (without its translation).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 TransformNormal(Vector3 d, in Matrix4x4 m)
    {
        var r = m.X * d.X + m.Y * d.Y + m.Z * d.Z;
        return r.AsVector128().AsVector3();
    }

    /// <summary>
    /// The inverse of <paramref name="m"/>, by cofactors. False, with every element NaN, when the
    /// determinant's magnitude is below <see cref="float.Epsilon"/> (as System.Numerics decides).
    /// </summary>
    public static bool Invert(in Matrix4x4 m, out Matrix4x4 result)
    {
        // Every placement in the scene (scale, rotation, translation and products of them) keeps
        // its last column at (0, 0, 0, 1): its inverse is the 3 x 3 part's with the translation
        // taken back through it, in a third of the work.
        if (m.M14 == 0f && m.M24 == 0f && m.M34 == 0f && m.M44 == 1f) return InvertPlacement(m, out result);

        float a = m.M11, b = m.M12, c = m.M13, d = m.M14;
        float e = m.M21, f = m.M22, g = m.M23, h = m.M24;
        float i = m.M31, j = m.M32, k = m.M33, l = m.M34;
        float n = m.M41, o = m.M42, p = m.M43, q = m.M44;

        // The 2 x 2 determinants of the top two rows and of the bottom two, by column pair.
        float t01 = a * f - b * e, t02 = a * g - c * e, t03 = a * h - d * e;
        float t12 = b * g - c * f, t13 = b * h - d * f, t23 = c * h - d * g;
        float u01 = i * o - j * n, u02 = i * p - k * n, u03 = i * q - l * n;
        float u12 = j * p - k * o, u13 = j * q - l * o, u23 = k * q - l * p;

        float det = t01 * u23 - t02 * u13 + t03 * u12 + t12 * u03 - t13 * u02 + t23 * u01;
        if (MathF.Abs(det) < float.Epsilon) return Singular(out result);
        float s = 1f / det;
        result = new Matrix4x4(
            (f * u23 - g * u13 + h * u12) * s, (c * u13 - b * u23 - d * u12) * s,
            (o * t23 - p * t13 + q * t12) * s, (k * t13 - j * t23 - l * t12) * s,
            (g * u03 - e * u23 - h * u02) * s, (a * u23 - c * u03 + d * u02) * s,
            (p * t03 - n * t23 - q * t02) * s, (i * t23 - k * t03 + l * t02) * s,
            (e * u13 - f * u03 + h * u01) * s, (b * u03 - a * u13 - d * u01) * s,
            (n * t13 - o * t03 + q * t01) * s, (j * t03 - i * t13 - l * t01) * s,
            (f * u02 - e * u12 - g * u01) * s, (a * u12 - b * u02 + c * u01) * s,
            (o * t02 - n * t12 - p * t01) * s, (i * t12 - j * t02 + k * t01) * s);
        return true;
    }

    // The inverse of a matrix whose last column is (0, 0, 0, 1).
    private static bool InvertPlacement(in Matrix4x4 m, out Matrix4x4 result)
    {
        float a = m.M11, b = m.M12, c = m.M13;
        float e = m.M21, f = m.M22, g = m.M23;
        float i = m.M31, j = m.M32, k = m.M33;

        // The 3 x 3 part's cofactors, already laid out as its adjugate.
        float r11 = f * k - g * j, r12 = c * j - b * k, r13 = b * g - c * f;
        float r21 = g * i - e * k, r22 = a * k - c * i, r23 = c * e - a * g;
        float r31 = e * j - f * i, r32 = b * i - a * j, r33 = a * f - b * e;

        float det = a * r11 + b * r21 + c * r31;
        if (MathF.Abs(det) < float.Epsilon) return Singular(out result);
        float s = 1f / det;
        r11 *= s; r12 *= s; r13 *= s;
        r21 *= s; r22 *= s; r23 *= s;
        r31 *= s; r32 *= s; r33 *= s;
        float x = m.M41, y = m.M42, z = m.M43;
        result = new Matrix4x4(
            r11, r12, r13, 0f,
            r21, r22, r23, 0f,
            r31, r32, r33, 0f,
            -(x * r11 + y * r21 + z * r31), -(x * r12 + y * r22 + z * r32), -(x * r13 + y * r23 + z * r33), 1f);
        return true;
    }

    private static bool Singular(out Matrix4x4 result)
    {
        result = new Matrix4x4(
            float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN,
            float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);
        return false;
    }

    /// <summary>
    /// The blend from <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1): a * (1 - t) + b * t,
    /// which gives b itself at t = 1. The amount is not clamped.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;
}
