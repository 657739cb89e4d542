/*
 * Checks how the level controller picks and removes tiles from the list of those still to be
 * painted. Pool builds a level without rivals and cuts that list down to a known size, and Draw
 * counts how often each tile comes up. A tile is claimed through its paintingStarted flag, which
 * the tests set by hand.
 */
using DyeDash.Engine;
using DyeDash.Game.Crosswalk;

namespace DyeDash.Game.Tests.Level;

/// <summary>The pool hands out free tiles uniformly, the first one when all are claimed, none when empty.</summary>
public class TilePoolTests
{
    private static (GameFixture Game, List<Transform> Tiles) Pool(int size)
    {
        var game = new GameFixture(Stages.Alone());
        game.Host.Step(1);
        var c = game.Controller;
        // ToList copies the tiles before the list is cleared. Take alone is lazy and would find
        // nothing left to add back.
        var tiles = c.paintableTiles.Take(size).ToList();
        c.paintableTiles.Clear();
        c.paintableTiles.AddRange(tiles);
        return (game, tiles);
    }

    private static Dictionary<Transform, int> Draw(GameFixture game, int times)
    {
        var counts = new Dictionary<Transform, int>();
        for (int k = 0; k < times; k++)
        {
            // GetTile leaves the tile in the pool, which is why thousands of draws from three
            // tiles work. The pool must not be empty here, because a null key makes the dictionary
            // throw.
            var t = game.Controller.GetTile()!;
            counts[t] = counts.GetValueOrDefault(t) + 1;
        }
        return counts;
    }

    [Fact]
    public void Free_tiles_are_drawn_uniformly()
    {
        var (game, tiles) = Pool(3);
        var counts = Draw(game, 6000);
        Assert.Equal(3, counts.Count);
        // The expected count is 6000 / 3 = 2000. The standard deviation is about 37, so a margin
        // of 200 makes a chance failure very unlikely.
        Assert.All(tiles, t => Assert.InRange(counts[t], 1800, 2200));
    }

    [Fact]
    public void A_tile_being_painted_is_never_drawn_while_others_are_free()
    {
        var (game, tiles) = Pool(3);
        tiles[1].GetComponent<CrosswalkTile>()!.paintingStarted = true;
        var counts = Draw(game, 4000);
        Assert.False(counts.ContainsKey(tiles[1]));
        // One tile is claimed, so two share the 4000 draws, again about 2000 each.
        Assert.InRange(counts[tiles[0]], 1800, 2200);
        Assert.InRange(counts[tiles[2]], 1800, 2200);
    }

    [Fact]
    public void When_every_tile_is_being_painted_the_first_is_handed_out()
    {
        var (game, tiles) = Pool(2);
        foreach (var t in tiles) t.GetComponent<CrosswalkTile>()!.paintingStarted = true;
        // Twenty draws must agree, so a random choice among the claimed tiles would almost
        // certainly be caught.
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Same(tiles[0], game.Controller.GetTile()));
    }

    [Fact]
    public void An_empty_pool_has_no_tile_and_asking_again_later_finds_one()
    {
        var (game, tiles) = Pool(1);
        var c = game.Controller;
        c.RemoveTile(tiles[0]);
        Assert.Empty(c.paintableTiles);
        Assert.Null(c.GetTile());
        c.paintableTiles.Add(tiles[0]);
        Assert.Same(tiles[0], c.GetTile());
    }

    [Fact]
    public void RemoveTile_takes_out_that_tile_once_and_ignores_unknown_ones()
    {
        var (game, tiles) = Pool(3);
        var c = game.Controller;
        c.RemoveTile(tiles[1]);
        Assert.Equal(new[] { tiles[0], tiles[2] }, c.paintableTiles);
        c.RemoveTile(tiles[1]);
        Assert.Equal(new[] { tiles[0], tiles[2] }, c.paintableTiles);
        // This transform was never in the pool, so the call must leave the list as it is.
        c.RemoveTile(c.dyeParent!);
        Assert.Equal(new[] { tiles[0], tiles[2] }, c.paintableTiles);
    }
}
