/*
 * Runs the hints inside a complete level built by the game fixture, stepping its host frame by
 * frame and reading the banner, the pill and the stored memory. The autopilot stands in for the
 * player's steering, and leaving it off keeps the level waiting at the drag hint. Other tests
 * compare whole runs with and without hints, and set score labels by hand to reach the tie and
 * loss texts of the fail panel.
 */
using DyeDash.Engine.Storage;
using DyeDash.Engine.UI;
using DyeDash.Game.Autoplay;
using DyeDash.Game.Content;
using DyeDash.Game.Presentation;
using DyeDash.Game.Race;

namespace DyeDash.Game.Tests.Presentation;

/// <summary>The lessons on the real first level, what the player remembers of them, and the tie on the fail panel.</summary>
public class LessonsTests
{
    /// <summary>
    /// Settings are changed after the fixture is built but before the first frame is stepped, which
    /// is early enough for the hints to honour them.
    /// </summary>
    private static GameFixture Level(int stored, Action<MemorySettingsStore>? settle = null, bool autopilot = true)
    {
        var game = new GameFixture(storedLevel: stored);
        settle?.Invoke(game.Settings);
        if (autopilot) Autopilot.Attach(game.Scene);
        return game;
    }

    private static Hints Lessons(GameFixture game) => game.Scene.FindObjectOfType<Hints>()!;

    [Fact]
    public void On_the_first_level_the_buckets_lesson_follows_the_first_steer_and_goes_with_the_first_bucket()
    {
        var game = Level(0, autopilot: false);
        var hints = Lessons(game);
        // Nobody steers during these frames, so the drag banner has to stay up and keep the pill
        // away.
        game.Host.Step(30);
        Assert.True(hints.banner!.hint!.ActiveSelf);
        Assert.False(hints.pill!.ActiveSelf);
        Autopilot.Attach(game.Scene);
        bool shown = false;
        // The loop ends as soon as the lesson is done; the limit of 600 frames turns a lesson that
        // never completes into a failed assertion instead of a hang.
        for (int i = 0; i < 600 && !hints.Sequence.IsDone(Hint.Buckets); i++)
        {
            game.Host.Step(1);
            // Visibility is gathered over the whole loop, because the pill may already be gone by
            // the frame in which the lesson is done.
            shown |= hints.pill.ActiveSelf && hints.first!.Text.StartsWith("Take the buckets", StringComparison.Ordinal);
            Assert.False(hints.pill.ActiveSelf && hints.banner.hint.ActiveSelf, "two hints at once");
        }
        Assert.True(shown);
        Assert.True(hints.Sequence.IsDone(Hint.Buckets));
        Assert.True(HintMemory.SeenDrag(game.Settings) && HintMemory.Seen(game.Settings, Hint.Buckets));
    }

    [Fact]
    public void A_player_who_has_seen_them_and_a_later_level_get_none_until_asked()
    {
        // Six bits set: the drag hint and the five lessons.
        var seen = Level(0, s => s.SetInt(HintMemory.Key, 0b111111));
        var later = Level(1);
        foreach (var game in new[] { seen, later })
        {
            game.Host.Step(240);
            Assert.False(Lessons(game).pill!.ActiveSelf);
            Assert.False(Lessons(game).banner!.hint!.ActiveSelf);
        }
        Hints.Replay(later.Scene);
        Assert.True(Lessons(later).banner!.hint!.ActiveSelf);
        // With the autopilot steering, the replayed drag banner gives way to the first lesson
        // within these frames.
        later.Host.Step(120);
        Assert.False(Lessons(later).banner!.hint!.ActiveSelf);
        Assert.True(Lessons(later).pill!.ActiveSelf);
    }

    [Fact]
    public void The_lessons_only_read_the_game_played_with_and_without_them_is_the_same()
    {
        // One scene at a time: the game's components find their level through one live controller.
        var played = new List<string>[2];
        for (int run = 0; run < 2; run++)
        {
            var game = run == 0 ? Level(0) : Level(0, s => s.SetInt(HintMemory.Key, 0b111111));
            played[run] = new List<string>();
            for (int i = 0; i < 60; i++)
            {
                game.Host.Step(30);
                var c = game.Controller;
                // Player position, score labels and the number of stripes still open are sampled
                // every 30 frames, 60 times over, so a drift shows up at the sample where it
                // begins.
                played[run].Add(c.player!.Transform.Position + " " + string.Join(",", c.scores.Select(s => s.Text)) + " " + c.paintableTiles.Count);
            }
        }
        Assert.Equal(played[1], played[0]);
    }

    [Theory]
    [InlineData(new[] { 4, 4 }, 0, true)]
    [InlineData(new[] { 3, 4 }, 0, false)]
    [InlineData(new[] { 2, 5, 5 }, 1, true)]
    [InlineData(new[] { 5, 4, 5 }, 0, true)]
    [InlineData(new[] { 5, 4, 3 }, 1, false)]
    [InlineData(new[] { 0, 0 }, 0, true)]
    [InlineData(new[] { 3 }, 0, false)]
    public void A_tie_is_a_score_equal_to_the_best_rivals(int[] scores, int player, bool tie) =>
        Assert.Equal(tie, TieNotice.IsTie(scores, player));

    [Fact]
    public void The_fail_panel_says_a_tie_was_a_tie_and_a_plain_loss_stays_out_painted()
    {
        var game = Level(0);
        game.Host.Step(1);
        var c = game.Controller;
        var title = c.failPanel!.Transform.Find("Title")!.SceneObject.GetComponent<UIText>()!;
        var line = c.failPanel.Transform.Find("Title")!.Find("TieLine")!.SceneObject;
        // The result follows the label texts, so equal labels are all it takes to make a tie.
        for (int i = 0; i < c.scores.Count; i++) c.scores[i].Text = "4";
        c.LevelFinish();
        Assert.True(c.failPanel.ActiveSelf);
        Assert.Equal("A tie!", title.Text);
        Assert.True(line.ActiveInHierarchy);
        Assert.Equal("Paint more than the rival to win", line.GetComponent<UIText>()!.Text);

        // The same panel is used a second time, which proves that the title is rewritten and the
        // tie line hidden again after a tie.
        c.failPanel.SetActive(false);
        c.scores[c.PlayerIndex()].Text = "3";
        c.LevelFinish();
        Assert.Equal("Out-painted!", title.Text);
        Assert.False(line.ActiveSelf);
    }
}
