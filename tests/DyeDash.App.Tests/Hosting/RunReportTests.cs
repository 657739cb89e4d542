/*
 * Feeds a RunReport made-up level results and an abort, then compares the complete text, so the
 * wording, order and rounding of the lines are all fixed here.
 */
using DyeDash.App.Hosting;
using DyeDash.Game.Autoplay;

namespace DyeDash.App.Tests.Hosting;

/// <summary>The lines of a headless level run, for each way a level can end.</summary>
public sealed class RunReportTests
{
    [Fact]
    public void Each_end_has_its_word_and_its_count_and_stuck_or_error_make_the_run_go_wrong()
    {
        var output = new StringWriter();
        var report = new RunReport(output);
        report.Add(new LevelResult(1, LevelEnd.Finished, true, [12, 7], 0, 5123, 85.383, 61.24));
        report.Add(new LevelResult(2, LevelEnd.Finished, false, [3, 9, 4], 1, 60, 1, 1));
        // A lost level is a normal outcome; the flag may rise with the stuck and error results
        // that follow.
        Assert.False(report.WentWrong);
        report.Add(new LevelResult(3, LevelEnd.Stuck, false, [0, 0], 0, 36000, 600, 250));
        report.Add(new LevelResult(4, LevelEnd.Error, false, [1, 2], 0, 7, 0.117, 0.5, "tank is empty"));
        // The abort prints no level line but counts as one more level and one more error, hence
        // levels=5 and errors=2.
        report.Abort();
        // The speed is total simulated time over total wall time: 686.5 s / 0.31274 s gives 2195.
        report.Summary();
        Assert.True(report.WentWrong);
        Assert.Equal(new[]
        {
            "level=1 result=win scores=12,7 player=0 frames=5123 sim_s=85.38 wall_ms=61.2",
            "level=2 result=fail scores=3,9,4 player=1 frames=60 sim_s=1.00 wall_ms=1.0",
            "level=3 result=stuck scores=0,0 player=0 frames=36000 sim_s=600.00 wall_ms=250.0",
            "level=4 result=error scores=1,2 player=0 frames=7 sim_s=0.12 wall_ms=0.5",
            "levels=5 wins=1 fails=1 stuck=1 errors=2 sim_speed=2195x",
        }, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
