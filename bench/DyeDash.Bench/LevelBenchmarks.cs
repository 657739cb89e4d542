/*
 * Times three costs in turn: loading the catalogue, building the last level's scene with its first
 * frame, and a later frame of that level. Each figure is yielded as soon as it is measured, so a
 * later failure leaves the earlier lines printed.
 */
using DyeDash.Engine;
using DyeDash.Engine.Hosting;
using DyeDash.Engine.Storage;
using DyeDash.Game.Content;
using DyeDash.Game.Level;

namespace DyeDash.Bench;

/// <summary>What loading the level file and setting up the largest shipped level cost.</summary>
public static class LevelBenchmarks
{
    public static IEnumerable<BenchLine> LevelSetUp()
    {
        double parse = BenchRunner.MedianSeconds(() => GameContent.Load(), perSample: 20);
        yield return new BenchLine("level_file_load", parse * 1e3, "ms/load");

        var catalogue = GameContent.Load();
        int last = catalogue.Levels.Count - 1;
        HeadlessHost Start()
        {
            var settings = new MemorySettingsStore();
            settings.SetInt(LevelController.LevelCountKey, last);
            var host = new HeadlessHost(s => GameScene.Build(s, catalogue), new SceneServices { Settings = settings });
            // Stepping inside the timed body makes the first frame's work count as set-up.
            host.Step();
            return host;
        }
        double setUp = BenchRunner.MedianSeconds(() => Start(), perSample: 3, samples: 9);
        yield return new BenchLine("level_setup_largest", setUp * 1e3, "ms/set-up", "scene build and first frame of the last level");

        // Start has already stepped this host once, so the first frame stays out of the per-frame
        // figure.
        var running = Start();
        double frame = BenchRunner.MedianSeconds(() => running.Step(), perSample: 20);
        yield return new BenchLine("level_frame_largest", frame * 1e6, "us/frame", "the last level standing on the start line");
    }
}
