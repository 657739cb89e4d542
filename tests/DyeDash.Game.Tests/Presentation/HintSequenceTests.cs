/*
 * Drives the hint sequence by hand, with made-up frames in place of a running level. Each step
 * hands in the state of the moment (steered, phase, dye, multiplier ahead), while calls such as
 * BucketTaken report events; a hint needs the first to appear and usually the second to be done.
 * The sequence keeps its own timers, so the tests run many small steps before they look at the
 * answer.
 */
using DyeDash.Game.Presentation;
using DyeDash.Game.Race;

namespace DyeDash.Game.Tests.Presentation;

/// <summary>One lesson at a time, each when it applies and gone once done.</summary>
public class HintSequenceTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// A player who has steered, in play, with an empty tank and no multiplier near: just enough
    /// for the Buckets hint. Tests vary one field at a time from here.
    /// </summary>
    private static readonly HintFrame Start = new(true, RacePhase.Playing, 0f, 0);

    // Steps long enough for a hint that is done to go (and the next to come).
    private static Hint? Run(HintSequence s, HintFrame f, float seconds = HintSequence.MinSeconds + 0.1f)
    {
        // Only the answer of the last step is returned, so hints that come and go in between show
        // up only through the Shown event.
        Hint? now = null;
        for (float t = 0f; t < seconds; t += Frame) now = s.Step(f, Frame);
        return now;
    }

    [Fact]
    public void A_newcomer_meets_the_lessons_in_order_each_gone_once_done()
    {
        var s = new HintSequence();
        var shown = new List<Hint>();
        s.Shown += shown.Add;
        Assert.Null(s.Step(Start with { Steered = false }, Frame));
        Assert.Equal(Hint.Buckets, Run(s, Start));
        s.BucketTaken();
        Assert.Null(Run(s, Start));
        var dye = Start with { PlayerDye = 0.4f };
        Assert.Equal(Hint.Paint, Run(s, dye));
        // A rival's stripe must not complete the player's lesson, so Paint is still up after the
        // next run.
        s.StripePainted(byPlayer: false, 0);
        Assert.Equal(Hint.Paint, Run(s, dye));
        s.StripePainted(byPlayer: true, 0);
        Assert.Null(Run(s, dye));
        s.StripeLost();
        Assert.Equal(Hint.Whole, Run(s, dye));
        s.StripePainted(byPlayer: true, 0);
        Assert.Null(Run(s, dye));
        Assert.Equal(Hint.Multiplier, Run(s, dye with { NearMultiplier = 3 }));
        // The 3 comes from the frame just stepped, not from the argument 1; the points are one
        // more than the multiplier.
        Assert.Equal(("x3 sends three more walkers", "4 points for its painter"), s.Lines(Hint.Multiplier, 1));
        Assert.Null(Run(s, dye, HintSequence.ReadSeconds));
        var crossing = dye with { Phase = RacePhase.Crossing };
        Assert.Null(Run(s, crossing));
        s.CrossingStarted();
        // The crossing has been announced, yet an unsteered frame still holds the Win hint back.
        Assert.Null(Run(s, crossing with { Steered = false }));
        Assert.Equal(Hint.Win, Run(s, crossing, 3f));
        s.CrossingEnded();
        Assert.False(s.Finished); // the last lesson stays its short moment
        Assert.Null(Run(s, crossing));
        Assert.True(s.Finished);
        // Shown fired once per hint and in enum order, although Paint was stepped through several
        // runs.
        Assert.Equal(Enum.GetValues<Hint>(), shown);
    }

    [Fact]
    public void A_hint_that_stops_applying_goes_at_once_and_one_done_early_stays_a_moment()
    {
        var s = new HintSequence();
        Assert.Equal(Hint.Buckets, s.Step(Start, Frame));
        Assert.Null(s.Step(Start with { Phase = RacePhase.Crossing }, Frame));
        Assert.Equal(Hint.Buckets, s.Step(Start, Frame));
        s.BucketTaken();
        // One frame after appearing, the hint has not had its minimum time, so being done does not
        // hide it yet.
        Assert.Equal(Hint.Buckets, s.Step(Start, Frame));
        Assert.Null(Run(s, Start));
    }

    [Fact]
    public void Seen_hints_are_skipped_and_a_restart_gives_them_all_again()
    {
        var s = new HintSequence();
        // The predicate names the hints already seen; with those two skipped and no stripe lost,
        // nothing applies even with dye in the tank.
        s.Restart(h => h is Hint.Buckets or Hint.Paint);
        Assert.Null(Run(s, Start with { PlayerDye = 0.5f }));
        Assert.False(s.Finished);
        s.Silence();
        s.StripeLost();
        Assert.Null(Run(s, Start));
        Assert.True(s.Finished);
        s.Restart();
        Assert.False(s.Finished);
        Assert.Equal(Hint.Buckets, Run(s, Start));
    }

    [Theory]
    [InlineData(Hint.Multiplier, 1, "x1 sends one more walker", "2 points for its painter")]
    [InlineData(Hint.Multiplier, 2, "x2 sends two more walkers", "3 points for its painter")]
    [InlineData(Hint.Multiplier, 7, "x7 sends 7 more walkers", "8 points for its painter")]
    [InlineData(Hint.Win, 1, "Paint more than the rival", "to win the level")]
    [InlineData(Hint.Win, 3, "Paint more than every rival", "to win the level")]
    public void The_words_fit_the_level(Hint hint, int number, string first, string second)
    {
        var s = new HintSequence();
        // The multiplier wording follows what the sequence has been told, so a painted stripe
        // supplies the number here. For Win the number passed to Lines chooses between one rival
        // and several.
        if (hint == Hint.Multiplier) s.StripePainted(byPlayer: false, number);
        Assert.Equal((first, second), s.Lines(hint, number));
    }
}
