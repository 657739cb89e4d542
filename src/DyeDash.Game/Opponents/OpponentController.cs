using DyeDash.Engine;
using DyeDash.Engine.Physics;
using DyeDash.Engine.Presentation;
using DyeDash.Engine.Routines;
using DyeDash.Game.Characters;
using DyeDash.Game.Crosswalk;

namespace DyeDash.Game.Opponents;

/// <summary>
/// A computer rival: collects a batch of its own buckets, paints one pass along a tile nobody has
/// started, empties its tank and starts again; at a stage's end it walks back before the crosswalk.
/// </summary>
public sealed class OpponentController : CharacterBase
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

    /// <summary>Buckets collected in the current batch.</summary>
    public int collectedDyeCount;

    /// <summary>The walk to the chosen bucket, or none.</summary>
    public Routine? moveCo;

    /// <summary>The walk to a tile or the painting pass, or none.</summary>
    public Routine? paintCo;

    /// <summary>The tile of the current painting run.</summary>
    public CrosswalkTile? currentTile;

    /// <summary>The paint trigger object of the template, deactivated for a rival.</summary>
    public SceneObject? paintTrigger;

    /// <summary>The running hand-and-nozzle reset, or none.</summary>
    public Routine? rigWaitCo;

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

    /// <summary>Starts or continues a batch of bucket collection.</summary>
    public void CollectDye()
    {
        // Bucket choice arrives with the rivals work.
    }

    /// <summary>Decides what to do after a painting run.</summary>
    public void CheckDye()
    {
        // Arrives with the rivals work.
    }

    /// <summary>The rival has been knocked down.</summary>
    public void Impacted()
    {
        // Arrives with the rivals work.
    }

    /// <summary>The stage's crosswalk is painted: stop and walk back before it.</summary>
    public void StageFinished()
    {
        // Arrives with the rivals work.
    }

    /// <summary>Stops spraying, empties the tank and gives the collected buckets back.</summary>
    private void StopPaint()
    {
        // Arrives with the rivals work.
    }
}
