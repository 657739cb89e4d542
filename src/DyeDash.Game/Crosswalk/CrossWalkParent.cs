using System.Collections;
using DyeDash.Game.Content;
using DyeDash.Engine;
using DyeDash.Engine.Physics;
using DyeDash.Engine.Presentation;
using DyeDash.Engine.Routines;
using DyeDash.Game.Characters;
using DyeDash.Game.Level;
using DyeDash.Game.Opponents;
using DyeDash.Game.Race;
using DyeDash.Game.Presentation;

namespace DyeDash.Game.Crosswalk;

/// <summary>
/// One crosswalk: counts its painted tiles and, at the last one, ends the stage's painting phase
/// (camera on the crosswalk, score board shown, every runner stopped) and, one second later, sends
/// its pedestrians across, one per frame. When as many pedestrians have entered its trigger volume
/// as its group holds, it waits one more second and tells the level controller the stage is over.
/// <para>Layout relied on: one lane holder per tile, each holding its tile as first child, then
/// exactly three children that are not lanes (the pedestrian group, the walk target and the camera
/// target, in that order, so that the last two are never taken for lanes and the group's first child
/// is a pedestrian, not a tile). The object's own trigger volume counts the arriving pedestrians.</para>
/// </summary>
public sealed class CrossWalkParent : Component
{
    /// <summary>Seconds from the last painted tile to the first pedestrian's start.</summary>
    public const float PedestrianDelay = 1f;

    /// <summary>Seconds from the arrival that reaches the count to the level controller's stage end.</summary>
    public const float StageEndDelay = 1f;

    private static readonly WaitForSeconds NextFrame = new(0f);

    /// <summary>Kept for the authored data; the game does not use it.</summary>
    public bool isTilesPainted;

    /// <summary>Number of tiles: the direct child count minus the three non-lane children.</summary>
    public int totalTileCount;

    /// <summary>Tiles declared painted so far.</summary>
    public int paintedTileCount;

    /// <summary>The group whose children are the pedestrians, in walking order.</summary>
    public Transform? pedestriansParent;

    /// <summary>Where the pedestrians walk to.</summary>
    public Transform? pedestriansTarget;

    /// <summary>Pedestrian entries into the crosswalk's trigger volume so far.</summary>
    public int movedPedestrians;

    /// <summary>What the camera follows while the crosswalk is shown.</summary>
    public SceneObject? cameraTarget;

    /// <summary>The tiles, indexed by lane id.</summary>
    public List<CrosswalkTile> lanes = new();

    /// <summary>Counts the tiles from the layout.</summary>
    public override void Start() => totalTileCount = Transform.ChildCount - 3;

    /// <summary>
    /// A tile has been painted. The call that makes the count equal the number of tiles ends the
    /// painting phase; every other call only counts.
    /// </summary>
    public void IncrementPaintedTile()
    {
        paintedTileCount++;
        if (paintedTileCount != totalTileCount) return;

        if (Camera.Main(Scene)?.GetComponent<CameraController>() is { } camera)
        {
            camera.player = cameraTarget;
            camera.lookAtCrosswalk = true;
        }
        ScoreBoard.instance?.scoreBoardParent?.SceneObject.SetActive(true);
        StartRoutine(MovePedestrians());
        var level = LevelController.instance!;
        level.isStageFinished = true;
        int stage = level.crosswalks.FindIndex(o => ReferenceEquals(o.Transform, Transform));
        level.Events.Raise(new CrosswalkDone(stage, stage == level.crosswalks.Count - 1));
        foreach (var runner in level.characters)
        {
            if (runner.GetComponent<OpponentController>() is { } opponent) opponent.StageFinished();
            else runner.GetComponent<PlayerController>()?.StageFinished();
        }
    }

    // One second after the last tile, the pedestrians start one per frame, in child order.
    private IEnumerator MovePedestrians()
    {
        yield return new WaitForSeconds(PedestrianDelay);
        for (int i = 0; i < pedestriansParent!.ChildCount; i++)
        {
            pedestriansParent.GetChild(i).GetComponent<Pedestrians>()!.Move(pedestriansTarget!);
            yield return NextFrame;
        }
    }

    /// <summary>Counts every entry of a pedestrian (copies of a multiplier included).</summary>
    public override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Pedestrian)) return;
        movedPedestrians++;
        if (movedPedestrians == pedestriansParent!.ChildCount) StartRoutine(StageEndWait());
    }

    private IEnumerator StageEndWait()
    {
        yield return new WaitForSeconds(StageEndDelay);
        LevelController.instance!.StageFinished();
    }
}
