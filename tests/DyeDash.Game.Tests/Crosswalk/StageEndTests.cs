/*
 * Tests how a crosswalk stage closes: the last painted tile ends the painting, camera and score
 * board switch over, and the pedestrians walk to their target, bring points and copies, and end
 * the stage by arriving. Each test builds a GameFixture and steps one frame before it reads the
 * controller, since the level is laid in that frame. Painted tiles complete a frame later, so a
 * step has to come before counts are read. Time is counted in frames, 60 to the second. Several
 * tests call Move, Increase, SetColor or OnTriggerEnter directly, to check one pedestrian without
 * playing the stage through.
 */
using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Presentation;
using DyeDash.Game.Crosswalk;
using DyeDash.Game.Level;
using DyeDash.Game.Presentation;
using DyeDash.Game.Tests.Level;

namespace DyeDash.Game.Tests.Crosswalks;

/// <summary>The painting phase ends once, the pedestrians cross, score and end the stage.</summary>
public class StageEndTests
{
    /// <summary>
    /// The lists characters and characterColors run in parallel, so the player's place in the first
    /// picks the colour in the second. A player missing from characters gives index -1, and the
    /// lookup throws.
    /// </summary>
    private static Color PlayerColor(LevelController c) => c.characterColors[c.characters.IndexOf(c.player!)];

    /// <summary>
    /// The type is written with its namespace because this helper has the same name and would hide
    /// it.
    /// </summary>
    private static CameraController Camera(GameFixture game) =>
        Engine.Presentation.Camera.Main(game.Scene)!.GetComponent<CameraController>()!;

    // Paints every tile of the current stage in the player's colour; they complete in the next frame.
    private static void PaintStage(GameFixture game)
    {
        // Takes the crosswalk of the stage being played at the time of the call, so a caller that
        // wants a certain stage must call before stageNumber moves on, and must step a frame
        // afterwards for the tiles to complete.
        var c = game.Controller;
        foreach (var tile in Stages.Crosswalk(c, c.stageNumber).lanes) Stages.Paint(tile, PlayerColor(c));
    }

    /// <summary>
    /// Compares the state one tile short of the end with the state after the last tile, then counts
    /// past the end.
    /// </summary>
    [Fact]
    public void The_last_tile_ends_the_painting_phase_once_and_only_once()
    {
        var game = new GameFixture(Stages.Alone());
        game.Host.Step(1);
        var c = game.Controller;
        var crosswalk = Stages.Crosswalk(c);
        var lanes = crosswalk.lanes;
        // Stops before the last lane, so that the state just before the end can be checked on its
        // own.
        for (int i = 0; i < lanes.Count - 1; i++) Stages.Paint(lanes[i], PlayerColor(c));
        game.Host.Step(1);
        Assert.Equal(lanes.Count - 1, crosswalk.paintedTileCount);
        Assert.False(c.isStageFinished);
        Assert.False(Camera(game).lookAtCrosswalk);
        Assert.False(ScoreBoard.instance!.scoreBoardParent!.SceneObject.ActiveSelf);

        Stages.Paint(lanes[^1], PlayerColor(c));
        game.Host.Step(1);
        Assert.True(c.isStageFinished);
        Assert.True(Camera(game).lookAtCrosswalk);
        // The camera's player field holds what it follows; at the end of the stage it is swapped
        // from the runner to the crosswalk's cameraTarget.
        Assert.Same(crosswalk.cameraTarget, Camera(game).player);
        Assert.True(ScoreBoard.instance.scoreBoardParent.SceneObject.ActiveSelf);
        Assert.Empty(c.paintableTiles);

        // Further counts change nothing: no second walk of the pedestrians, nothing shown again.
        Camera(game).lookAtCrosswalk = false;
        // The flag was cleared by hand just before, so if the end were run again it would show as
        // true. The counter itself keeps rising to two above the lane count, so the end must not
        // be repeated for counts beyond the last tile.
        crosswalk.IncrementPaintedTile();
        crosswalk.IncrementPaintedTile();
        Assert.False(Camera(game).lookAtCrosswalk);
        Assert.Equal(lanes.Count + 2, crosswalk.paintedTileCount);
    }

    /// <summary>
    /// Watches the stage frame by frame and notes when each pedestrian starts, when the arrivals
    /// are complete and when the level finishes, then compares the gaps between those frames.
    /// </summary>
    [Fact]
    public void Pedestrians_start_one_per_frame_a_second_after_the_last_tile_and_the_stage_ends_a_second_after_the_count()
    {
        var game = new GameFixture(Stages.Alone());
        game.Host.Step(1);
        var c = game.Controller;
        var crosswalk = Stages.Crosswalk(c);
        var group = crosswalk.pedestriansParent!;
        // Kept in child order, so the index k below is also the place in the starting sequence.
        var pedestrians = group.Children.Select(t => t.GetComponent<Pedestrians>()!).ToList();

        PaintStage(game);
        game.Host.Step(1);
        Assert.True(c.isStageFinished);
        // The frame in which the last tile completed; the starting times are measured from it.
        long painted = game.Scene.Time.FrameCount;

        // Null means not yet started, and -1 below means not yet seen, so an event that never
        // comes fails the asserts rather than passing as frame 0.
        var started = new long?[pedestrians.Count];
        long counted = -1, finished = -1;
        // The limit of 600 frames, ten seconds, keeps the test from hanging if the stage never
        // ends.
        for (int frame = 0; frame < 600 && finished < 0; frame++)
        {
            game.Host.Step(1);
            long now = game.Scene.Time.FrameCount;
            for (int k = 0; k < pedestrians.Count; k++)
                if (started[k] is null && pedestrians[k].moveCo is not null) started[k] = now;
            // Compared with >= because the count may step over the number of children when several
            // arrive in one frame.
            if (counted < 0 && crosswalk.movedPedestrians >= group.ChildCount) counted = now;
            if (c.isLevelFinished) finished = now;
        }
        // A second's wait and then one start per frame: if the painting ended in frame 2,
        // pedestrian 0 starts in frame 62, pedestrian 1 in 63 and pedestrian 2 in 64.
        for (int k = 0; k < pedestrians.Count; k++) Assert.Equal(painted + 60 + k, started[k]);
        Assert.True(counted > 0, "the arrivals were not counted");
        Assert.Equal(counted + 60, finished);
        Assert.All(pedestrians, p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.All(pedestrians, p => Assert.True(p.isPainted));
    }

    /// <summary>
    /// Plays the whole stage with one multiplied tile: the pedestrian who takes it brings one
    /// point, and three copies bring one each.
    /// </summary>
    [Fact]
    public void Pedestrians_take_the_tiles_colours_and_a_multiplier_3_tile_gives_4_points()
    {
        var game = new GameFixture(Stages.Catalogue((level, catalogue) =>
        {
            // The catalogue's own multipliers are removed, so the one set on lane 4 below is the
            // sole source of copies and the total can be worked out.
            level.crosswalks[0].xLanes.Clear();
            level.characters = Stages.Runners(catalogue, "you");
        }));
        game.Host.Step(1);
        var c = game.Controller;
        var crosswalk = Stages.Crosswalk(c);
        crosswalk.lanes[4].SetXText(3);
        // Inactive ones are included here and below because a pedestrian is switched off on
        // arrival; without them the count at the end would miss those already gone.
        int before = game.Scene.FindObjectsOfType<Pedestrians>(includeInactive: true).Count;
        PaintStage(game);
        game.FramesUntil(() => c.isLevelFinished);

        int p = c.characters.IndexOf(c.player!);
        // Six tiles of one point each, three more for the copies of the x3 tile.
        Assert.Equal("9", c.scores[p].Text);
        Assert.All(c.scores.Where((_, i) => i != p), s => Assert.Equal("0", s.Text));
        var all = game.Scene.FindObjectsOfType<Pedestrians>(includeInactive: true);
        Assert.Equal(before + 3, all.Count);
        // Copies have no parent, while the crosswalk's own pedestrians hang under
        // pedestriansParent; that is how the two are told apart.
        var copies = all.Where(x => x.Transform.Parent is null).ToList();
        Assert.Equal(3, copies.Count);
        Assert.All(copies, x =>
        {
            Assert.True(x.isPainted);
            Assert.NotNull(x.moveCo);
            Assert.True(x._skinnedMesh!.Material.Color.Matches(PlayerColor(c)));
        });
        // Each tile must have been taken by a pedestrian, not just painted by a runner.
        Assert.All(crosswalk.lanes, t => Assert.True(t.isPaintedCharacter));
    }

    /// <summary>
    /// Calls Increase directly and steps no frame after it, so the copies are checked where they
    /// were placed, before they walk.
    /// </summary>
    [Fact]
    public void Increase_adds_coloured_copies_near_the_pedestrian_each_worth_a_point()
    {
        var game = new GameFixture(Stages.Alone());
        game.Host.Step(1);
        var c = game.Controller;
        var crosswalk = Stages.Crosswalk(c);
        var walker = crosswalk.pedestriansParent!.GetChild(0).GetComponent<Pedestrians>()!;
        var color = PlayerColor(c);
        // Has to come before Increase, since the copies are expected to carry this colour.
        walker.SetColor(color);
        walker.Increase(3, crosswalk.pedestriansTarget!);
        // Zero and negative counts must add nothing, so the total below stays at 3.
        walker.Increase(0, crosswalk.pedestriansTarget!);
        walker.Increase(-1, crosswalk.pedestriansTarget!);

        var copies = game.Scene.FindObjectsOfType<Pedestrians>().Where(x => x.Transform.Parent is null).ToList();
        Assert.Equal(3, copies.Count);
        foreach (var copy in copies)
        {
            var offset = copy.Transform.Position - walker.Transform.Position;
            // Copies are scattered up to one unit either way on X and Z but keep the height, so
            // they stay on the ground plane of the walker.
            Assert.InRange(offset.X, -1f, 1f);
            Assert.InRange(offset.Z, -1f, 1f);
            Assert.Equal(0f, offset.Y, 1e-5f);
            Assert.Equal(walker.Transform.Rotation, copy.Transform.Rotation);
            Assert.Equal(color, copy._skinnedMesh!.Material.Color);
            Assert.Equal(color, copy.score!.GetComponent<TextLabel>()!.Color);
            Assert.True(copy.score.ActiveSelf);
        }
        // Three copies, three points: SetColor on the walker adds none by itself.
        Assert.Equal("3", c.scores[c.characters.IndexOf(c.player!)].Text);
    }

    /// <summary>
    /// Covers the walk from the first call of Move to the arrival, and shows that a later call does
    /// not start it again.
    /// </summary>
    [Fact]
    public void A_pedestrian_walks_once_at_10_units_a_second_and_keeps_its_z()
    {
        var game = new GameFixture(Stages.Alone());
        game.Host.Step(1);
        var crosswalk = Stages.Crosswalk(game.Controller);
        var walker = crosswalk.pedestriansParent!.GetChild(1).GetComponent<Pedestrians>()!;
        var target = crosswalk.pedestriansTarget!;
        float z = walker.Transform.Position.Z;
        walker.Move(target);
        // The handle of the running walk; a second Move must leave this same object in place,
        // otherwise two walks would push the pedestrian at once.
        var first = walker.moveCo;
        walker.Move(target);
        Assert.Same(first, walker.moveCo);
        Assert.True(walker._animator!.GetBool("Walk"));
        var start = walker.Transform.Position;
        game.Host.Step(30);
        var moved = walker.Transform.Position - start;
        // 30 frames are half a second, and 10 units a second for half a second make 5 units along
        // X.
        Assert.Equal(5f, moved.X, 0.01f);
        Assert.Equal(z, walker.Transform.Position.Z, 1e-5f);
        game.FramesUntil(() => !walker.SceneObject.ActiveSelf, 200);
        Assert.True(Vector3.Distance(walker.Transform.Position, target.Position) <= Pedestrians.ArrivalDistance);
        // Switched on again by hand after arriving: moveCo is still set, so Move does not begin a
        // second walk and the arrival cannot be repeated.
        walker.SceneObject.SetActive(true);
        walker.Move(target);
        Assert.Same(first, walker.moveCo);
    }

    /// <summary>
    /// Arrival is judged by distance, and this walker moves along X alone, so one too far off in Z
    /// reaches the target's X without ever arriving.
    /// </summary>
    [Fact]
    public void A_pedestrian_too_far_along_the_road_holds_at_the_targets_x_and_stays_active()
    {
        var game = new GameFixture(Stages.Alone());
        game.Host.Step(1);
        var crosswalk = Stages.Crosswalk(game.Controller);
        var walker = crosswalk.pedestriansParent!.GetChild(0).GetComponent<Pedestrians>()!;
        walker.Transform.Position += new Vector3(0f, 0f, 5f);   // past the crosswalk's other pedestrians, far from the target's z
        var target = crosswalk.pedestriansTarget!;
        walker.Move(target);
        // 200 frames at 10 units a second allow about 33 units of travel. The single step further
        // down then checks that the walker rests there and does not swing past the target.
        game.Host.Step(200);
        Assert.True(walker.SceneObject.ActiveSelf);
        float x = walker.Transform.Position.X;
        Assert.Equal(target.Position.X, x, 1e-3f);
        game.Host.Step(1);
        Assert.Equal(x, walker.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void A_pedestrian_within_reach_of_the_target_walks_and_is_gone_at_once()
    {
        var game = new GameFixture(Stages.Alone());
        game.Host.Step(1);
        var crosswalk = Stages.Crosswalk(game.Controller);
        var walker = crosswalk.pedestriansParent!.GetChild(0).GetComponent<Pedestrians>()!;
        // The offset is sqrt(0.25 + 0.09), about 0.58 units, which is inside the arrival distance.
        walker.Transform.Position = crosswalk.pedestriansTarget!.Position + new Vector3(0.5f, 0f, 0.3f);
        // No frame is stepped after this call, so Move itself must set the animation and make the
        // first arrival check.
        walker.Move(crosswalk.pedestriansTarget);
        Assert.True(walker._animator!.GetBool("Walk"));
        Assert.False(walker.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A pedestrian takes one colour. A later tile must stay unclaimed, so that another pedestrian
    /// can still take it.
    /// </summary>
    [Fact]
    public void A_coloured_pedestrian_ignores_every_further_tile()
    {
        var game = new GameFixture(Stages.Alone());
        game.Host.Step(1);
        var c = game.Controller;
        var crosswalk = Stages.Crosswalk(c);
        var walker = crosswalk.pedestriansParent!.GetChild(0).GetComponent<Pedestrians>()!;
        var tile = crosswalk.lanes[0];
        Stages.Paint(tile, PlayerColor(c));
        game.Host.Step(1);
        // Coloured before the trigger is called; the tile is painted and complete by now, so the
        // walker's colour is what makes it refuse.
        walker.SetColor(new Color(0.5f, 0.5f, 0.5f));
        walker.OnTriggerEnter(tile.GetComponent<Engine.Physics.Collider>()!);
        Assert.False(tile.isPaintedCharacter);
    }

    /// <summary>
    /// Follows the label from SetColor, which shows it, to the moment it hides itself.
    /// </summary>
    [Fact]
    public void The_score_pop_up_rises_towards_4_5_units_shrinks_towards_half_and_hides()
    {
        var game = new GameFixture(Stages.Alone());
        game.Host.Step(1);
        var crosswalk = Stages.Crosswalk(game.Controller);
        var walker = crosswalk.pedestriansParent!.GetChild(0).GetComponent<Pedestrians>()!;
        var pop = walker.score!;
        var from = pop.Transform.Position;
        walker.SetColor(new Color(0.2f, 0.4f, 0.6f));
        Assert.True(pop.ActiveSelf);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), pop.GetComponent<TextLabel>()!.Color);
        game.Host.Step(10);
        Assert.True(pop.Transform.Position.Y > from.Y + 1f);
        Assert.True(pop.Transform.LocalScale.X < 1f);
        game.FramesUntil(() => !pop.ActiveSelf, 400);
        // Either goal is accepted, because the label may hide when the first of the two movements
        // comes within 0.01 of its end, leaving the other short.
        bool risen = Vector3.Distance(pop.Transform.Position, from + new Vector3(0f, 4.5f, 0f)) <= 0.01f;
        bool shrunk = Vector3.Distance(pop.Transform.LocalScale, new Vector3(0.5f)) <= 0.01f;
        Assert.True(risen || shrunk);
    }

    /// <summary>
    /// movedPedestrians decides when the stage closes, so a runner passing through the trigger must
    /// not raise it.
    /// </summary>
    [Fact]
    public void An_entry_without_the_pedestrian_tag_is_not_counted()
    {
        var game = new GameFixture(Stages.Alone());
        game.Host.Step(1);
        var c = game.Controller;
        var crosswalk = Stages.Crosswalk(c);
        // The collider may sit on the player itself or on one of its children.
        var runner = c.player!.GetComponent<Engine.Physics.Collider>() ?? c.player.GetComponentInChildren<Engine.Physics.Collider>()!;
        crosswalk.OnTriggerEnter(runner);
        Assert.Equal(0, crosswalk.movedPedestrians);
    }
    [Fact]
    public void A_stripe_of_a_crosswalk_ahead_takes_no_paint_and_the_level_still_ends_on_its_panel()
    {
        // Level 2, seed 1: in stage 0 the player runs ahead, past crosswalk 0, along a stripe of
        // crosswalk 1 with a full tank, then lets go of the joystick for the rest of the level.
        var game = new GameFixture(storedLevel: 1, seed: 1);
        game.Host.Step(1);
        var c = game.Controller;
        var player = c.player!.GetComponent<Engine.Physics.CharacterMover>()!;
        var runner = c.player.GetComponent<DyeDash.Game.Characters.PlayerController>()!;
        var ahead = Stages.Crosswalk(c, 1);
        var stripe = ahead.lanes[ahead.lanes.Count / 2];
        // The edge of the crosswalk that the player meets first: its centre less half a tile
        // length.
        float near = ahead.Transform.Position.Z - DyeDash.Game.Content.RoadLayout.TileLength / 2f;
        player.Transform.Position = new Vector3(stripe.Transform.Position.X, 0f, near - 1.2f);
        // Runs from 1.2 units before the near edge to 0.8 past the far one, so the whole stripe is
        // crossed; 240 frames are the limit.
        for (int frame = 0; frame < 240 && player.Transform.Position.Z < near + DyeDash.Game.Content.RoadLayout.TileLength + 0.8f; frame++)
        {
            // Refilled before each frame, so lack of dye cannot be the reason why the stripe stays
            // unpainted.
            runner.dyeFillAmount = 0.7f;
            // Steers back to the stripe's middle in proportion to the error: 0.1 units off gives
            // 0.2, and from 0.15 units on it is held at 0.3.
            c.joystick!.Set(Math.Clamp(2f * (stripe.Transform.Position.X - player.Transform.Position.X), -0.3f, 0.3f), 1f);
            game.Host.Step(1);
        }
        c.joystick!.Set(0f, 0f);
        Assert.Equal(0, c.stageNumber);
        // Checked while stage 0 still runs: the stripe can be painted later, and its crosswalk has
        // counted nothing.
        Assert.True(stripe.paintable);
        Assert.Equal(0, ahead.paintedTileCount);

        game.FramesUntil(() => DyeDash.Game.Autoplay.LevelRunner.PanelShown(c), 600 * 60);
        // Had the early run spoiled the stripe, the count would fall short of the lanes and the
        // stage would never close.
        Assert.Equal(ahead.lanes.Count, ahead.paintedTileCount);
    }
    /// <summary>
    /// The tile pool of a new stage is filled with stripes that are still paintable.
    /// </summary>
    [Fact]
    public void A_stripe_already_finished_when_its_stage_begins_never_joins_the_tile_pool()
    {
        var game = new GameFixture(Stages.Catalogue((level, catalogue) => level.characters = Stages.Runners(catalogue, "you"), index: 1), storedLevel: 1);
        game.Host.Step(1);
        var c = game.Controller;
        var finished = Stages.Crosswalk(c, 1).lanes[0];
        // Set by hand before stage 1 begins, standing in the state of a stripe that needs no more
        // paint.
        finished.paintable = false;
        PaintStage(game);
        // Waits for both conditions: the stage number must have moved on, and the finished flag
        // must be cleared, which happens when the new grid is laid.
        game.FramesUntil(() => c.stageNumber == 1 && !c.isStageFinished, 1200);
        Assert.DoesNotContain(finished.Transform, c.paintableTiles);
        Assert.Equal(Stages.Crosswalk(c, 1).lanes.Count - 1, c.paintableTiles.Count);
    }
    /// <summary>
    /// Copies are scattered up to one unit from the walker, so both extremes and the exact line are
    /// tried.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void A_copy_off_the_groups_line_along_the_road_arrives_all_the_same(float dz)
    {
        var game = new GameFixture(Stages.Alone());
        game.Host.Step(1);
        var c = game.Controller;
        var crosswalk = Stages.Crosswalk(c);
        var walker = crosswalk.pedestriansParent!.GetChild(0).GetComponent<Pedestrians>()!;
        var target = crosswalk.pedestriansTarget!;
        walker.SetColor(PlayerColor(c));
        walker.Increase(1, target);
        var copy = Assert.Single(walker.copies);
        Assert.True(copy.isCopy);
        // Changes Z alone; X stays where Increase put the copy, so it still has its walk ahead.
        copy.Transform.Position = copy.Transform.Position with { Z = target.Position.Z + dz };
        game.FramesUntil(() => !copy.SceneObject.ActiveSelf, 300);
        // The copy must have reached the target's X before it was switched off; Z is left out
        // because the offset is allowed.
        Assert.Equal(target.Position.X, copy.Transform.Position.X, 0.61f);
    }

    // A stripe with multiplier n scores its own point and sends n copies, one point each.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_stripe_with_multiplier_n_scores_one_plus_n_points(int n)
    {
        var game = new GameFixture(Stages.Catalogue((level, catalogue) =>
        {
            level.crosswalks[0].xLanes.Clear();
            level.characters = Stages.Runners(catalogue, "you");
        }));
        game.Host.Step(1);
        var c = game.Controller;
        var lanes = Stages.Crosswalk(c).lanes;
        // With six lanes, n = 0 gives 6 points, n = 1 gives 7 and n = 3 gives 9.
        lanes[2].SetXText(n);
        PaintStage(game);
        game.FramesUntil(() => c.isLevelFinished);
        Assert.Equal((lanes.Count + n).ToString(System.Globalization.CultureInfo.InvariantCulture), c.scores[c.characters.IndexOf(c.player!)].Text);
    }
}
