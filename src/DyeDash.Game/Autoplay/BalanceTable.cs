using System.Globalization;
using DyeDash.Engine;
using DyeDash.Engine.Storage;
using DyeDash.Game.Content;
using DyeDash.Game.Level;

namespace DyeDash.Game.Autoplay;

/// <summary>How one autopilot did on one level over a run of seeds.</summary>
/// <param name="Wins">Seeds on which the win panel came up.</param>
/// <param name="Margin">Mean over the seeds of the player's score minus the best rival's.</param>
/// <param name="Stuck">Seeds on which the level did not end in time.</param>
/// <param name="Errors">Seeds on which a component threw.</param>
public sealed record PilotTally(int Wins, double Margin, int Stuck, int Errors);

/// <summary>One level of the balance table: the novice's and the expert's record over the same seeds.</summary>
public sealed record BalanceLine(int Level, int Seeds, PilotTally Novice, PilotTally Expert)
{
    /// <summary><c>level=1 novice_wins=27/30 expert_wins=30/30 novice_margin=2.1 expert_margin=4.0</c></summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"level={Level} novice_wins={Novice.Wins}/{Seeds} expert_wins={Expert.Wins}/{Seeds} novice_margin={Tenths(Novice.Margin):0.0} expert_margin={Tenths(Expert.Margin):0.0}");

    // To a tenth, halves away from zero, and a margin just below zero shown as 0.0, not -0.0.
    private static double Tenths(double margin) => Math.Round(margin, 1, MidpointRounding.AwayFromZero) + 0.0;
}

/// <summary>
/// Measures how hard each level is: every level is played on its own, from its start, by the novice
/// and by the expert, on the same seeds, each play in a scene of its own. The plays share nothing,
/// so they run on every core and the table comes out the same whatever their number.
/// </summary>
public static class BalanceTable
{
    private static readonly Pilot[] Measured = [Pilot.Novice, Pilot.Expert];

    /// <summary>Plays each level of <paramref name="catalogue"/> on the seeds <paramref name="firstSeed"/> onwards.</summary>
    /// <param name="catalogue">The levels.</param>
    /// <param name="seeds">Seeds per level and autopilot.</param>
    /// <param name="firstSeed">The first seed; the others follow it.</param>
    /// <param name="maxSimSeconds">Game seconds a level may take before it counts as stuck.</param>
    /// <param name="cores">Plays run at once (at least one).</param>
    public static IReadOnlyList<BalanceLine> Measure(LevelCatalogue catalogue, int seeds, ulong firstSeed = 1, double maxSimSeconds = 600,
        int cores = 0)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentOutOfRangeException.ThrowIfLessThan(seeds, 1);
        int levels = catalogue.Levels.Count;
        var plays = new LevelResult[levels * Measured.Length * seeds];
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = cores > 0 ? cores : Environment.ProcessorCount };
        Parallel.For(0, plays.Length, parallel, i =>
        {
            int level = i / (Measured.Length * seeds);
            var pilot = Measured[i / seeds % Measured.Length];
            ulong seed = firstSeed + (ulong)(i % seeds);
            plays[i] = Play(catalogue, level, pilot, seed, maxSimSeconds);
        });
        var lines = new BalanceLine[levels];
        for (int level = 0; level < levels; level++)
        {
            var novice = Tally(plays.AsSpan((level * Measured.Length) * seeds, seeds));
            var expert = Tally(plays.AsSpan((level * Measured.Length + 1) * seeds, seeds));
            lines[level] = new BalanceLine(level + 1, seeds, novice, expert);
        }
        return lines;
    }

    /// <summary>Plays level <paramref name="level"/> (from 0) once, from its start, with <paramref name="pilot"/>.</summary>
    public static LevelResult Play(LevelCatalogue catalogue, int level, Pilot pilot, ulong seed, double maxSimSeconds = 600)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(LevelController.LevelCountKey, level);
        var runner = new LevelRunner(catalogue, new SceneServices { Settings = settings, Seed = seed }, pilot, maxSimSeconds);
        return runner.RunOne();
    }

    /// <summary>The player's score minus the best rival's (the player's score alone without rivals).</summary>
    public static int Margin(LevelResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (result.PlayerIndex < 0 || result.PlayerIndex >= result.Scores.Count) return 0;
        int best = int.MinValue;
        for (int i = 0; i < result.Scores.Count; i++)
            if (i != result.PlayerIndex) best = Math.Max(best, result.Scores[i]);
        return result.Scores[result.PlayerIndex] - (best == int.MinValue ? 0 : best);
    }

    private static PilotTally Tally(ReadOnlySpan<LevelResult> plays)
    {
        int wins = 0, stuck = 0, errors = 0;
        long margins = 0;
        foreach (var r in plays)
        {
            if (r.Won) wins++;
            if (r.End == LevelEnd.Stuck) stuck++;
            if (r.End == LevelEnd.Error) errors++;
            margins += Margin(r);
        }
        return new PilotTally(wins, (double)margins / plays.Length, stuck, errors);
    }
}
