/*
 * Tests the laying of dye buckets: where they lie, who owns them, how they are coloured, and what
 * GenerateDyeGrids does to the tile pool, the rivals' lists and the score board. Game builds a
 * two-crosswalk level and steps one frame, which lays the first grid under dyeParent. Most tests
 * then call LayAnother, which moves to stage 1 and returns the buckets of a fresh grid. Bucket ids
 * lead through charactersIds to a runner's index, which also picks the runner's colours.
 */
using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Presentation;
using DyeDash.Game.Dye;
using DyeDash.Game.Level;
using DyeDash.Game.Opponents;

namespace DyeDash.Game.Tests.Level;

/// <summary>The grid's geometry, the owner draw with its cap, the colours and the rivals' lists.</summary>
public class DyeGridTests
{
    // A level of two crosswalk segments with the given runners and grid; stage 1 lets a test lay
    // grid after grid without building the score board again.
    private static GameFixture Game(string[] runners, int width, int height, float distBTWDyes = 1.4f, float distBTWCrosswalk = 5f)
    {
        // The catalogue's level is changed before the game starts. The road needs two crosswalks
        // because LayAnother works with index 1, so missing ones are added.
        var game = new GameFixture(Stages.Catalogue((level, catalogue) =>
        {
            level.roadLength = 2;
            while (level.crosswalks.Count < 2) level.crosswalks.Add(new LevelController.Crosswalk());
            level.characters = Stages.Runners(catalogue, runners);
            level.grid = new LevelController.DyeGrid { width = width, height = height, distBTWDyes = distBTWDyes, distBTWCrosswalk = distBTWCrosswalk };
        }));
        game.Host.Step(1);
        return game;
    }

    /// <summary>
    /// New buckets are appended to dyeParent, so skipping the earlier children leaves this grid
    /// alone, in laying order. The stage number stays at 1 afterwards.
    /// </summary>
    private static List<Dye.Dye> LayAnother(LevelController c, int gridIndex = 1)
    {
        int before = c.dyeParent!.ChildCount;
        c.stageNumber = 1;
        c.GenerateDyeGrids(gridIndex);
        return c.dyeParent.Children.Skip(before).Select(t => t.GetComponent<Dye.Dye>()!).ToList();
    }

    [Fact]
    public void The_example_grid_lies_in_staggered_rows_before_the_crosswalk()
    {
        // Spacing 1 and the default gap of 5 before the crosswalk make the positions below easy to
        // work out.
        var game = Game(new[] { "you", "rosa" }, width: 3, height: 2, distBTWDyes: 1f);
        var c = game.Controller;
        c.crosswalks[1].Transform.Position = new Vector3(0f, 0f, 50f);
        var buckets = LayAnother(c);
        // Columns are centred at -1, 0 and 1. The first row is shifted a quarter step left, giving
        // -1.25, -0.25 and 0.75, and the second a quarter step right. The first row lies at 50 - 5
        // = 45, the next one spacing nearer the start.
        var expected = new[]
        {
            new Vector3(-1.25f, 0f, 45f), new Vector3(-0.25f, 0f, 45f), new Vector3(0.75f, 0f, 45f),
            new Vector3(-0.75f, 0f, 44f), new Vector3(0.25f, 0f, 44f), new Vector3(1.25f, 0f, 44f),
        };
        Assert.Equal(expected.Length, buckets.Count);
        // Compared index by index, so the laying order is checked along with the positions.
        for (int k = 0; k < expected.Length; k++)
        {
            Assert.True(Vector3.Distance(expected[k], buckets[k].initialPos) < 1e-4f, $"bucket {k} at {buckets[k].initialPos}, expected {expected[k]}");
            Assert.Same(c.dyeParent, buckets[k].Transform.Parent);
            Assert.Equal(Quaternion.Identity, buckets[k].Transform.Rotation);
        }
    }

    /// <summary>
    /// The two numbers differ in both cases, so mixing up gridIndex and stageNumber inside
    /// GenerateDyeGrids would show.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void The_grid_lies_before_crosswalk_gridIndex_while_the_pool_takes_crosswalk_stageNumber(int stage, int gridIndex)
    {
        var game = Game(new[] { "you", "rosa" }, width: 3, height: 2, distBTWDyes: 1f);
        var c = game.Controller;
        c.crosswalks[gridIndex].Transform.Position = new Vector3(0f, 0f, 50f);
        // If the grid used the stage's crosswalk by mistake, its first row would lie at 20 - 5 =
        // 15 instead of 45.
        c.crosswalks[stage].Transform.Position = new Vector3(0f, 0f, 20f);
        // The first frame already filled the pool for stage 0; cleared, it holds just what the
        // call below adds.
        c.paintableTiles.Clear();
        int before = c.dyeParent!.ChildCount;
        c.stageNumber = stage;
        c.GenerateDyeGrids(gridIndex);
        var buckets = c.dyeParent.Children.Skip(before).Select(t => t.GetComponent<Dye.Dye>()!).ToList();

        Assert.Equal(new[] { 45f, 45f, 45f, 44f, 44f, 44f }, buckets.Select(b => MathF.Round(b.initialPos.Z, 4)));
        Assert.Equal(Stages.Crosswalk(c, stage).lanes.Select(t => t.Transform), c.paintableTiles);
    }

    /// <summary>
    /// With one column the centre is X = 0, and a quarter of the spacing 2 is 0.5. The first row
    /// goes left.
    /// </summary>
    [Fact]
    public void A_one_column_grid_alternates_a_quarter_step_left_and_right()
    {
        var game = Game(new[] { "you" }, width: 1, height: 4, distBTWDyes: 2f);
        var buckets = LayAnother(game.Controller);
        Assert.Equal(new[] { -0.5f, 0.5f, -0.5f, 0.5f }, buckets.Select(b => b.initialPos.X));
    }

    /// <summary>
    /// The owners are drawn at random under a cap of q + 1, where q is buckets divided by runners,
    /// rounded down: 15 buckets for 2 runners give q = 7 and a cap of 8, and 28 for 5 give 5 and 6.
    /// </summary>
    [Theory]
    [InlineData(new[] { "you", "rosa", "milo", "nia" }, 3, 2)]           // q = 1: at most 2 each
    [InlineData(new[] { "you", "rosa", "milo", "nia", "kai" }, 3, 1)]    // q = 0: at most 1 each
    [InlineData(new[] { "you", "rosa" }, 5, 3)]
    [InlineData(new[] { "you", "rosa", "milo", "nia", "kai" }, 7, 4)]
    public void No_runner_gets_more_than_q_plus_one_buckets(string[] runners, int width, int height)
    {
        var game = Game(runners, width, height);
        var c = game.Controller;
        int n = runners.Length, total = width * height, cap = total / n + 1;
        var seen = new int[n];
        // One draw proves little, so 60 grids are laid and the cap is checked on each.
        for (int round = 0; round < 60; round++)
        {
            var tally = new int[n];
            // An id that belongs to no runner gives index -1 and throws here.
            foreach (var bucket in LayAnother(c)) tally[c.charactersIds.IndexOf(bucket.id)]++;
            Assert.Equal(total, tally.Sum());
            Assert.All(tally, t => Assert.InRange(t, 0, cap));
            // With 3 buckets, 5 runners and one bucket each at most, at least 5 - 3 = 2 runners go
            // without.
            if (cap == 1) Assert.True(tally.Count(t => t == 0) >= n - total, "with q = 0 at least N - W x H runners get none");
            // Keeps each runner's highest tally over the rounds, to show below that somebody did
            // reach the cap.
            for (int i = 0; i < n; i++) seen[i] = Math.Max(seen[i], tally[i]);
        }
        // The cap is reached (the draw is not stricter than the Part).
        Assert.Contains(cap, seen);
    }

    /// <summary>
    /// With nobody to share with, the draw must give each bucket to the player, whose id is 0.
    /// </summary>
    [Fact]
    public void The_player_alone_owns_every_bucket_and_no_rival_list_exists()
    {
        var game = Game(new[] { "you" }, width: 3, height: 2);
        var c = game.Controller;
        var buckets = LayAnother(c);
        Assert.Equal(6, buckets.Count);
        Assert.All(buckets, b => Assert.Equal(0, b.id));
        Assert.DoesNotContain(c.characters, o => o.GetComponent<OpponentController>() is not null);
        Assert.False(c.isStageFinished);
    }

    [Fact]
    public void Each_bucket_wears_its_owners_colours_on_its_own_materials()
    {
        var game = Game(new[] { "you", "rosa", "milo", "nia", "kai" }, width: 7, height: 4);
        var c = game.Controller;
        // No second grid is laid here, so the children are the 7 x 4 = 28 buckets of the first
        // frame.
        var buckets = c.dyeParent!.Children.Select(t => t.GetComponent<Dye.Dye>()!).ToList();
        Assert.Equal(28, buckets.Count);
        foreach (var bucket in buckets)
        {
            // The same index serves characterColors and characterDyeColors, so the lists must stay
            // in step with charactersIds.
            int i = c.charactersIds.IndexOf(bucket.id);
            Assert.True(i >= 0, $"bucket id {bucket.id} is no runner's");
            var color = c.characterColors[i];
            Assert.NotEmpty(bucket.dyeColors);
            Assert.All(bucket.dyeColors, r => Assert.Equal(color, r.Material.Color));
            Assert.NotEmpty(bucket.dyeLiquid);
            Assert.All(bucket.dyeLiquid, r =>
            {
                Assert.Equal(color, r.Material.GetColor("_Colour"));
                Assert.Equal(color, r.Material.GetColor("_TopColor"));
                Assert.True(r.Material.HasColor("_Colour") && r.Material.HasColor("_TopColor"));
            });
            Assert.NotEmpty(bucket.dyeLiquidOpaque);
            // The opaque liquid takes its shade from characterDyeColors, not from the colour used
            // for the other parts.
            Assert.All(bucket.dyeLiquidOpaque, r => Assert.Equal(c.characterDyeColors[i], r.Material.Color));

            var trail = bucket.particle!.GetComponent<ParticleEffect>()!;
            Assert.True(trail.ColorOverLifetimeEnabled);
            // The trail keeps one colour from start to end; the fading comes from the alpha keys,
            // which fall from 1 to 0.
            Assert.Equal(new[] { new GradientColorKey(color, 0f), new GradientColorKey(color, 1f) }, trail.ColorOverLifetime.ColorKeys);
            Assert.Equal(new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) }, trail.ColorOverLifetime.AlphaKeys);
        }
        // Several owners, so the shared template material would show: the buckets differ.
        Assert.True(buckets.Select(b => b.dyeColors[0].Material.Color).Distinct().Count() > 1);
        // As many distinct materials as renderers means that none is shared, so colouring one
        // bucket cannot recolour another.
        var renderers = buckets.SelectMany(b => b.dyeColors).ToList();
        Assert.Equal(renderers.Count, renderers.Select(r => r.Material).Distinct().Count());
    }

    /// <summary>
    /// The first frame filled the rivals' lists from another grid, so this also checks that a new
    /// grid replaces the old entries.
    /// </summary>
    [Fact]
    public void Each_rival_list_holds_its_own_buckets_of_this_grid_in_laying_order()
    {
        var game = Game(new[] { "you", "rosa", "milo" }, width: 5, height: 4);
        var c = game.Controller;
        var buckets = LayAnother(c);
        foreach (var runner in c.characters)
        {
            // Characters without an OpponentController, such as the player, have no list and are
            // passed over.
            if (runner.GetComponent<OpponentController>() is not { } rival) continue;
            var own = buckets.Where(b => b.id == rival.character!.id).Select(b => b.Transform).ToList();
            // A rival that has already set off for its nearest bucket took that one out of its list.
            Assert.InRange(rival.dyes.Count, own.Count - 1, own.Count);
            // Filtering the laid buckets by the rival's list keeps laying order, so equality fails
            // on a wrong order as well as on a bucket from elsewhere.
            Assert.Equal(rival.dyes, own.Where(rival.dyes.Contains));
            Assert.All(rival.dyes, t => Assert.Equal(rival.character!.id, t.GetComponent<Dye.Dye>()!.id));
        }
    }

    /// <summary>
    /// The order matters as well as the content: the pool is compared with the lanes position by
    /// position.
    /// </summary>
    [Fact]
    public void The_tile_pool_takes_the_stage_crosswalks_tiles_in_lane_order()
    {
        var game = Game(new[] { "you", "rosa" }, width: 3, height: 2);
        var c = game.Controller;
        var lanes = Stages.Crosswalk(c, 0).lanes.Select(l => l.Transform).ToList();
        Assert.Equal(lanes, c.paintableTiles);
        Assert.All(c.paintableTiles, t => Assert.Equal("CrosswalkTile", t.SceneObject.Tag));
    }

    [Fact]
    public void Stage_0_builds_the_score_board_and_later_stages_do_not()
    {
        var game = Game(new[] { "you", "rosa", "milo" }, width: 5, height: 4);
        var c = game.Controller;
        Assert.Equal(3, c.scores.Count);
        // Set by hand, so that the last assert shows the new grid clearing it. A score board built
        // twice would give 6 scores instead of 3.
        c.isStageFinished = true;
        LayAnother(c);
        Assert.Equal(3, c.scores.Count);
        Assert.False(c.isStageFinished);
    }
}
