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

        // Warm up, so that the timed levels run the code the JIT settles on: a level keeps asking for
        // methods it has not run yet, which holds their optimised versions back for a while.
        for (int w = 0; w < BenchRunner.Pick(3, 1); w++) Play(catalogue, last, FirstSeed - 1 - (ulong)w);

        var speeds = new List<double>();
        long frames = 0, bytes = 0;
        int gen2 = 0;
        for (int r = 0; r < rounds; r++)
        {
            // A level's bytes are counted as a level played in a row has them: its set-up on its
            // first frame, its frames, and the reload that ends it (which builds the next level's
            // scene); the runner's first build of the scene is not one of them.
            var runner = Runner(catalogue, last, FirstSeed + (ulong)r);
            int gen2Before = GC.CollectionCount(2);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var result = runner.RunOne();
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
            $"whole levels as played in a row: set-up, frames and the reload that ends each; goal < 256; {gen2} gen-2 collections");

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

    private static LevelResult Play(LevelCatalogue catalogue, int level, ulong seed) => Runner(catalogue, level, seed).RunOne();

    private static LevelRunner Runner(LevelCatalogue catalogue, int level, ulong seed)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(LevelController.LevelCountKey, level);
        return new LevelRunner(catalogue, new SceneServices { Settings = settings, Seed = seed }, autoplay: true);
    }
}
