using DyeDash.Engine;
using DyeDash.Engine.Physics;
using DyeDash.Engine.Storage;
using DyeDash.Game.Autoplay;
using DyeDash.Game.Content;
using DyeDash.Game.Crosswalk;
using DyeDash.Game.Level;
using DyeDash.Game.Opponents;
using Xunit.Abstractions;

namespace DyeDash.Game.Tests.Autoplay;

/// <summary>
/// Every shipped level, with several seeds, played by the expert autopilot, by the novice and by
/// nobody: each one ends on its panel with no component error, no rival stands idle for long while
/// buckets of its colour lie on the grid, and every pedestrian and copy of a crosswalk is put away
/// by the end of its stage. The seeds run in parallel.
/// </summary>
public class SoakTests(ITestOutputHelper output)
{
    private static readonly ulong[] Seeds = [11, 12, 13, 14];

    /// <summary>Longest a rival may stand still while its buckets wait on the grid, in seconds.</summary>
    private const double IdleLimit = 2.0;

    [Theory]
    [InlineData(Pilot.Expert)]
    [InlineData(Pilot.Novice)]
    [InlineData(Pilot.None)]
    public void EveryLevelEndsOnItsPanelWithNoRivalIdleAndNobodyLeftOnTheRoad(Pilot pilot)
    {
        var catalogue = GameContent.Load();
        int levels = catalogue.Levels.Count;
        var runs = Seeds.AsParallel().Select(seed =>
        {
            var results = new List<(LevelResult result, Watch watch)>();
            for (int level = 0; level < levels; level++)
            {
                var settings = new MemorySettingsStore();
                settings.SetInt(LevelController.LevelCountKey, level);
                var runner = new LevelRunner(catalogue, new SceneServices { Settings = settings, Seed = seed }, pilot, maxSimSeconds: 600);
                var watch = new Watch();
                runner.FrameEnded = () => watch.Frame(LevelController.instance);
                results.Add((runner.RunOne(), watch));
            }
            return (seed, results);
        }).ToList();

        foreach (var (seed, results) in runs.OrderBy(r => r.seed))
            foreach (var (r, w) in results)
                output.WriteLine($"seed={seed} level={r.Level} end={r.End} won={r.Won} scores={string.Join(',', r.Scores)} player={r.PlayerIndex} sim_s={r.SimSeconds:0.0} idle_s={w.LongestIdle:0.00} {string.Join("; ", w.LeftOnTheRoad)} {r.Error}");
        var all = runs.SelectMany(r => r.results).ToList();
        Assert.All(all, r => Assert.Equal(LevelEnd.Finished, r.result.End));
        Assert.All(all, r => Assert.InRange(r.watch.LongestIdle, 0.0, IdleLimit));
        Assert.All(all, r => Assert.Empty(r.watch.LeftOnTheRoad));
        Assert.All(all, r => Assert.True(r.watch.StagesEnded > 0));
        if (pilot == Pilot.None) Assert.All(all, r => Assert.False(r.result.Won));
    }

    /// <summary>Looks at one level after every frame.</summary>
    private sealed class Watch
    {
        private readonly Dictionary<OpponentController, (System.Numerics.Vector3 at, double idle)> _rivals = new();
        private LevelController? _level;
        private int _stage;

        public double LongestIdle { get; private set; }
        public List<string> LeftOnTheRoad { get; } = new();
        public int StagesEnded { get; private set; }

        public void Frame(LevelController? level)
        {
            if (level is null) return;
            if (!ReferenceEquals(level, _level))
            {
                _level = level;
                _stage = level.stageNumber;
                _rivals.Clear();
            }
            // A stage has ended this frame: its crosswalk's walkers are all put away.
            while (_stage < level.stageNumber)
            {
                var crosswalk = level.crosswalks[_stage].GetComponent<CrossWalkParent>()!;
                foreach (var walker in crosswalk.pedestriansParent!.Children.Select(t => t.GetComponent<Pedestrians>()!))
                    foreach (var p in walker.copies.Prepend(walker))
                        if (p.SceneObject.ActiveSelf) LeftOnTheRoad.Add($"stage {_stage}: {(p.isCopy ? "copy" : "pedestrian")} at {p.Transform.Position}");
                StagesEnded++;
                _stage++;
            }
            bool racing = !level.isStageFinished && !level.isLevelFinished;
            float dt = level.Scene.Time.DeltaTime;
            foreach (var runner in level.characters)
            {
                if (runner.GetComponent<OpponentController>() is not { } rival) continue;
                var at = rival.Transform.Position;
                double idle = 0;
                if (_rivals.TryGetValue(rival, out var last) && racing && !rival.impacted &&
                    System.Numerics.Vector3.Distance(last.at, at) < 1e-4f && OwnBucketOnTheGrid(level, rival.id))
                    idle = last.idle + dt;
                _rivals[rival] = (at, idle);
                LongestIdle = Math.Max(LongestIdle, idle);
            }
        }

        private static bool OwnBucketOnTheGrid(LevelController level, int id) =>
            level.dyeParent is { } grid && grid.Children.Any(t =>
                t.GetComponent<Dye.Dye>() is { } dye && dye.id == id && t.SceneObject.ActiveInHierarchy &&
                t.GetComponent<Collider>() is { Enabled: true });
    }
}
