using System.Diagnostics;
using System.Globalization;
using DyeDash.App.Hosting;
using DyeDash.Game.Autoplay;

namespace DyeDash.App.Headless;

/// <summary>
/// <c>--headless --balance</c>: the balance table of the levels played, one line per level
/// (<see cref="BalanceLine"/>), then a summary,
/// <c>levels=6 seeds=30 novice_wins=120/180 expert_wins=178/180 stuck=0 errors=0 wall_s=9.8</c>.
/// The exit code is 1 when a play got stuck or threw, as for a run of levels.
/// </summary>
public static class BalanceRun
{
    public static int Run(GameSetup setup, Options options, TextWriter output)
    {
        var wall = Stopwatch.StartNew();
        var lines = BalanceTable.Measure(setup.Levels, options.Seeds, options.Seed ?? GameSetup.FixedSeed, options.MaxSimSeconds);
        foreach (var line in lines) output.WriteLine(line);
        int plays = lines.Count * options.Seeds;
        int stuck = lines.Sum(l => l.Novice.Stuck + l.Expert.Stuck), errors = lines.Sum(l => l.Novice.Errors + l.Expert.Errors);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"levels={lines.Count} seeds={options.Seeds} novice_wins={lines.Sum(l => l.Novice.Wins)}/{plays} expert_wins={lines.Sum(l => l.Expert.Wins)}/{plays} stuck={stuck} errors={errors} wall_s={wall.Elapsed.TotalSeconds:0.0}"));
        return stuck + errors > 0 ? HeadlessRun.LevelsWentWrong : 0;
    }
}
