/*
 * Checks how points are counted and how a stage or level ends, mostly by calling the level
 * controller and the panel buttons directly instead of playing. Game builds a level from runner
 * keys and runs one frame, after which a test can write scores straight into the labels' text and
 * end the level. Results are read from the panels, the runners' animator flags and the recorded
 * analytics events. The button tests step one more frame after the press, because the reload is
 * only pending until then.
 */
using DyeDash.Engine;
using DyeDash.Engine.Presentation;
using DyeDash.Game.Characters;
using DyeDash.Game.Level;
using DyeDash.Game.Presentation;

namespace DyeDash.Game.Tests.Level;

/// <summary>Points by colour, the stage end, win only when strictly ahead, the panels' buttons.</summary>
public class ScoringTests
{
    private static GameFixture Game(params string[] runners)
    {
        var game = new GameFixture(Stages.Catalogue((level, catalogue) => level.characters = Stages.Runners(catalogue, runners)));
        game.Host.Step(1);
        return game;
    }

    /// <summary>
    /// Texts go to the labels by index, in the order of c.scores; labels beyond the last text keep
    /// theirs, and more texts than labels would throw.
    /// </summary>
    private static void SetScores(LevelController c, params string[] texts)
    {
        for (int i = 0; i < texts.Length; i++) c.scores[i].Text = texts[i];
    }

    private static AnimationController Animator(SceneObject runner) => runner.GetComponent<CharacterBase>()!._animator!;

    /// <summary>
    /// Red 0.995 against 1 differs by 0.005 and scores although the alphas are 0.5 and 1; red 0.98
    /// differs by 0.02, so the count stays at 1.
    /// </summary>
    [Fact]
    public void A_colour_within_0_01_on_red_green_and_blue_scores_whatever_its_alpha()
    {
        var c = Game("you", "rosa").Controller;
        c.characterColors[0] = new Color(1f, 0.2f, 0.3f, 1f);
        c.IncrementScore(new Color(0.995f, 0.2f, 0.3f, 0.5f));
        Assert.Equal(new[] { "1", "0" }, c.scores.Select(s => s.Text));
        c.IncrementScore(new Color(0.98f, 0.2f, 0.3f, 1f));
        Assert.Equal(new[] { "1", "0" }, c.scores.Select(s => s.Text));
    }

    [Fact]
    public void A_colour_matching_two_runners_gives_both_a_point_in_one_call()
    {
        var c = Game("you", "rosa", "milo").Controller;
        c.characterColors[0] = new Color(0.5f, 0.5f, 0.5f);
        c.characterColors[2] = new Color(0.508f, 0.495f, 0.5f);
        // This colour is 0.004 from both runners' red and at most 0.005 from their green, so both
        // lie within 0.01.
        c.IncrementScore(new Color(0.504f, 0.5f, 0.5f));
        Assert.Equal(new[] { "1", "0", "1" }, c.scores.Select(s => s.Text));
    }

    [Fact]
    public void A_label_that_is_no_number_counts_as_0()
    {
        var c = Game("you", "rosa").Controller;
        c.scores[1].Text = "";
        c.IncrementScore(c.characterColors[1]);
        Assert.Equal("1", c.scores[1].Text);
        // The label reads 1 here, so a count kept elsewhere would go on to 2; getting 1 again
        // shows that the text itself is the score.
        c.scores[1].Text = "ten";
        c.IncrementScore(c.characterColors[1]);
        Assert.Equal("1", c.scores[1].Text);
    }

    [Theory]
    [InlineData(new[] { "4", "5", "3" }, true)]     // the player (index 1) is strictly ahead
    [InlineData(new[] { "5", "5", "0" }, false)]    // a tie is a fail
    [InlineData(new[] { "0", "0", "0" }, false)]
    [InlineData(new[] { "0", "1", "0" }, true)]
    public void The_player_wins_only_when_strictly_ahead(string[] scores, bool win)
    {
        var game = Game("you", "rosa", "milo");
        var c = game.Controller;
        // The keys name the player first, yet the runners stand in another order; the score rows
        // hold only while the player is at index 1.
        Assert.Equal(1, c.characters.IndexOf(c.player!));
        SetScores(c, scores);
        c.LevelFinish();
        Assert.Equal(win, c.winPanel!.ActiveSelf);
        Assert.Equal(!win, c.failPanel!.ActiveSelf);
        var finished = Assert.Single(game.Analytics.Events, e => e.Name == "game_finished");
        Assert.Equal(win, finished.Completed);
        // The event's score is a win flag and not the points: 5 points against 4 and 3 report 1.
        Assert.Equal(win ? 1f : 0f, finished.Score);
        Assert.Equal("1", finished.LevelNumber);
    }

    [Fact]
    public void A_win_makes_the_player_dance_the_others_cry_and_shows_the_celebration()
    {
        var game = Game("you", "rosa", "milo");
        var c = game.Controller;
        SetScores(c, "1", "2", "1");
        // A tilted start gives the identity check below its meaning, since LevelFinish has to
        // reset the rotation.
        c.particles!.Transform.Rotation = Euler.ToQuaternion(30f, 40f, 50f);
        c.LevelFinish();
        Assert.True(Animator(c.player!).GetBool("Dance"));
        Assert.False(Animator(c.player!).GetBool("Cry"));
        Assert.All(c.characters.Where(r => r != c.player), r => Assert.True(Animator(r).GetBool("Cry")));
        Assert.True(c.particles.ActiveSelf);
        Assert.True(Quaternion_IsIdentity(c.particles.Transform.Rotation));
    }

    /// <summary>
    /// q and -q are the same rotation, hence the absolute value of W; in a unit quaternion, W near
    /// 1 leaves almost nothing for X, Y and Z.
    /// </summary>
    private static bool Quaternion_IsIdentity(System.Numerics.Quaternion q) => MathF.Abs(MathF.Abs(q.W) - 1f) < 1e-5f;

    [Fact]
    public void In_a_fail_the_best_runner_dances_with_ties_to_the_leftmost()
    {
        var game = Game("you", "rosa", "milo");
        var c = game.Controller;
        SetScores(c, "2", "7", "7");
        // Index 1 is the player here: 7 against 7 is a fail, and runner 1 is the best (first of the tie).
        c.LevelFinish();
        Assert.True(c.failPanel!.ActiveSelf);
        Assert.True(Animator(c.characters[1]).GetBool("Dance"));
        Assert.True(Animator(c.characters[0]).GetBool("Cry"));
        Assert.True(Animator(c.characters[2]).GetBool("Cry"));
        Assert.False(Animator(c.characters[1]).GetBool("Cry"));
    }

    /// <summary>
    /// Fail is called directly with the labels untouched, so the runners tie without points and the
    /// tie goes to index 0.
    /// </summary>
    [Fact]
    public void In_a_fail_with_no_points_the_leftmost_runner_dances()
    {
        var game = Game("you", "rosa", "milo");
        var c = game.Controller;
        c.Fail();
        Assert.True(Animator(c.characters[0]).GetBool("Dance"));
        Assert.True(Animator(c.characters[1]).GetBool("Cry"));
        Assert.True(Animator(c.characters[2]).GetBool("Cry"));
    }

    [Fact]
    public void Between_stages_the_board_hides_and_the_next_grid_is_laid_after_the_last_the_board_stays()
    {
        // Shipped level 2 has two crosswalks.
        var game = new GameFixture(storedLevel: 1);
        game.Host.Step(1);
        var c = game.Controller;
        var camera = Camera.Main(game.Scene)!.GetComponent<CameraController>()!;
        var board = ScoreBoard.instance!.scoreBoardParent!.SceneObject;
        // Counted after the first frame, so this is the size of one grid, against which the later
        // totals are measured.
        int buckets = c.dyeParent!.ChildCount;

        board.SetActive(true);
        camera.lookAtCrosswalk = true;
        c.isStageFinished = true;
        c.StageFinished();
        Assert.Equal(1, c.stageNumber);
        Assert.False(board.ActiveSelf);
        Assert.False(c.isStageFinished);
        Assert.False(camera.lookAtCrosswalk);
        Assert.Same(c.player, camera.player);
        Assert.Equal(2 * buckets, c.dyeParent.ChildCount);
        // The pool is only appended to (here stage 0's tiles were never painted, so they are still in it).
        Assert.Equal(c.crosswalks[1].GetComponent<DyeDash.Game.Crosswalk.CrossWalkParent>()!.lanes.Select(t => t.Transform), c.paintableTiles.Skip(6));
        // Every runner was turned to face -z; the rivals, sent off by the new grid, turn at once to walk.
        Assert.Equal(180f, c.player!.Transform.EulerAngles.Y, 0.01f);
        Assert.False(c.isLevelFinished);

        board.SetActive(true);
        // stageNumber goes from 1 to 2, the number of crosswalks, so this call ends the level and
        // lays no third grid. The test sets no scores, so either panel will do.
        c.StageFinished();
        Assert.Equal(2, c.stageNumber);
        Assert.True(c.isLevelFinished);
        Assert.True(c.isStageFinished);
        Assert.True(board.ActiveSelf);
        Assert.Equal(2 * buckets, c.dyeParent.ChildCount);
        Assert.True(c.winPanel!.ActiveSelf || c.failPanel!.ActiveSelf);
    }

    /// <summary>
    /// The next index is (stored + 1) % levels: with 3 levels, 2 wraps to 0; with 5, it goes on to
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 0)]
    [InlineData(5, 2, 3)]
    [InlineData(6, 0, 1)]
    public void The_win_button_stores_the_next_level_wrapping_after_the_last_and_reloads(int levels, int stored, int next)
    {
        var catalogue = DyeDash.Game.Content.GameContent.Load();
        catalogue.Levels.RemoveRange(levels, catalogue.Levels.Count - levels);
        var game = new GameFixture(catalogue, storedLevel: stored);
        game.Host.Step(1);
        var manager = game.Scene.FindObjectOfType<WinFailUIManager>()!;
        var before = LevelController.instance;
        manager.WinButton();
        // A second press before the reload (a click and Enter in one frame) does nothing.
        manager.WinButton();
        // The setting is written at the press, before the reload, so a second press that counted
        // would have moved it one level further.
        Assert.Equal(next, game.Settings.GetInt(LevelController.LevelCountKey));
        Assert.True(game.Scene.ReloadPending);
        game.Host.Step(1);
        Assert.NotSame(before, LevelController.instance);
        // LoadCount includes the first build, so one reload makes 2. Level numbers in events are
        // one above the stored index.
        Assert.Equal(2, game.Scene.LoadCount);
        Assert.Equal((next + 1).ToString(), game.Analytics.Events[^1].LevelNumber);
    }

    [Fact]
    public void The_fail_button_reloads_the_same_level()
    {
        var game = new GameFixture(storedLevel: 2);
        game.Host.Step(1);
        game.Scene.FindObjectOfType<WinFailUIManager>()!.FailButton();
        game.Host.Step(1);
        Assert.Equal(2, game.Settings.GetInt(LevelController.LevelCountKey));
        Assert.Equal(2, game.Scene.LoadCount);
        // Each of the two loads leaves one event, and both carry 3 for stored index 2.
        Assert.Equal(new[] { "3", "3" }, game.Analytics.Events.Select(e => e.LevelNumber));
    }
}
