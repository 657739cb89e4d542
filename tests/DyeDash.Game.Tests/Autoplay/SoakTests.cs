/*
 * Plays whole levels headlessly through LevelRunner and checks how each one ends. Every seed walks
 * all levels in order on its own worker, sharing one loaded catalogue but nothing else. The
 * assertions wait until all runs are in and logged, so a failure still leaves the full table in
 * the output.
 */
using DyeDash.Engine;
using DyeDash.Engine.Storage;
using DyeDash.Game.Autoplay;
using DyeDash.Game.Content;
using DyeDash.Game.Level;
using Xunit.Abstractions;

namespace DyeDash.Game.Tests.Autoplay;

/// <summary>
/// Every shipped level, with several seeds, with and without the autopilot: each one ends on its
/// panel with no component error. The seeds run in parallel.
/// </summary>
public class SoakTests(ITestOutputHelper output)
{
    private static readonly ulong[] Seeds = [11, 12, 13, 14];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryLevelEndsWithoutAnErrorWithAndWithoutTheAutopilot(bool autoplay)
    {
        var catalogue = GameContent.Load();
        int levels = catalogue.Levels.Count;
        var runs = Seeds.AsParallel().Select(seed =>
        {
            var results = new List<LevelResult>();
            for (int level = 0; level < levels; level++)
            {
                var settings = new MemorySettingsStore();
                // A fresh store holding only the level index selects the level, so nothing saved
                // by one run reaches the next.
                settings.SetInt(LevelController.LevelCountKey, level);
                var runner = new LevelRunner(catalogue, new SceneServices { Settings = settings, Seed = seed }, autoplay, maxSimSeconds: 600);
                results.Add(runner.RunOne());
            }
            return (seed, results);
        }).ToList();

        // Parallel results arrive in no fixed order; sorting by seed keeps logs comparable.
        foreach (var (seed, results) in runs.OrderBy(r => r.seed))
            foreach (var r in results)
                output.WriteLine($"seed={seed} level={r.Level} end={r.End} won={r.Won} scores={string.Join(',', r.Scores)} player={r.PlayerIndex} sim_s={r.SimSeconds:0.0} {r.Error}");
        var all = runs.SelectMany(r => r.results).ToList();
        Assert.All(all, r => Assert.Equal(LevelEnd.Finished, r.End));
        // Without the autopilot a win is a failure; with it, either outcome passes.
        if (!autoplay) Assert.All(all, r => Assert.False(r.Won));
    }
}
