/*
 * Checks where the camera moves and how it turns in each of its views. Make builds a bare scene
 * with a target and a camera and lets each test adjust the camera last. The tests then step frames
 * and compare the position with the view's point, worked from the target at (2, 1, 20).
 */
using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Hosting;
using DyeDash.Game.Presentation;

namespace DyeDash.Game.Tests.Presentation;

/// <summary>The camera trails its target in the chosen view; the rotation is set outright.</summary>
public class CameraControllerTests
{
    private static (HeadlessHost host, CameraController camera, SceneObject target) Make(Action<CameraController> author)
    {
        // Both variables are filled by the scene callback, which has run by the time the host's
        // constructor returns. The author action comes last in it, so a test can override what is
        // set here, even the target.
        CameraController camera = null!;
        SceneObject target = null!;
        var host = new HeadlessHost(s =>
        {
            target = s.CreateObject("target");
            target.Transform.Position = new Vector3(2f, 1f, 20f);
            camera = s.CreateObject("camera").AddComponent<CameraController>();
            camera.player = target;
            camera.cameraRot = new Vector3(30f, 0f, 0f);
            camera.cameraRotCrosswalk = new Vector3(60f, 0f, 0f);
            author(camera);
        });
        return (host, camera, target);
    }

    /// <summary>
    /// With the target at (2, 1, 20), the first view is 8 above and 8 behind it. The second shifts
    /// x by xDistance, 2 + 3 = 5. The crosswalk view gives x = 2 + 1 and z = 20 - 10, but takes y =
    /// 14 as a height of its own, not added to the target's.
    /// </summary>
    [Theory]
    [InlineData(false, false, 2f, 9f, 12f)]
    [InlineData(true, false, 5f, 10f, 12f)]
    [InlineData(false, true, 3f, 14f, 10f)]
    public void EachViewClosesInOnItsPoint(bool second, bool crosswalk, float x, float y, float z)
    {
        var (host, camera, _) = Make(c =>
        {
            c.secondCameraFollow = second;
            c.lookAtCrosswalk = crosswalk;
            c.xDistance = 3f;
            c.xDistanceCrosswalk = 1f;
            c.yCoordCrosswalk = 14f;
            c.zDistanceCrosswalk = 10f;
        });
        host.Step();
        // One frame at 60 fps and speed 5 covers 1/12 of the way from the origin.
        Assert.True(Vector3.Distance(new Vector3(x, y, z) / 12f, camera.Transform.Position) < 1e-5f);
        host.Step(600);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), camera.Transform.Position) < 1e-3f);
        var expected = Euler.ToQuaternion(crosswalk ? camera.cameraRotCrosswalk : camera.cameraRot);
        // The dot product is taken as an absolute value because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, camera.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void WithoutATargetTheCameraStaysButStillTurns()
    {
        var (host, camera, _) = Make(c => c.player = null);
        // The camera is moved off the origin, so that staying put cannot be confused with a
        // position reset to zero.
        camera.Transform.Position = new Vector3(1f, 2f, 3f);
        host.Step(10);
        Assert.Equal(new Vector3(1f, 2f, 3f), camera.Transform.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(Euler.ToQuaternion(camera.cameraRot), camera.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void ALongFrameLandsExactlyOnThePoint()
    {
        // The speed is raised instead of the frame being lengthened: 60 * 1/60 = 1 covers the
        // whole way in one step, so the position is compared exactly.
        var (host, camera, _) = Make(c => c.speed = 60f);
        host.Step();
        Assert.Equal(new Vector3(2f, 9f, 12f), camera.Transform.Position);
    }
}
