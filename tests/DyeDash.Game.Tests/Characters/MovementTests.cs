/*
 * Exercises walking through Arena: most tests take one step so the runner's first frame is done,
 * then set the stick and compare the position after a known number of fixed frames. Others call
 * Move or StageFinished directly, the way the level drives runners without the stick. Stage flags
 * live on the shared level controller, so a test sets them there and not on the runner.
 */
using System.Numerics;
using DyeDash.Engine;

namespace DyeDash.Game.Tests.Characters;

/// <summary>The joystick walks the player; painting slows only its forward pace.</summary>
public class MovementTests
{
    /// <summary>
    /// Matches the host's frame length, so 30 steps make half a second: a speed of 5 covers 2.5
    /// units.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Expected velocity is stick times speed per axis, 5 normally. Painting uses 3 for forward
    /// only: 0.6 * 5 = 3 across and 0.8 * 3 = 2.4 ahead. Yaw still follows the stick, atan2(0.6,
    /// 0.8) = 36.87 degrees, not the slowed path.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, false, 5f, 0f, 90f)]
    [InlineData(0f, 1f, false, 0f, 5f, 0f)]
    [InlineData(-0.6f, -0.8f, false, -3f, -4f, 216.87f)]
    // While painting, sideways stays at the running speed and forward drops to the painting speed.
    [InlineData(0.6f, 0.8f, true, 3f, 2.4f, 36.87f)]
    public void TheRunnerWalksAlongTheStickAndFacesWhereItGoes(float h, float v, bool painting, float vx, float vz, float yaw)
    {
        var arena = new Arena();
        var player = arena.Player(Vector3.Zero);
        arena.Host.Step();
        player.startPainting = painting;
        arena.Steer(h, v);
        arena.Host.Step(30);

        var p = player.Transform.Position;
        Assert.Equal(vx * 30 * Dt, p.X, 3);
        Assert.Equal(vz * 30 * Dt, p.Z, 3);
        Assert.Equal(0f, p.Y, 3);
        Assert.Equal(yaw, player.Transform.EulerAngles.Y, 1);
        Assert.True(arena.Flag(player, "Run"));
    }

    [Fact]
    public void AtRestTheRunnerStandsWithRunAndWalkOff()
    {
        var arena = new Arena();
        var player = arena.Player(Vector3.Zero);
        arena.Steer(0f, 1f);
        arena.Host.Step(10);
        // Switched on by hand, so that the final check proves resting clears it.
        player._animator!.SetBool("Walk", true);
        arena.Steer(0f, 0f);
        var at = player.Transform.Position;
        arena.Host.Step(5);
        Assert.Equal(at, player.Transform.Position);
        Assert.False(arena.Flag(player, "Run"));
        Assert.False(arena.Flag(player, "Walk"));
    }

    [Fact]
    public void NoStepIsTakenOnceTheStageIsOver()
    {
        var arena = new Arena();
        var player = arena.Player(Vector3.Zero);
        arena.Host.Step();
        arena.Level.isStageFinished = true;
        arena.Steer(1f, 1f);
        arena.Host.Step(10);
        Assert.Equal(Vector3.Zero, player.Transform.Position);
    }

    [Fact]
    public void ARivalCanWalkBeforeItsFirstFrame()
    {
        // The level sends rivals off from its own first frame, before theirs.
        var arena = new Arena();
        arena.Host.Step();
        var rival = arena.Rival(1, Vector3.Zero);
        // No step has run since the rival was created, so these references must already be set by
        // instantiation for Move to work.
        Assert.NotNull(rival.controller);
        Assert.NotNull(rival._animator);
        rival.direction = Vector3.UnitZ;
        rival.speed = 6f;
        rival.Move();
        Assert.True(rival.Transform.Position.Z > 0f);
        Assert.True(arena.Flag(rival, "Run"));
    }

    [Fact]
    public void AfterAStageThePlayerWalksBackFourUnitsBeforeTheCrosswalkAtItsStartX()
    {
        var arena = new Arena();
        var crosswalk = arena.Scene.CreateObject("Crosswalk");
        crosswalk.Transform.Position = new Vector3(0f, 0f, 30f);
        arena.Level.crosswalks.Add(crosswalk);
        var player = arena.Player(new Vector3(-2f, 0f, 16f));
        arena.Host.Step();
        // Walking diagonally first takes the player off its start X, so ending at -2 shows that
        // the start was remembered.
        arena.Steer(1f, 1f);
        arena.Host.Step(40);
        arena.Steer(0f, 0f);

        // This flag stops stick movement, leaving the walk back as the only thing that moves the
        // player.
        arena.Level.isStageFinished = true;
        player.StageFinished();
        Assert.True(arena.Flag(player, "Run"));
        Assert.True(arena.Host.RunUntil(() => !player.stageFinish, 600));
        // The crosswalk stands at z = 30, and 30 - 4 = 26. The match is exact, so the walk must
        // land on its target, not merely near it.
        Assert.Equal(new Vector3(-2f, 0f, 26f), player.Transform.Position);
        Assert.Equal(Quaternion.Identity, player.Transform.Rotation);
        Assert.False(arena.Flag(player, "Run"));
    }
}
