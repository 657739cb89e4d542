using DyeDash.Engine;

namespace DyeDash.Game.Crosswalk;

/// <summary>
/// One crosswalk: counts its painted tiles and, at the last one, ends the stage's painting phase and
/// sends its pedestrians across.
/// <para>Layout relied on: one lane holder per tile, each holding its tile as first child, then
/// exactly three children that are not lanes (the pedestrian group, the walk target and the camera
/// target, in that order, so that the last two are never taken for lanes and the group's first child
/// is a pedestrian, not a tile). The object's own trigger volume counts the arriving pedestrians.</para>
/// </summary>
public sealed class CrossWalkParent : Component
{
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

    /// <summary>A tile has been painted; the last one ends the painting phase.</summary>
    public void IncrementPaintedTile()
    {
        // The stage end arrives with the crosswalk stage work.
    }
}
