using System.Collections;
using System.Numerics;
using DyeDash.Game.Content;
using DyeDash.Engine;
using DyeDash.Engine.Physics;
using DyeDash.Engine.Routines;
using DyeDash.Game.Crosswalk;

namespace DyeDash.Game.Characters;

/// <summary>
/// Sits on a child of the runner with a trigger volume: entering a paintable tile with dye in the
/// tank starts the player's painting, leaving it (or the tile being finished) stops it. Rivals carry
/// the same child but deactivate it.
/// </summary>
public sealed class PaintTrigger : Component
{
    /// <summary>The player on whose runner the trigger sits.</summary>
    public PlayerController? playerController;

    /// <summary>The running hand-and-nozzle reset, or none.</summary>
    internal Routine? rigWaitCo;

    /// <summary>A tile comes under the trigger (not one of a crosswalk whose stage is still to come): with dye in the tank, painting starts.</summary>
    public override void OnTriggerEnter(Collider other)
    {
        var player = playerController;
        if (player is null || TileOf(other) is not { paintable: true, AheadOfStage: false } tile || player.dyeFillAmount <= 0f) return;
        player.paintBox?.SetActive(true);
        player.particle?.Play();
        tile.paintingStarted = true;
        if (player.character is not null) tile.col = player.character.color;
        player.crossWalkTile = tile.Transform;
        player.startPainting = true;
        player._animator?.SetBool(AnimationFlags.Walk, true);
        if (player.paintingCo is null)
        {
            if (player.handRig is not null) player.handRig.Weight = 1f;
            StartRoutineOnce(ref player.paintingCo, player.StartPainting());
        }
    }

    /// <summary>Standing on a tile that has been finished stops painting (every physics step).</summary>
    public override void OnTriggerStay(Collider other)
    {
        if (TileOf(other) is { paintable: false } tile) StopPainting(tile);
    }

    /// <summary>Leaving any tile stops painting, even with a neighbouring tile still underfoot.</summary>
    public override void OnTriggerExit(Collider other)
    {
        if (TileOf(other) is { } tile) StopPainting(tile);
    }

    private static CrosswalkTile? TileOf(Collider other) =>
        other.SceneObject.Tag == Tags.CrosswalkTile ? other.SceneObject.GetComponent<CrosswalkTile>() : null;

    private void StopPainting(CrosswalkTile tile)
    {
        var player = playerController!;
        player.paintBox?.SetActive(false);
        player.particle?.Stop();
        player.startPainting = false;
        player._animator?.SetBool(AnimationFlags.Walk, false);
        tile.paintingStarted = false;
        if (rigWaitCo is null) StartRoutineOnce(ref rigWaitCo, RigWait());
        if (player.paintingCo is not null)
        {
            StopRoutine(player.paintingCo);
            player.paintingCo = null;
        }
        // The spray ran dry and stops before its next frame could give the buckets back: they go
        // back now, or the player would keep them with an empty tank and none left to pick up.
        if (player.dyeFillAmount <= 0f)
        {
            player.dyeFillAmount = 0f;
            player.RecycleDyes();
        }
    }

    // A moment after painting stops, the hand and the nozzle go back to where they were authored.
    private IEnumerator RigWait()
    {
        yield return new WaitForSeconds(RigResetSeconds);
        playerController!.ResetAim();
        rigWaitCo = null;
    }

    /// <summary>Seconds from the end of painting to the hand and nozzle going back.</summary>
    private const float RigResetSeconds = 0.2f;
}
