/*
 * Checks the shape mathematics without a scene: overlap in both argument orders, signed separation
 * with its normal and contact point, and the closest points of two segments. Two helpers build the
 * shapes, and the results are compared with values worked out by hand. Box takes half sizes, so
 * Box(0, 0, 0, 1, 1, 1) spans -1 to 1 on each axis.
 */
using System.Numerics;
using DyeDash.Engine.Physics;

namespace DyeDash.Engine.Tests.Physics;

public class GeometryTests
{
    private static WorldShape Box(float x, float y, float z, float hx, float hy, float hz, float yaw = 0f) =>
        WorldShape.Box(new Vector3(x, y, z), Euler.ToQuaternion(0f, yaw, 0f), new Vector3(hx, hy, hz));

    /// <summary>
    /// The core runs from r to 2 - r, so the capsule spans heights 0 to 2 for any radius up to 1.
    /// </summary>
    private static WorldShape Upright(float x, float z, float r = 0.5f) =>
        WorldShape.Capsule(new Vector3(x, r, z), new Vector3(x, 2f - r, z), r);

    public static TheoryData<string, bool> Pairs => new()
    {
        { "boxes face to face, touching", true },
        { "boxes apart", false },
        { "turned box corner reaching in", true },
        { "turned boxes whose bounds meet but faces do not", false },
        { "sphere at a box corner, just outside", false },
        { "sphere at a box corner, just inside", true },
        { "capsules side by side touching", true },
        { "capsule above a thin tile", false },
        { "capsule lying across a box edge", true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void OverlapsMatchesTheVolumes(string name, bool expected)
    {
        // The turned corner reaches x = 2.3 - 1.414 = 0.886, inside the face at 1. The two turned
        // boxes lie 3.11 apart along a shared face normal, more than 1 + 1. The sphere's centre is
        // 0.693 from the corner, between the radii 0.69 and 0.7.
        var (a, b) = name switch
        {
            "boxes face to face, touching" => (Box(0, 0, 0, 1, 1, 1), Box(2, 0, 0, 1, 1, 1)),
            "boxes apart" => (Box(0, 0, 0, 1, 1, 1), Box(2.01f, 0, 0, 1, 1, 1)),
            "turned box corner reaching in" => (Box(0, 0, 0, 1, 1, 1), Box(2.3f, 0, 0, 1, 1, 1, yaw: 45f)),
            "turned boxes whose bounds meet but faces do not" => (Box(0, 0, 0, 1, 1, 1, yaw: 45f), Box(2.2f, 0, 2.2f, 1, 1, 1, yaw: 45f)),
            "sphere at a box corner, just outside" => (Box(0, 0, 0, 1, 1, 1), WorldShape.Sphere(new Vector3(1.4f, 1.4f, 1.4f), 0.69f)),
            "sphere at a box corner, just inside" => (Box(0, 0, 0, 1, 1, 1), WorldShape.Sphere(new Vector3(1.4f, 1.4f, 1.4f), 0.7f)),
            "capsules side by side touching" => (Upright(0, 0), Upright(1f, 0)),
            "capsule above a thin tile" => (WorldShape.Capsule(new Vector3(0, 0.61f, 0), new Vector3(0, 1.5f, 0), 0.5f), Box(0, 0, 0, 1, 0.1f, 1)),
            _ => (WorldShape.Capsule(new Vector3(-2, 1.4f, 1.4f), new Vector3(2, 1.4f, 1.4f), 0.6f), Box(0, 0, 0, 1, 1, 1)),
        };
        Assert.Equal(expected, Geometry.Overlaps(a, b));
        Assert.Equal(expected, Geometry.Overlaps(b, a));
    }

    [Fact]
    public void SeparationFromABoxGivesTheFaceNormalAndAPointOnTheFace()
    {
        var box = Box(3f, 1f, 0f, 0.5f, 1f, 2f, yaw: 90f);   // turned: 4 wide in x, 1 deep in z
        var mover = Upright(0.5f, 0f);
        float sep = Geometry.Separation(mover, box, out var n, out var p);
        // The near face is at x = 3 - 2 = 1, just where the capsule's side is, and touching gives
        // zero.
        Assert.Equal(0.5f - 0.5f, sep, 3);
        Assert.Equal(-1f, n.X, 3);
        Assert.Equal(1f, p.X, 3);
        // The core inside the box: pushed out along the shortest way.
        float deep = Geometry.Separation(Upright(1.2f, 0f), box, out var n2, out _);
        // The core is 0.2 past the face and the radius adds 0.5, so about -0.7; leaving through a
        // z face would take 0.5 instead of 0.2.
        Assert.True(deep < -0.5f);
        Assert.Equal(-1f, n2.X, 3);
    }

    [Fact]
    public void ParallelCapsulesTouchAtTheBottomOfTheirCommonHeight()
    {
        // Heights 1 to 1.5 are common to both and equally close; the lowest is expected.
        Geometry.ClosestSegmentSegment(new Vector3(0, 0.5f, 0), new Vector3(0, 1.5f, 0), new Vector3(1, 1f, 0), new Vector3(1, 3f, 0), out var c1, out var c2);
        Assert.Equal(new Vector3(0, 1f, 0), c1);
        Assert.Equal(new Vector3(1, 1f, 0), c2);
    }
}
