using System.Collections;
using System.Numerics;
using DyeDash.Game.Content;
using DyeDash.Engine;
using DyeDash.Engine.Physics;
using DyeDash.Engine.Routines;
using DyeDash.Game.Crosswalk;
using DyeDash.Game.Dye;
using DyeDash.Game.Level;
using DyeDash.Game.Race;

namespace DyeDash.Game.Opponents;

public sealed partial class OpponentController
{
    private const float BucketReach = 1f;
    private const float PointReach = 0.1f;

    // Every walk takes one step a frame straight at its target (in all three axes) while it is
    // farther than its reach. A knock-down during the step's move stops the walk, which then only
    // stores its wait and never resumes.
    private bool StepToward(Vector3 target, float reach)
    {
        var to = target - Transform.Position;
        float distance = to.Length();
        if (distance <= reach) return false;
        direction = to / distance;
        Move();
        return true;
    }

    // Walks to a bucket and collects it whatever the tank holds, then chooses again.
    private IEnumerator MoveToDye(Transform pos)
    {
        while (StepToward(pos.Position, BucketReach)) yield return null;
        targetDye = null;
        pos.SceneObject.GetComponent<DyeAnim>()?.StopAnimation();
        pos.SceneObject.GetComponent<Dye.Dye>()?.Collect(CollectYCoord, Vector3.Zero, dyeContainerOpaque!.SceneObject);
        collectedDyes.Add(pos.SceneObject);
        AddDye();
        RaisePickup();
        collectedDyeCount++;
        CollectDye();
    }

    // Walks to the tile's start point, then starts the painting pass.
    private IEnumerator MoveToTileStart(Transform pos)
    {
        while (StepToward(pos.GetChild(0).Position, PointReach)) yield return null;
        paintCo = null;
        StartRoutineOnce(ref paintCo, PaintMove(pos));
    }

    // One pass along the tile: spray until the paint end point, the tile's completion or a dry
    // tank, whichever comes first; then empty the tank, walk off at the exit point and decide again.
    private IEnumerator PaintMove(Transform pos)
    {
        if (currentTile is { paintable: true }) StartPaint(pos);
        while (currentTile is { paintable: true } && dyeFillAmount > 0f && StepToward(pos.GetChild(1).Position, PointReach))
            yield return null;
        StopPaint();
        while (StepToward(pos.GetChild(2).Position, PointReach)) yield return null;
        paintCo = null;
        CheckDye();
    }

    // An empty tile pool: ask again each frame until a tile is free.
    private IEnumerator WaitForTile()
    {
        while (true)
        {
            yield return null;
            var level = LevelController.instance;
            if (level is null || level.isStageFinished) continue;
            if (level.GetTile() is not { } tile) continue;
            currentTile = tile.SceneObject.GetComponent<CrosswalkTile>();
            paintCo = null;
            StartRoutineOnce(ref paintCo, MoveToTileStart(tile));
            yield break;
        }
    }

    // No bucket of its own is left to go for: look again each frame, in its list and on the grid,
    // where a bucket of its own colour that lies in its place and in nobody's hands is its to take.
    private IEnumerator WaitForDyes()
    {
        while (dyes.Count == 0)
        {
            yield return null;
            FindOwnBucketsOnTheGrid();
        }
        moveCo = null;
        CollectDye();
    }

    private void FindOwnBucketsOnTheGrid()
    {
        if (LevelController.instance?.dyeParent is not { } grid) return;
        foreach (var t in grid.Children)
        {
            if (t.GetComponent<Dye.Dye>() is not { } dye || dye.id != id || !t.SceneObject.ActiveInHierarchy) continue;
            if (t.GetComponent<Collider>() is not { Enabled: true } || dyes.Contains(t) || collectedDyes.Contains(t.SceneObject)) continue;
            dyes.Add(t);
        }
    }

    // Claims the tile and starts spraying it in the rival's colour.
    private void StartPaint(Transform pos)
    {
        paintBox?.SetActive(true);
        particle?.Play();
        var tile = pos.SceneObject.GetComponent<CrosswalkTile>();
        if (tile is not null)
        {
            tile.paintingStarted = true;
            if (character is not null) tile.col = character.color;
            tile.paintingCharacter = this;
            if (LevelController.instance is { } level && tile.Place(level) is var (stage, lane))
                level.Events.Raise(new StripeClaim(level.RunnerIndex(SceneObject), stage, lane));
        }
        crossWalkTile = pos;
        startPainting = true;
        _animator?.SetBool(AnimationFlags.Walk, true);
        if (paintingCo is not null) return;
        if (handRig is not null) handRig.Weight = 1f;
        StartRoutineOnce(ref paintingCo, StartPainting());
    }

    /// <summary>
    /// Stops the spray, empties the tank and gives the collected buckets back to the grid and to the
    /// rival's own list. The tile stays claimed; the tank's liquid follows at the next fill or spray.
    /// </summary>
    private void StopPaint()
    {
        dyeFillAmount = 0f;
        if (paintingCo is not null)
        {
            StopRoutine(paintingCo);
            paintingCo = null;
        }
        paintBox?.SetActive(false);
        particle?.Stop();
        startPainting = false;
        StopRoutine(rigWaitCo);
        rigWaitCo = null;
        StartRoutineOnce(ref rigWaitCo, RigWait());
        _animator?.SetBool(AnimationFlags.Walk, false);
        foreach (var bucket in collectedDyes) dyes.Add(bucket.Transform);
        RecycleDyes();
    }

    // A moment after the spray stops, the hand and the nozzle go back to where they were authored.
    private IEnumerator RigWait()
    {
        yield return new WaitForSeconds(0.2f);
        ResetAim();
        rigWaitCo = null;
    }

    // The stage-end walk; the rival then waits for the next stage.
    private IEnumerator MoveWait() => WalkToWaitingPoint();
}
