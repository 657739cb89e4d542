using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Presentation;
using DyeDash.Engine.Routines;
using DyeDash.Game.Characters;

namespace DyeDash.Game.Tests.Characters;

/// <summary>Walking onto a stripe with dye sprays it; leaving it, or its being finished, stops the spray.</summary>
public class PaintTriggerTests
{
    // Lane 1 of a segment at z = 0 runs along x = -2.7 from z = 25.5 to 30.5; lane 2 is at x = -0.9.
    private static (Arena arena, PlayerController player, List<Crosswalk.CrosswalkTile> stripes) OnTheWay(float fill)
    {
        var arena = new Arena();
        var player = arena.Player(new Vector3(-2.7f, 0f, 24f), fill);
        var stripes = arena.Stripes();
        arena.Host.Step();
        player.dyeFillAmount = fill;
        return (arena, player, stripes);
    }

    private static PaintTrigger TriggerOf(PlayerController p) => p.GetComponentInChildren<PaintTrigger>()!;

    [Fact]
    public void EnteringAStripeWithDyeStartsPaintingInThePlayersColour()
    {
        var (arena, player, stripes) = OnTheWay(0.5f);
        arena.Steer(0f, 1f);
        Assert.True(arena.Host.RunUntil(() => player.startPainting, 60));
        var tile = stripes[1];
        Assert.True(tile.paintingStarted);
        Assert.Equal(Arena.PlayerColor, tile.col);
        Assert.True(player.paintBox!.ActiveSelf);
        Assert.True(player.particle!.IsPlaying);
        Assert.True(arena.Flag(player, "Walk"));
        Assert.Equal(1f, player.handRig!.Weight);
        Assert.True(player.paintingCo is { IsRunning: true });
        // Spraying slows the forward pace, and the nozzle aims at the stripe ahead.
        var z = player.Transform.Position.Z;
        arena.Host.Step(6);
        Assert.Equal(3f * 6 / 60f, player.Transform.Position.Z - z, 3);
        Assert.True(player.spray!.Forward.Y < 0f && player.spray.Forward.Z > 0.5f, $"spray {player.spray.Forward}");
    }

    [Fact]
    public void WithAnEmptyTankAStripeIsNotPaintedEvenLaterOnIt()
    {
        var (arena, player, stripes) = OnTheWay(0f);
        arena.Steer(0f, 0.5f);
        arena.Host.Step(60);
        player.dyeFillAmount = 0.5f;
        arena.Host.Step(30);
        Assert.False(player.startPainting);
        Assert.False(stripes[1].paintingStarted);
    }

    [Fact]
    public void LeavingAStripeStopsPaintingAndOnlyANewEntryStartsItAgain()
    {
        var (arena, player, stripes) = OnTheWay(0.7f);
        arena.Steer(0f, 1f);
        Assert.True(arena.Host.RunUntil(() => player.startPainting, 60));
        arena.Host.Step(20);
        arena.Steer(1f, 0f);
        Assert.True(arena.Host.RunUntil(() => !player.startPainting, 60));
        Assert.False(player.paintBox!.ActiveSelf);
        Assert.False(player.particle!.IsPlaying);
        Assert.False(arena.Flag(player, "Walk"));
        Assert.False(stripes[1].paintingStarted);
        Assert.Null(player.paintingCo);

        // Across the gap, the next stripe starts a new run.
        Assert.True(arena.Host.RunUntil(() => player.startPainting, 60));
        Assert.Same(stripes[2].Transform, player.crossWalkTile);
        Assert.True(stripes[2].paintingStarted);
    }

    [Fact]
    public void StandingOnAFinishedStripeStopsPaintingWithOneHandResetAtATime()
    {
        var (arena, player, stripes) = OnTheWay(0.7f);
        arena.Steer(0f, 1f);
        Assert.True(arena.Host.RunUntil(() => player.startPainting, 60));
        arena.Steer(0f, 0f);
        var trigger = TriggerOf(player);
        player.handTarget = null;
        stripes[1].paintable = false;

        var handles = new List<Routine>();
        for (int i = 0; i < 20; i++)
        {
            arena.Host.Step();
            Assert.False(player.startPainting);
            if (trigger.rigWaitCo is { } r && !handles.Contains(r)) handles.Add(r);
            // Never a second reset while one runs.
            Assert.True(handles.Count(h => h.IsRunning) <= 1);
        }
        // 0.2 s each: the stay keeps starting a new one after the last has ended.
        Assert.InRange(handles.Count, 1, 2);
        Assert.Same(player.initialHandTarget, player.handTarget);
        Assert.Equal(Quaternion.Identity, player.spray!.LocalRotation);
        Assert.Equal(Vector3.Zero, player.spray.LocalPosition);
    }
}
