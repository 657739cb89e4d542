/*
 * Pins down the handedness and the parent-child arithmetic of Transform and Euler: angles are in
 * degrees, yaw turns +z toward +x, and positive pitch tips forward down. Each test builds a fresh
 * scene or works on Euler alone, then compares what it reads back with values worked out by hand
 * or by an inverse path. Vectors are compared through Near, rotations through a quaternion dot
 * product. The parenting tests read, move and read again, so a stale cached value would show.
 */
using System.Numerics;

namespace DyeDash.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The build callback adds nothing, so a test sees just the objects it creates itself.
    /// </summary>
    private static Scene NewScene() { var s = new Scene(_ => { }); s.Load(); return s; }

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        // The bound is strict, and a NaN component makes the comparison false, so it fails the
        // test too.
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, -1f)]
    [InlineData(-90f, -1f, 0f, 0f)]
    public void YawTurnsForwardFromPlusZTowardPlusX(float yaw, float fx, float fy, float fz)
    {
        var o = NewScene().CreateObject("o");
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        Near(new Vector3(fx, fy, fz), o.Transform.Forward);
        // Right is +x turned the same way: a runner facing +z has +x on its right.
        var r = yaw * MathF.PI / 180f;
        // At yaw 90 the cosine is 0 and the sine 1, so right becomes (0, 0, -1).
        Near(new Vector3(MathF.Cos(r), 0, -MathF.Sin(r)), o.Transform.Right);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(0f, 270f, 15f)]
    [InlineData(300f, 120f, 200f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.ToQuaternion(Euler.FromQuaternion(q));
        // q and -q are the same rotation, hence the absolute value. The angles are not compared,
        // because a yaw of 350 may just as well come back as -10.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{Euler.FromQuaternion(q)}");
    }

    [Fact]
    public void PositivePitchTiltsForwardDown()
    {
        // With sin 30 = 0.5 and cos 30 = 0.866, forward becomes (0, -0.5, 0.866).
        var f = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(30, 0, 0));
        Assert.True(f.Y < -0.49f && f.Z > 0.86f);
    }

    [Fact]
    public void WorldAndLocalRoundTripUnderRotatedScaledParent()
    {
        var s = NewScene();
        var parent = s.CreateObject("p");
        parent.Transform.Position = new Vector3(3, 1, -2);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 3, 4);
        var child = s.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // +x local, scaled by 2, turned by yaw 90 becomes -z in the world.
        Near(new Vector3(3, 1, -4), child.Transform.Position);

        // The offset from the parent is (2, 6, 3). Undoing the yaw gives (-3, 6, 2), and dividing
        // by the scale gives local (-1.5, 2, 0.5).
        child.Transform.Position = new Vector3(5, 7, 1);
        Near(new Vector3(5, 7, 1), child.Transform.Position);
        Near(parent.Transform.InverseTransformPoint(new Vector3(5, 7, 1)), child.Transform.LocalPosition);
        Near(new Vector3(5, 7, 1), parent.Transform.TransformPoint(child.Transform.LocalPosition));

        // Moving the parent moves the child (cached world values are refreshed).
        parent.Transform.Position += new Vector3(0, 10, 0);
        Near(new Vector3(5, 17, 1), child.Transform.Position);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("middle")]
    [InlineData("leaf")]
    [InlineData("all")]
    public void ADeepChildFollowsEveryMoveAboveItWhateverWasReadInBetween(string readBetween)
    {
        var s = NewScene();
        var root = s.CreateObject("root").Transform;
        var middle = s.CreateObject("middle").Transform;
        var leaf = s.CreateObject("leaf").Transform;
        middle.SetParent(root, keepWorld: false);
        leaf.SetParent(middle, keepWorld: false);
        middle.LocalPosition = new Vector3(0f, 1f, 0f);
        leaf.LocalPosition = new Vector3(0f, 0f, 2f);
        for (int i = 1; i <= 3; i++)
        {
            root.Position = new Vector3(i, 0f, 0f);
            // A read between the two moves can refresh the cache at one level only, and the second
            // move must still reach the leaf.
            if (readBetween is "middle" or "all") _ = middle.Position;
            if (readBetween is "leaf" or "all") _ = leaf.Position;
            root.Position = new Vector3(i * 10f, 0f, 0f);
            Near(new Vector3(i * 10f, 1f, 2f), leaf.Position);
            // Placing in world space goes through the parent's inverse, which must follow too.
            leaf.Position = new Vector3(i * 10f, 5f, 5f);
            // The root is neither turned nor scaled and middle sits at y 1, so local y is 5 - 1 =
            // 4.
            Near(new Vector3(0f, 4f, 5f), leaf.LocalPosition);
            // Restores the offset that the next round's first check relies on.
            leaf.LocalPosition = new Vector3(0f, 0f, 2f);
        }
    }

    [Fact]
    public void SetParentKeepsWorldOrLocalAsAsked()
    {
        var s = NewScene();
        var parent = s.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 180, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var a = s.CreateObject("a");
        a.Transform.Position = new Vector3(1, 2, 3);
        a.Transform.EulerAngles = new Vector3(0, 45, 0);
        // The local values absorb the parent's: the offset (-9, 2, 3), turned back by 180 and
        // halved, is (4.5, 1, -1.5), with a local scale of 0.5.
        a.Transform.SetParent(parent.Transform, keepWorld: true);
        Near(new Vector3(1, 2, 3), a.Transform.Position);
        // The var pattern matches every value, so it only names the quaternion inline and default
        // is never taken.
        Near(Euler.ToQuaternion(0, 45, 0) is var q ? Vector3.Transform(Vector3.UnitZ, q) : default, a.Transform.Forward);
        Near(Vector3.One, a.Transform.LossyScale);

        var b = s.CreateObject("b");
        b.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Local x 1 doubles to 2, the half turn makes it -2, and the parent's x of 10 brings it to
        // 8.
        b.Transform.SetParent(parent.Transform, keepWorld: false);
        Near(new Vector3(1, 0, 0), b.Transform.LocalPosition);
        Near(new Vector3(8, 0, 0), b.Transform.Position);

        Assert.Equal(2, parent.Transform.ChildCount);
        Assert.Same(a.Transform, parent.Transform.GetChild(0));
        Assert.Same(b.Transform, parent.Transform.GetChild(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => parent.Transform.GetChild(2));
        // a is already a child of parent, so this would close a loop.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(a.Transform));
        Assert.DoesNotContain(a, s.Roots);
    }

    [Fact]
    public void LookAtFacesThePointWithRightFromUpCrossForward()
    {
        var o = NewScene().CreateObject("o");
        o.Transform.Position = new Vector3(0, 0, 0);
        // Right is up cross forward, here y cross x, which is -z.
        o.Transform.LookAt(new Vector3(10, 0, 0), Vector3.UnitY);
        Near(Vector3.UnitX, o.Transform.Forward);
        Near(-Vector3.UnitZ, o.Transform.Right);
        Near(Vector3.UnitY, o.Transform.Up);

        o.Transform.LookAt(new Vector3(0, -5, 5), Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(0, -1, 1)), o.Transform.Forward);
        Near(Vector3.UnitX, o.Transform.Right);
        // Forward drops as much as it advances, which is a pitch of 45, positive because it looks
        // down.
        Assert.InRange(Euler.FromQuaternion(o.Transform.Rotation).X, 44.9f, 45.1f);
    }
}
