using System.Numerics;

namespace DyeDash.Engine.Tests.Core;

/// <summary>
/// The simulation's matrix products, transforms and blends must come out bit for bit the same on
/// every processor. The fixtures are values where a fused multiply-add (one rounding for a product
/// and a sum) and a multiply then an add (two roundings) give different floats, so an
/// implementation that fused them anywhere, as System.Numerics does on processors with FMA,
/// fails here on such a processor; the references are the plain float sums written out in order.
/// </summary>
public class StableMathTests
{
    // 1 + 2^-12: its square needs 25 bits, so squaring it rounds, and a fused sum does not.
    private const float Odd = 1.000244140625f;

    private static uint Bits(float f) => BitConverter.SingleToUInt32Bits(f);

    private static void SameBits(Vector3 expected, Vector3 actual) =>
        Assert.Equal((Bits(expected.X), Bits(expected.Y), Bits(expected.Z)), (Bits(actual.X), Bits(actual.Y), Bits(actual.Z)));

    private static void SameBits(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(Bits(expected[r, c]) == Bits(actual[r, c]), $"M{r + 1}{c + 1}: expected {expected[r, c]:R}, got {actual[r, c]:R}");
    }

    // Two placements (last column 0, 0, 0, 1, as every matrix of the scene has) and a matrix with a
    // projective last column, in awkward numbers; written out, so that they are the same everywhere.
    private static readonly Matrix4x4 Placement = new(
        0.8137f, -0.2291f, 0.5347f, 0f,
        0.3013f, 0.9518f, -0.0577f, 0f,
        -0.6211f, 0.3349f, 1.2873f, 0f,
        -3.1f, Odd, 17.9f, 1f);

    private static readonly Matrix4x4 Other = new(
        0.3391f, 0.0879f, -0.1123f, 0f,
        -0.4467f, Odd, 0.6631f, 0f,
        1.1037f, -0.7129f, 1.9743f, 0f,
        Odd, -5.3f, 0.6f, 1f);

    private static readonly Matrix4x4 Projective = new(
        Odd, 0.3f, -0.7f, 0.11f,
        0.2f, Odd, 0.9f, -0.05f,
        -1.3f, 0.45f, Odd, 0.2f,
        2.5f, -1.75f, 3.1f, Odd);

    // How a sum of products is taken: each product rounded on its own and added from the first
    // term on (the reference), or fused into the running sum from the first term or from the last.
    public enum Sum { Plain, FusedFromFirst, FusedFromLast }

    private static float Terms(ReadOnlySpan<float> x, ReadOnlySpan<float> y, Sum how)
    {
        int n = x.Length;
        if (how == Sum.FusedFromLast)
        {
            float back = x[n - 1] * y[n - 1];
            for (int k = n - 2; k >= 0; k--) back = MathF.FusedMultiplyAdd(x[k], y[k], back);
            return back;
        }
        float sum = x[0] * y[0];
        for (int k = 1; k < n; k++) sum = how == Sum.Plain ? sum + x[k] * y[k] : MathF.FusedMultiplyAdd(x[k], y[k], sum);
        return sum;
    }

    private static Matrix4x4 WrittenOut(Matrix4x4 a, Matrix4x4 b, Sum how = Sum.Plain)
    {
        var m = new Matrix4x4();
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                m[r, c] = Terms([a[r, 0], a[r, 1], a[r, 2], a[r, 3]], [b[0, c], b[1, c], b[2, c], b[3, c]], how);
        return m;
    }

    // A point (w = 1) or a direction (w = 0) through a matrix, by the same rules.
    private static Vector3 WrittenOut(Vector3 p, Matrix4x4 m, float w, Sum how = Sum.Plain)
    {
        float Column(int c) => Terms([p.X, p.Y, p.Z, w], [m[0, c], m[1, c], m[2, c], m[3, c]], how);
        return new Vector3(Column(0), Column(1), Column(2));
    }

    public static TheoryData<string, Matrix4x4, Matrix4x4> Products => new()
    {
        { "placement by placement", Placement, Other },
        { "placement by projective", Placement, Projective },
        { "projective by placement", Projective, Other },
    };

    [Theory]
    [MemberData(nameof(Products))]
    public void A_product_rounds_each_term_on_its_own_and_sums_them_in_row_order(string _, Matrix4x4 a, Matrix4x4 b)
    {
        var expected = WrittenOut(a, b);
        // The fixture tells the plain sums from fused ones, taken either way round.
        Assert.NotEqual(WrittenOut(a, b, Sum.FusedFromFirst), expected);
        Assert.NotEqual(WrittenOut(a, b, Sum.FusedFromLast), expected);
        SameBits(expected, StableMath.Multiply(a, b));
        SameBits(expected, StableMath.Multiply([a, b]));
    }

    [Fact]
    public void A_chain_multiplies_from_the_left_as_the_operator_would_group_it()
    {
        SameBits(StableMath.Multiply(StableMath.Multiply(Placement, Projective), Other), StableMath.Multiply(Placement, Projective, Other));
        SameBits(Other, StableMath.Multiply([Other]));
        Assert.Equal(Matrix4x4.Identity, StableMath.Multiply([]));
    }

    public static TheoryData<Vector3> Points => new()
    {
        new Vector3(Odd, -2.75f, 0.3f),
        new Vector3(Odd, 0.3f, -Odd),
        new Vector3(Odd, -2.75f, 12.5f),
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_point_and_a_direction_are_taken_through_a_matrix_in_the_written_out_order(Vector3 p)
    {
        foreach (var m in new[] { Placement, Other, Projective })
        {
            var point = WrittenOut(p, m, w: 1f);
            var direction = WrittenOut(p, m, w: 0f);
            foreach (var fused in new[] { Sum.FusedFromFirst, Sum.FusedFromLast })
                Assert.True(point != WrittenOut(p, m, 1f, fused) || direction != WrittenOut(p, m, 0f, fused), $"{p} through {m} does not tell {fused} sums apart");
            SameBits(point, StableMath.Transform(p, m));
            SameBits(direction, StableMath.TransformNormal(p, m));
        }
    }

    [Theory]
    // a, b, t, and the blend's known bits: a * (1 - t) + b * t, each product rounded on its own.
    [InlineData(-4.3f, 1.6f, 0.65f, 0xBEEE1480u)]
    [InlineData(-4.3f, 2.7f, 0.65f, 0x3E7FFFF8u)]
    [InlineData(-3.6f, -1.7f, 0.65f, 0xC0175C2Au)]
    [InlineData(-3.6f, 2.7f, 0.35f, 0xBFB28F5Cu)]
    public void A_blend_rounds_its_two_products_apart_and_adds_them(float a, float b, float t, uint bits)
    {
        // Every fused way of writing the blend lands elsewhere for these values.
        Assert.NotEqual(bits, Bits(MathF.FusedMultiplyAdd(a, 1f - t, b * t)));
        Assert.NotEqual(bits, Bits(MathF.FusedMultiplyAdd(b, t, a * (1f - t))));
        Assert.NotEqual(bits, Bits(MathF.FusedMultiplyAdd(b - a, t, a)));

        var blend = StableMath.Lerp(new Vector3(a, b, -a), new Vector3(b, a, t), t);
        Assert.Equal(bits, Bits(blend.X));
        SameBits(new Vector3(a * (1f - t) + b * t, b * (1f - t) + a * t, -a * (1f - t) + t * t), blend);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void A_blend_gives_its_ends_exactly(float t)
    {
        var a = new Vector3(Odd, -0.3f, 7.1f);
        var b = new Vector3(0.1f, 1e6f, -Odd);
        SameBits(t == 0f ? a : b, StableMath.Lerp(a, b, t));
    }

    public static TheoryData<string, Matrix4x4> Invertible => new()
    {
        { "placement", Placement },
        { "another placement", Other },
        { "product of placements", StableMath.Multiply(Placement, Other) },
        { "projective", Projective },
    };

    [Theory]
    [MemberData(nameof(Invertible))]
    public void An_inverse_undoes_its_matrix_and_agrees_with_the_library(string _, Matrix4x4 m)
    {
        Assert.True(StableMath.Invert(m, out var inverse));
        Assert.True(Matrix4x4.Invert(m, out var library));
        var identity = StableMath.Multiply(m, inverse);
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
            {
                Assert.True(MathF.Abs(identity[r, c] - (r == c ? 1f : 0f)) < 2e-5f, $"M * inverse at {r + 1}{c + 1} is {identity[r, c]:R}");
                Assert.True(MathF.Abs(inverse[r, c] - library[r, c]) < 1e-5f * MathF.Max(1f, MathF.Abs(library[r, c])), $"{r + 1}{c + 1}: {inverse[r, c]:R} against {library[r, c]:R}");
            }
        if (m.M14 != 0f || m.M24 != 0f || m.M34 != 0f || m.M44 != 1f) return;
        // A placement's inverse is a placement (its last column exactly (0, 0, 0, 1)) that takes points back.
        Assert.Equal((0f, 0f, 0f, 1f), (inverse.M14, inverse.M24, inverse.M34, inverse.M44));
        var p = new Vector3(Odd, -4.5f, 2.25f);
        var back = StableMath.Transform(StableMath.Transform(p, m), inverse);
        Assert.True(Vector3.Distance(p, back) < 1e-4f, $"{back}");
    }

    public static TheoryData<string, Matrix4x4> Singular => new()
    {
        { "flattened placement", new Matrix4x4(1f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 1f, 0f, 1f, 2f, 3f, 1f) },
        { "zero", default },
        { "two equal rows", new Matrix4x4(1f, 2f, 3f, 4f, 1f, 2f, 3f, 4f, 0f, 1f, 0f, 1f, 5f, 6f, 7f, 8f) },
    };

    [Theory]
    [MemberData(nameof(Singular))]
    public void A_singular_matrix_has_no_inverse_and_leaves_nothing_usable(string _, Matrix4x4 m)
    {
        Assert.False(StableMath.Invert(m, out var inverse));
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(float.IsNaN(inverse[r, c]));
    }

    [Fact]
    public void The_scene_places_children_and_takes_points_through_them_with_these_sums()
    {
        var scene = new Scene(_ => { });
        scene.Load();
        var parent = scene.CreateObject("parent").Transform;
        parent.LocalPosition = new Vector3(-3.1f, Odd, 17.9f);
        parent.LocalRotation = new Quaternion(0.3f, -0.61f, 0.17f, 0.72f);
        parent.LocalScale = new Vector3(Odd, 0.7f, 1.3f);
        var child = scene.CreateObject("child", parent).Transform;
        child.LocalPosition = new Vector3(Odd, -5.3f, 0.6f);
        child.LocalRotation = new Quaternion(-0.44f, 0.12f, 0.9f, 0.31f);
        child.LocalScale = new Vector3(0.35f, Odd, 2.2f);

        var world = WrittenOut(child.LocalMatrix, parent.LocalToWorld);
        Assert.NotEqual(WrittenOut(child.LocalMatrix, parent.LocalToWorld, Sum.FusedFromFirst), world);
        Assert.NotEqual(WrittenOut(child.LocalMatrix, parent.LocalToWorld, Sum.FusedFromLast), world);
        SameBits(world, child.LocalToWorld);

        Assert.True(StableMath.Invert(world, out var toLocal));
        // How many of the points tell the plain sums from fused ones, either way round, on the way there and back.
        int tellThere = 0, tellBack = 0;
        foreach (var x in new[] { Odd, -2.75f, 12.5f })
            foreach (var y in new[] { 0.3f, -Odd, 40f })
                foreach (var z in new[] { -6.1f, 0.45f, Odd })
                {
                    var p = new Vector3(x, y, z);
                    var there = WrittenOut(p, world, w: 1f);
                    var back = WrittenOut(p, toLocal, w: 1f);
                    SameBits(there, child.TransformPoint(p));
                    SameBits(back, child.InverseTransformPoint(p));
                    if (there != WrittenOut(p, world, 1f, Sum.FusedFromFirst) && there != WrittenOut(p, world, 1f, Sum.FusedFromLast)) tellThere++;
                    if (back != WrittenOut(p, toLocal, 1f, Sum.FusedFromFirst) && back != WrittenOut(p, toLocal, 1f, Sum.FusedFromLast)) tellBack++;
                }
        Assert.True(tellThere >= 3 && tellBack >= 3, $"{tellThere} and {tellBack} of the 27 points tell the sums apart");
    }
}
