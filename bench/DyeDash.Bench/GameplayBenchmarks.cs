using System.Diagnostics;
using DyeDash.Engine;
using DyeDash.Engine.Storage;
using DyeDash.Game.Autoplay;
using DyeDash.Game.Content;
using DyeDash.Game.Level;

namespace DyeDash.Bench;

/// <summary>
/// Whole levels played without a window, the autopilot at the joystick: how many times faster than
/// real time they run on one core and on all of them, and what a frame allocates.
/// </summary>
public static class GameplayBenchmarks
{
    private const ulong FirstSeed = 100;

    public static IEnumerable<BenchLine> Gameplay()
    {
        var catalogue = GameContent.Load();
        int last = catalogue.Levels.Count - 1;
        int rounds = BenchRunner.Pick(5, 1);

        // Warm up: one level of each kind, so the timed levels run compiled code.
        Play(catalogue, last, FirstSeed - 1);

        var speeds = new List<double>();
        long frames = 0, bytes = 0;
        int gen2 = 0;
        for (int r = 0; r < rounds; r++)
        {
            int gen2Before = GC.CollectionCount(2);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var result = Play(catalogue, last, FirstSeed + (ulong)r);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            gen2 += GC.CollectionCount(2) - gen2Before;
            frames += result.Frames;
            speeds.Add(result.SimSeconds * 1000.0 / result.WallMs);
        }
        speeds.Sort();
        double median = speeds[speeds.Count / 2];
        yield return new BenchLine("level_sim_speed_one_core", median, "x real time",
            $"median of {rounds} runs of the last level (four rivals), {1e6 / (median * 60):0.0} us/frame; goal >= 1000");
        yield return new BenchLine("level_alloc_per_frame", bytes / (double)frames, "bytes/frame",
            $"whole levels including set-up and reload; goal < 256; {gen2} gen-2 collections");

        // All cores: one level per core at once.
        int cores = Environment.ProcessorCount;
        var wall = Stopwatch.StartNew();
        var all = Enumerable.Range(0, BenchRunner.Pick(cores, 2)).AsParallel().WithDegreeOfParallelism(cores)
            .Select(i => Play(catalogue, last, FirstSeed + 1000 + (ulong)i)).ToList();
        wall.Stop();
        double sim = all.Sum(r => r.SimSeconds);
        yield return new BenchLine("level_sim_speed_all_cores", sim / wall.Elapsed.TotalSeconds, "x real time",
            $"{all.Count} levels in parallel on {cores} cores");
    }

    private static LevelResult Play(LevelCatalogue catalogue, int level, ulong seed)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(LevelController.LevelCountKey, level);
        var runner = new LevelRunner(catalogue, new SceneServices { Settings = settings, Seed = seed }, autoplay: true);
        return runner.RunOne();
    }
}
