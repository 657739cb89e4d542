/*
 * Plays real levels through the level runner and checks what outsiders can learn of them through a
 * race link. The link is made first and handed to the runner; its events are collected in order
 * and compared with the returned result, while its view is sampled at the end of each frame. A
 * last test searches the source folders to make sure that code outside the game does not go round
 * this link to the controller's static.
 */
using System.Text.RegularExpressions;
using DyeDash.Engine;
using DyeDash.Engine.Storage;
using DyeDash.Game.Autoplay;
using DyeDash.Game.Content;
using DyeDash.Game.Level;
using DyeDash.Game.Race;

namespace DyeDash.Game.Tests.Race;

/// <summary>What a played level tells its onlookers, and how they reach it.</summary>
public partial class RaceEventsTests
{
    /// <summary>
    /// Puts every kind of event into one list, so that order across kinds can be checked as well as
    /// the events of a single kind.
    /// </summary>
    private sealed class Heard
    {
        public readonly List<object> All = new();

        /// <summary>
        /// Has to be built before the runner, or events raised while the level is being set up
        /// would be missed.
        /// </summary>
        public Heard(RaceEvents events)
        {
            events.BucketPickedUp += e => All.Add(e);
            events.RunnerKnockedDown += e => All.Add(e);
            events.StripeClaimed += e => All.Add(e);
            events.StripePainted += e => All.Add(e);
            events.PointScored += e => All.Add(e);
            events.CrosswalkPainted += e => All.Add(e);
            events.StageEnded += e => All.Add(e);
            events.LevelEnded += e => All.Add(e);
        }

        /// <summary>
        /// Filters by type and keeps the order in which the events were heard.
        /// </summary>
        public List<T> Of<T>() => All.OfType<T>().ToList();
    }

    [Theory]
    [InlineData(2, 7ul, true)]
    [InlineData(4, 3ul, true)]
    [InlineData(1, 3ul, false)]
    public void A_played_level_raises_its_story_in_order_and_the_result_is_built_from_its_end(int level, ulong seed, bool autoplay)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(LevelController.LevelCountKey, level);
        var race = new RaceLink();
        var heard = new Heard(race.Events);
        var runner = new LevelRunner(GameContent.Load(), new SceneServices { Settings = settings, Seed = seed }, autoplay, race: race);
        var controller = runner.Scene.FindObjectOfType<LevelController>()!;

        var result = runner.RunOne();
        Assert.Equal(LevelEnd.Finished, result.End);
        // Taken from the finished run, these two counts set the ranges and sequences expected
        // below.
        int runners = result.Scores.Count, stages = controller.crosswalks.Count;

        // The level's end comes once, last, and is what the result says.
        var end = Assert.Single(heard.Of<LevelDone>());
        Assert.IsType<LevelDone>(heard.All[^1]);
        Assert.Equal((end.Won, end.Player), (result.Won, result.PlayerIndex));
        Assert.Equal(end.Scores, result.Scores);
        // Every point is heard with the score its label was given: the last one per runner is the final score.
        var points = heard.Of<PointScore>();
        Assert.Equal(result.Scores.Sum(), points.Count);
        for (int i = 0; i < runners; i++)
        {
            var own = points.Where(p => p.Runner == i).Select(p => p.Score).ToList();
            // A runner that ends on 3 must have been heard at 1, 2 and 3, in that order; a
            // skipped, repeated or late point breaks the match.
            Assert.Equal(Enumerable.Range(1, result.Scores[i]), own);
        }
        // One crosswalk and one stage end per stage, in road order; only the last says so.
        Assert.Equal(Enumerable.Range(0, stages).Select(s => new CrosswalkDone(s, s == stages - 1)), heard.Of<CrosswalkDone>());
        Assert.Equal(Enumerable.Range(0, stages).Select(s => new StageDone(s, s == stages - 1)), heard.Of<StageDone>());
        // Every stripe is painted once, by a runner on the road, on a stage that has begun.
        var painted = heard.Of<StripePaint>();
        // Stage and lane together identify a stripe, so as many distinct pairs as events means no
        // stripe was reported twice.
        Assert.Equal(painted.Count, painted.Select(p => (p.Stage, p.Lane)).Distinct().Count());
        Assert.All(painted, p => Assert.InRange(p.Painter, 0, runners - 1));
        Assert.All(painted, p => Assert.True(p.Lane >= 0 && p.Multiplier >= 0));
        // Claims are the rivals' only, and pickups and knock-downs name runners on the road.
        Assert.All(heard.Of<StripeClaim>(), c => Assert.NotEqual(result.PlayerIndex, c.Rival));
        Assert.All(heard.Of<BucketPickup>(), b => Assert.InRange(b.Runner, 0, runners - 1));
        Assert.All(heard.Of<KnockDown>(), k => Assert.True(k.Runner != k.By && k.Runner >= 0 && k.By >= 0));
        Assert.NotEmpty(heard.Of<BucketPickup>());
        // Without autoplay nobody steers the player, so a pickup of its own cannot be demanded in
        // that case.
        if (autoplay) Assert.Contains(heard.Of<BucketPickup>(), b => b.Runner == result.PlayerIndex);
    }

    [Fact]
    public void The_view_follows_the_level_through_its_phases_and_over_a_reload()
    {
        var race = new RaceLink();
        // Fetched before the runner exists and never fetched again, so the assertions after the
        // reload also prove that the view object stays valid across levels.
        var view = race.View;
        var runner = new LevelRunner(GameContent.Load(), new SceneServices { Settings = new MemorySettingsStore(), Seed = 7 }, autoplay: true, race: race);
        Assert.Equal(RacePhase.None, new RaceLink().View.Phase); // a race no level has taken up
        var phases = new List<RacePhase>();
        RunnerInfo player = default;
        int count = 0, labelled = 0;
        runner.FrameEnded = () =>
        {
            // Only changes of phase are recorded, which makes the list read as the story of the
            // level rather than one entry per frame.
            if (phases.Count > 0 && phases[^1] == view.Phase) return;
            phases.Add(view.Phase);
            // The runners are read once, at the first frame of the first crossing; a count above
            // zero marks that as done.
            if (view.Phase != RacePhase.Crossing || count > 0) return;
            player = view.Runner(view.PlayerIndex);
            count = view.RunnerCount;
            labelled = Enumerable.Range(0, count).Count(i => view.Runner(i).ScoreLabel is not null);
        };
        var result = runner.RunOne();

        // Just the first two phases are fixed in place. The outcome is looked up separately, since
        // it depends on who won.
        Assert.Equal([RacePhase.Playing, RacePhase.Crossing], phases.Take(2));
        Assert.Contains(result.Won ? RacePhase.Won : RacePhase.Failed, phases);
        // The player holds id 0, and the number of runners with a score label equals the number of
        // runners.
        Assert.Equal((true, 0, count), (player.IsPlayer, player.Id, labelled));
        Assert.Equal(result.Scores.Count, count);
        // After the panel's button the next level is playing, on the same view.
        Assert.Equal(RacePhase.Playing, view.Phase);
        Assert.Equal(2, view.LevelNumber);
        Assert.Same(runner.Scene, view.Scene);
    }

    [Fact]
    public void The_view_shows_each_stripe_of_the_stage_filling_and_then_finished_in_its_painters_colour()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(LevelController.LevelCountKey, 2);
        var race = new RaceLink();
        var view = race.View;
        var runner = new LevelRunner(GameContent.Load(), new SceneServices { Settings = settings, Seed = 7 }, autoplay: true, race: race);
        var painted = new List<StripePaint>();
        race.Events.StripePainted += painted.Add;
        // checkedPaint is an index into painted that survives from frame to frame, so each heard
        // stripe is handled once, at the first frame that gets past the two returns below.
        int checkedPaint = 0, partly = 0;
        runner.FrameEnded = () =>
        {
            if (view.Phase is not (RacePhase.Playing or RacePhase.Crossing)) return;
            if (view.StripeCount == 0) return; // before the level is built, or after its last stage
            for (int lane = 0; lane < view.StripeCount; lane++)
            {
                var s = view.Stripe(lane);
                Assert.InRange(s.Painted, 0f, 1f);
                // Near is the end at the smaller Z, so runners going up the road reach it first.
                Assert.True(s.Near.Z < s.Far.Z && s.Width > 0f, $"stripe {lane} lies from {s.Near} to {s.Far}, {s.Width} wide");
                // Counts sightings of a stripe that is begun but not complete and already has a
                // painter; at least one is demanded at the end, or the filling would go untested.
                if (s.Painted is > 0f and < 1f && s.Painter >= 0) partly++;
                if (s.Finished) Assert.Equal(1f, s.Painted);
            }
            // A stripe just heard painted shows finished, whole, in its painter's colour.
            for (; checkedPaint < painted.Count; checkedPaint++)
            {
                var p = painted[checkedPaint];
                // The view shows just the current stage. A stripe from a stage already left cannot
                // be looked up, so it is passed over but still counted as handled.
                if (p.Stage != view.Stage) continue;
                var s = view.Stripe(p.Lane);
                Assert.True(s.Finished);
                Assert.Equal((p.Painter, p.Multiplier), (s.Painter, s.Multiplier));
                // Compared to two decimals, and by the red channel alone.
                Assert.Equal(view.Runner(p.Painter).Color.R, s.Color.R, 2);
            }
        };
        runner.RunOne();
        Assert.NotEmpty(painted);
        // Fails if stripes were heard painted but no later frame came to handle them.
        Assert.Equal(painted.Count, checkedPaint);
        Assert.True(partly > 0, "no stripe was ever seen part painted");
        Assert.Equal(0, new RaceLink().View.StripeCount);
    }

    /// <summary>Outside the game its components' shared static is never read: onlookers are given the race instead.</summary>
    [Fact]
    public void No_code_outside_the_game_reaches_the_level_controllers_static()
    {
        // Climbs from the test's output folder until the solution file is found, so the test does
        // not depend on how deep the build output lies.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "DyeDash.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        // The trailing separator matters: without it, a sibling folder whose name merely begins
        // with DyeDash.Game would be exempt too.
        var game = Path.Combine(root.FullName, "src", "DyeDash.Game") + Path.DirectorySeparatorChar;
        var offenders = new[] { "src", "bench" }
            .Select(d => Path.Combine(root.FullName, d))
            .SelectMany(d => Directory.EnumerateFiles(d, "*.cs", SearchOption.AllDirectories))
            .Where(f => !f.StartsWith(game, StringComparison.Ordinal) && !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Where(f => StaticUse().IsMatch(File.ReadAllText(f)))
            .Select(f => Path.GetRelativePath(root.FullName, f))
            .ToList();
        Assert.True(offenders.Count > 0 || Directory.Exists(game), "the game's folder was not found");
        Assert.Empty(offenders);
    }

    /// <summary>
    /// Allows spaces or line breaks around the dot, and the word boundary keeps longer names such
    /// as instances from matching. It works on plain text, so a mention in a comment counts as a
    /// use.
    /// </summary>
    [GeneratedRegex(@"LevelController\s*\.\s*instance\b")]
    private static partial Regex StaticUse();
}
