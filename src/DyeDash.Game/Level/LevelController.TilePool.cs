using DyeDash.Engine;
using DyeDash.Game.Crosswalk;

namespace DyeDash.Game.Level;

public sealed partial class LevelController
{
    /// <summary>
    /// Hands a rival a tile of the current stage: one drawn uniformly among the tiles that nobody is
    /// painting now; when every tile left is being painted, the first one. Returns null when the pool
    /// is empty (only between a crosswalk's last tile and the next stage): the caller waits and asks
    /// again.
    /// </summary>
    public Transform? GetTile()
    {
        int free = 0;
        foreach (var tile in paintableTiles)
            if (IsFree(tile)) free++;
        if (free == 0) return paintableTiles.Count > 0 ? paintableTiles[0] : null;

        int wanted = Scene.Random.Range(1, free + 1);
        foreach (var tile in paintableTiles)
        {
            if (!IsFree(tile)) continue;
            if (--wanted == 0) return tile;
        }
        return null;   // not reached: the count and the walk see the same pool
    }

    private static bool IsFree(Transform tile) => tile.GetComponent<CrosswalkTile>() is not { paintingStarted: true };

    /// <summary>Takes a painted tile out of the pool (the first entry that is the same object); an unknown one is ignored.</summary>
    public void RemoveTile(Transform _transform)
    {
        for (int i = 0; i < paintableTiles.Count; i++)
        {
            if (!ReferenceEquals(paintableTiles[i], _transform)) continue;
            paintableTiles.RemoveAt(i);
            return;
        }
    }
}
