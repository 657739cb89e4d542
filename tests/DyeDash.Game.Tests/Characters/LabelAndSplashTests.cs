/*
 * Covers two visual details of a runner, using the hand-placed scene from Arena. The label test
 * turns camera and runner separately and compares axes; the splash test calls the pour directly
 * and follows the spawned object by name until it is destroyed.
 */
using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Presentation;
using DyeDash.Game.Dye;

namespace DyeDash.Game.Tests.Characters;

/// <summary>Name labels stay parallel to the screen; the pour splash plays once and goes.</summary>
public class LabelAndSplashTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(135f, 0f)]
    [InlineData(270f, 25f)]
    public void ALabelTakesTheCamerasOrientationWhicheverWayItsRunnerTurns(float runnerYaw, float cameraRoll)
    {
        var arena = new Arena();
        var player = arena.Player(new Vector3(4f, 0f, 10f));
        var camera = Camera.Main(arena.Scene)!.Transform;
        camera.Rotation = Euler.ToQuaternion(45f, 10f, cameraRoll);
        arena.Host.Step();
        // Turning the runner after a settled frame means the label has to be corrected again in
        // the next step.
        player.Transform.Rotation = Euler.ToQuaternion(0f, runnerYaw, 0f);
        arena.Host.Step();

        var label = player.nameText!.Transform;
        // Forward alone would miss a roll about the view axis, so Up is compared too; the 25
        // degree case depends on it.
        Assert.InRange(Vector3.Distance(camera.Forward, label.Forward), 0f, 1e-4f);
        Assert.InRange(Vector3.Distance(camera.Up, label.Up), 0f, 1e-4f);
    }

    [Fact]
    public void APourSplashInTheRunnersColourPlaysOnceAndIsGone()
    {
        var arena = new Arena();
        var player = arena.Player(Vector3.Zero);
        arena.Host.Step();
        var pour = player.GetComponentInChildren<PourDye>()!;
        pour.PourDyee();
        var splash = arena.Scene.FindObject("Splash")?.GetComponent<ParticleEffect>();
        Assert.NotNull(splash);
        Assert.Equal(Arena.PlayerColor, splash!.StartColor);
        Assert.Equal(0.1f, splash.Transform.Position.Y, 4);
        Assert.True(arena.Host.RunUntil(() => splash.SceneObject.IsDestroyed, 180));

        // With the authored previous fill at 0.5 or more, nothing is poured.
        player.previousDyFill = 0.5f;
        pour.PourDyee();
        arena.Host.Step();
        // The first splash is already destroyed, so anything found under this name would come from
        // the second pour.
        Assert.Null(arena.Scene.FindObject("Splash"));
    }
}
