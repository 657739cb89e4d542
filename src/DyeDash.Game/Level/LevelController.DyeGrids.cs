using System.Numerics;
using DyeDash.Game.Content;
using DyeDash.Engine;
using DyeDash.Engine.Presentation;
using DyeDash.Game.Characters;
using DyeDash.Game.Crosswalk;
using DyeDash.Game.Dye;
using DyeDash.Game.Opponents;

namespace DyeDash.Game.Level;

public sealed partial class LevelController
{
    /// <summary>
    /// Prepares a stage: the tiles of crosswalk <see cref="stageNumber"/> join the tile pool, a grid of
    /// <c>width</c> x <c>height</c> buckets is laid in front of crosswalk <paramref name="gridIndex"/>
    /// (the first row <c>distBTWCrosswalk</c> before it, rows <c>distBTWDyes</c> apart towards the
    /// start, every other row shifted by a quarter step), each bucket dealt to a random runner that
    /// has fewer than q + 1 (q = W x H / N) and coloured in its colours, each rival's list of its own
    /// buckets is refilled and the rivals are sent off. Stage 0 also builds the score board.
    /// Callers pass <see cref="stageNumber"/>.
    /// </summary>
    public void GenerateDyeGrids(int gridIndex)
    {
        FillTilePool(crosswalks[stageNumber].Transform);

        // A new grid replaces each rival's list, and the bucket of an old grid it was walking to with it.
        foreach (var runner in characters)
        {
            if (runner.GetComponent<OpponentController>() is not { } rival) continue;
            rival.dyes.Clear();
            rival.targetDye = null;
        }

        var grid = CurrentLevel().grid;
        float d = grid.distBTWDyes, c = grid.distBTWCrosswalk;
        int w = grid.width, h = grid.height;
        float z0 = crosswalks[gridIndex].Transform.Position.Z;
        int n = charactersIds.Count;
        int cap = w * h / n + 1;
        var tally = new int[n];

        for (int r = 0; r < h; r++)
        {
            float z = z0 - c - r * d;
            float stagger = r % 2 == 0 ? -d / 4f : d / 4f;
            for (int j = 0; j < w; j++)
            {
                float x = -((w - 1) * 0.5f * d) + j * d + stagger;
                int i = DrawOwner(tally, cap);
                LayBucket(new Vector3(x, 0f, z), i);
            }
        }

        isStageFinished = false;

        foreach (var runner in characters)
            if (runner.GetComponent<CharacterBase>() is { character.id: >= 1 })
                runner.GetComponent<OpponentController>()?.CollectDye();

        if (stageNumber == 0) ScoreBoard.instance?.SetUpScoreBoard();
    }

    // Every direct child of the crosswalk but the last two is a lane holder when its first child is
    // a tile; the tiles join the pool in lane order. A tile already finished never joins it: nobody
    // could paint it, yet it would count as free.
    private void FillTilePool(Transform crosswalk)
    {
        for (int k = 0; k <= crosswalk.ChildCount - 3; k++)
        {
            var holder = crosswalk.GetChild(k);
            if (holder.ChildCount == 0) continue;
            var tile = holder.GetChild(0);
            if (tile.SceneObject.CompareTag(Tags.CrosswalkTile) && tile.GetComponent<CrosswalkTile>() is not { paintable: false })
                paintableTiles.Add(tile);
        }
    }

    // A runner below its cap of buckets in this grid, drawn at random. N x (q + 1) exceeds W x H,
    // so some runner is always below the cap and the draw ends.
    private int DrawOwner(int[] tally, int cap)
    {
        int i;
        do i = Scene.Random.Range(0, tally.Length);
        while (tally[i] >= cap);
        tally[i]++;
        return i;
    }

    private void LayBucket(Vector3 position, int owner)
    {
        var bucket = Scene.Instantiate(dyeTemplate!, position, Quaternion.Identity);
        bucket.Transform.SetParent(dyeParent);
        bucket.GetComponent<DyeAnim>()?.StartAnimation();

        var color = characterColors[owner];
        var dye = bucket.GetComponent<Dye.Dye>()!;
        if (dye.particle?.GetComponent<ParticleEffect>() is { } trail)
        {
            trail.ColorOverLifetimeEnabled = true;
            trail.SetColorOverLifetime(new Gradient(
                new[] { new GradientColorKey(color, 0f), new GradientColorKey(color, 1f) },
                new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) }));
        }
        dye.id = charactersIds[owner];
        foreach (var renderer in dye.dyeColors) renderer.Material.Color = color;
        foreach (var renderer in dye.dyeLiquid)
        {
            renderer.Material.SetColor("_Colour", color);
            renderer.Material.SetColor("_TopColor", color);
        }
        foreach (var renderer in dye.dyeLiquidOpaque) renderer.Material.Color = characterDyeColors[owner];

        characters[owner].GetComponent<OpponentController>()?.dyes.Add(bucket.Transform);
    }
}
