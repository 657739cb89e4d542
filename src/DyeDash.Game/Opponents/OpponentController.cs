using DyeDash.Game.Content;
using DyeDash.Engine;
using DyeDash.Engine.Physics;
using DyeDash.Engine.Presentation;
using DyeDash.Engine.Routines;
using DyeDash.Game.Characters;
using DyeDash.Game.Crosswalk;
using DyeDash.Game.Level;

namespace DyeDash.Game.Opponents;

/// <summary>
/// A computer rival: collects a batch of its own buckets, always the nearest one left, paints one
/// pass along a tile nobody has started, empties its tank and starts again; a knock-down sends its
/// buckets back and starts a new batch once it is up; at a stage's end it walks back before the
/// crosswalk. Its walks and its spray are in <c>OpponentController.Runs.cs</c>.
/// </summary>
public sealed partial class OpponentController : CharacterBase
{
    /// <summary>The phases of a rival, named for reading the code; no field holds one.</summary>
    public enum State
    {
        /// <summary>Walking to buckets.</summary>
        Collecting = 0,
        /// <summary>Walking to a tile or spraying it.</summary>
        Painting = 1,
        /// <summary>Knocked down and sliding.</summary>
        Impacted = 2,
    }

    /// <summary>The rival's own buckets of this stage that it may still go for.</summary>
    public List<Transform> dyes = new();

    /// <summary>Kept for the authored data; the game does not use it.</summary>
    public List<Transform> tiles = new();

    /// <summary>Copy of the profile's lower collect bound.</summary>
    public int minDyeNumber;

    /// <summary>Copy of the profile's upper collect bound.</summary>
    public int maxDyeNumber;

    /// <summary>How many buckets the current batch collects before painting.</summary>
    public int numberOfDyeToCollect;

    /// <summary>Buckets collected in the current batch; it carries over from one stage to the next.</summary>
    public int collectedDyeCount;

    /// <summary>The walk to the chosen bucket, or none.</summary>
    public Routine? moveCo;

    /// <summary>The walk to a tile or the painting pass, or none.</summary>
    public Routine? paintCo;

    /// <summary>The bucket the rival is walking to: out of <see cref="dyes"/> while it walks, back in when the walk is stopped.</summary>
    public Transform? targetDye;

    /// <summary>The walk back before the crosswalk after a stage's end, or none.</summary>
    public Routine? waitCo;

    /// <summary>The tile of the current painting run.</summary>
    public CrosswalkTile? currentTile;

    /// <summary>The paint trigger object of the template, deactivated for a rival.</summary>
    public SceneObject? paintTrigger;

    /// <summary>The running hand-and-nozzle reset, or none.</summary>
    public Routine? rigWaitCo;

    /// <summary>Kept for the authored data; the game does not use it.</summary>
    public ParticleEffect? coll;

    /// <summary>A rival's tank starts empty.</summary>
    public override void Awake() => StopPaint();

    /// <summary>The rival's first frame: body, mover, animator, collect bounds, then the shared set-up.</summary>
    public override void Start()
    {
        _skinnedMeshRenderer = Transform.GetChild(0).GetChild(1).GetComponent<SkinnedBodyRenderer>();
        controller = GetComponent<CharacterMover>();
        _animator = Transform.GetChild(0).GetComponent<AnimationController>();
        if (character is not null)
        {
            minDyeNumber = character.minCollectDye;
            maxDyeNumber = character.maxCollectDye;
        }
        paintTrigger?.SetActive(false);
        base.Start();
    }

    /// <inheritdoc/>
    public override void Move() => base.Move();

    /// <summary>
    /// Starts or continues a batch: draws a target when the batch is new, then walks to the nearest
    /// bucket left, or, with the target reached, claims a tile and walks to it. A bucket already in
    /// reach is collected inside this call, and the next choice follows at once.
    /// </summary>
    public void CollectDye()
    {
        var level = LevelController.instance;
        if (level is null || level.isStageFinished) return;
        // A rival still on its way back from the last crosswalk stops there: two walks at once
        // pull it in opposite directions and can hold it in place for the rest of the stage.
        StopRoutine(waitCo);
        waitCo = null;
        StopPaintRun();
        GiveBackTarget();
        if (collectedDyeCount == 0)
        {
            var profile = character;
            numberOfDyeToCollect = profile is null ? 0 : Scene.Random.Range(profile.minCollectDye, profile.maxCollectDye);
        }
        if (collectedDyeCount < numberOfDyeToCollect)
        {
            if (dyes.Count == 0)
            {
                // None of its buckets is left to go for (one can be lost in the frame the rival
                // gets up): paint with what it carries, or wait for its buckets to come back.
                if (collectedDyeCount > 0) GoPainting(level);
                else RestartRun(ref moveCo, WaitForDyes());
                return;
            }
            int i = FindNearestDye();
            var bucket = dyes[i];
            dyes.RemoveAt(i);
            targetDye = bucket;
            RestartRun(ref moveCo, MoveToDye(bucket));
        }
        else GoPainting(level);
    }

    // The index of the nearest bucket in dyes; on equal distances the earlier one. The list is not empty.
    private int FindNearestDye()
    {
        var at = Transform.Position;
        float best = System.Numerics.Vector3.Distance(dyes[0].Position, at);
        int result = 0;
        for (int j = 1; j < dyes.Count; j++)
        {
            float d = System.Numerics.Vector3.Distance(dyes[j].Position, at);
            if (d < best)
            {
                best = d;
                result = j;
            }
        }
        return result;
    }

    private void GoPainting(LevelController level)
    {
        var tile = level.GetTile();
        if (tile is null)
        {
            // An empty pool: wait, and ask again.
            StartRoutineOnce(ref paintCo, WaitForTile());
            return;
        }
        currentTile = tile.SceneObject.GetComponent<CrosswalkTile>();
        StartRoutineOnce(ref paintCo, MoveToTileStart(tile));
    }

    /// <summary>
    /// After a painting run: with the tank empty a new batch starts; otherwise the rival claims a
    /// tile and walks to it (a run already under way only changes its tile).
    /// </summary>
    public void CheckDye()
    {
        if (dyeFillAmount <= 0f)
        {
            collectedDyeCount = 0;
            CollectDye();
            return;
        }
        var tile = LevelController.instance?.GetTile();
        if (tile is null)
        {
            StartRoutineOnce(ref paintCo, WaitForTile());
            return;
        }
        currentTile = tile.SceneObject.GetComponent<CrosswalkTile>();
        if (paintCo is null) StartRoutineOnce(ref paintCo, MoveToTileStart(tile));
    }

    /// <summary>
    /// The rival has been knocked down: its spray stops, its buckets go back, and every routine of
    /// its own ends (the step that made the contact included); the caller starts the slide after.
    /// </summary>
    public void Impacted()
    {
        GiveBackTarget();
        StopPaint();
        startPainting = false;
        StopPaintRun();
        StopEverything();
    }

    /// <summary>Knocked down: the rival's runs stop and its count of buckets starts again.</summary>
    private protected override void OnKnockedDown()
    {
        Impacted();
        collectedDyeCount = 0;
    }

    /// <summary>Up again after its slide: the rival sets out for a new batch of buckets.</summary>
    private protected override void OnGotUp()
    {
        CollectDye();
        collectedDyeCount = 0;
    }

    /// <summary>The stage's crosswalk is painted: stop everything, get up if down, and walk back before it.</summary>
    public void StageFinished()
    {
        _animator?.SetBool(AnimationFlags.Walk, false);
        _animator?.SetBool(AnimationFlags.Run, false);
        _animator?.SetBool(AnimationFlags.Fall, false);
        GiveBackTarget();
        StopPaint();
        startPainting = false;
        StopPaintRun();
        StopEverything();
        EndSlide();
        waitCo = StartRoutine(MoveWait());
    }

    // A walk to a bucket that is stopped before it gets there leaves the bucket on the grid: it goes
    // back into the list, so that the rival can still go for it.
    private void GiveBackTarget()
    {
        if (targetDye is { } bucket && !dyes.Contains(bucket)) dyes.Add(bucket);
        targetDye = null;
    }

    private void StopPaintRun()
    {
        if (paintCo is null) return;
        StopRoutine(paintCo);
        paintCo = null;
    }

    // Ends every routine of the rival, the tank's fill animation among them, whose field is emptied
    // so that the next pickup animates the tank again.
    private void StopEverything()
    {
        StopAllRoutines();
        dyeIncreaseCo = null;
    }

    // Stops what the field holds and starts the new routine in its place.
    private void RestartRun(ref Routine? field, System.Collections.IEnumerator body)
    {
        StopRoutine(field);
        field = null;
        StartRoutineOnce(ref field, body);
    }
}
