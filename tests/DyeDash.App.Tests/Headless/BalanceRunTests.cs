/*
 * Runs the headless balance mode on a catalogue cut down to one level and checks its printed lines
 * and exit code. Balance captures the output and splits it into lines; the time limit passed to it
 * decides whether the plays can finish or get stuck.
 */
using DyeDash.App.Headless;
using DyeDash.App.Hosting;
using DyeDash.Game.Content;

namespace DyeDash.App.Tests.Headless;

/// <summary><c>--headless --balance</c>: a line per level, the summary, and exit 1 when a play went wrong.</summary>
public sealed class BalanceRunTests
{
    private static (int code, string[] lines) Balance(int seeds, double maxSimSeconds)
    {
        var catalogue = GameContent.Load();
        // Keeping just the first level makes the run short and fixes the number of lines at two.
        catalogue.Levels.RemoveRange(1, catalogue.Levels.Count - 1);
        var options = new Options { Headless = true, Balance = true, Seeds = seeds, MaxSimSeconds = maxSimSeconds };
        var output = new StringWriter();
        int code = HeadlessRun.Run(new GameSetup(options, catalogue), options, output, TextWriter.Null);
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void ItPrintsEachLevelsLineThenTheSummaryAndExitsZero()
    {
        var (code, lines) = Balance(seeds: 2, maxSimSeconds: 600);
        Assert.Equal(0, code);
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^level=1 novice_wins=[0-2]/2 expert_wins=[0-2]/2 novice_margin=-?\d+\.\d expert_margin=-?\d+\.\d$", lines[0]);
        Assert.Matches(@"^levels=1 seeds=2 novice_wins=[0-2]/2 expert_wins=[0-2]/2 stuck=0 errors=0 wall_s=\d+\.\d$", lines[1]);
    }

    [Fact]
    public void PlaysThatGetStuckAreCountedAndTheRunExitsOne()
    {
        var (code, lines) = Balance(seeds: 2, maxSimSeconds: 1);
        Assert.Equal(HeadlessRun.LevelsWentWrong, code);
        Assert.Equal("level=1 novice_wins=0/2 expert_wins=0/2 novice_margin=0.0 expert_margin=0.0", lines[0]);
        // One level, two seeds and two kinds of player, novice and expert, make four plays, and
        // one simulated second is too short for any of them.
        Assert.StartsWith("levels=1 seeds=2 novice_wins=0/2 expert_wins=0/2 stuck=4 errors=0 wall_s=", lines[1]);
    }
}
