using DyeDash.Engine;
using DyeDash.Engine.Analytics;
using DyeDash.Engine.Hosting;
using DyeDash.Engine.Storage;
using DyeDash.Game.Autoplay;
using DyeDash.Game.Content;
using DyeDash.Game.Level;

namespace DyeDash.Game.Tests.Autoplay;

/// <summary>Levels played in a row without a window: each ends on its panel, whose button moves on.</summary>
public class LevelRunnerTests
{
    [Fact]
    public void WithNobodyPlayingEachLevelFailsAndTheFailButtonReplaysIt()
    {
        var settings = new MemorySettingsStore();
        var analytics = new RecordingAnalytics();
        var runner = new LevelRunner(GameContent.Load(), new SceneServices { Settings = settings, Analytics = analytics, Seed = 5 }, autoplay: false);
        var results = runner.Run(2).ToList();

        Assert.All(results, r =>
        {
            Assert.Equal(LevelEnd.Finished, r.End);
            Assert.False(r.Won);
            Assert.Equal(1, r.Level);
            Assert.Equal(2, r.Scores.Count);
            Assert.Equal(0, r.Scores[r.PlayerIndex]);
            Assert.True(r.Scores.Sum() > 0);
            Assert.Equal(r.Frames / 60.0, r.SimSeconds, 3);
        });
        Assert.Equal(0, settings.GetInt(LevelController.LevelCountKey));
        // The replayed level started afresh.
        Assert.NotNull(LevelController.instance);
        Assert.False(LevelController.instance!.isLevelFinished);
    }

    /// <summary>Notes the frame its scene was built at (the reload happens at the end of a frame).</summary>
    private sealed class BuildMark(List<long> builds) : Component
    {
        public override void Awake() => builds.Add(Scene.Time.FrameCount);
    }

    [Theory]
    [InlineData(true)]  // the autopilot presses the win button inside a frame, a second after the panel
    [InlineData(false)] // the runner presses the fail button between two frames
    public void EveryLevelsFramesRunFromItsScenesBuildToItsPanelWhoeverPressed(bool autoplay)
    {
        var builds = new List<long>();
        var panels = new List<long>();
        var runner = new LevelRunner(GameContent.Load(), new SceneServices { Seed = 3 }, autoplay,
            extend: scene => scene.CreateObject("Mark").AddComponent(new BuildMark(builds)));
        runner.FrameEnded = () =>
        {
            if (panels.Count < builds.Count && LevelRunner.PanelShown(LevelController.instance)) panels.Add(runner.Scene.Time.FrameCount);
        };
        var results = runner.Run(3).ToList();
        Assert.All(results, r => Assert.Equal(LevelEnd.Finished, r.End));
        Assert.Equal(results.Select((r, i) => panels[i] - builds[i]), results.Select(r => r.Frames));
    }

    [Fact]
    public void ALevelThatDoesNotEndInTimeIsStuckAndTheRunMovesOn()
    {
        var settings = new MemorySettingsStore();
        var runner = new LevelRunner(GameContent.Load(), new SceneServices { Settings = settings, Seed = 5 }, autoplay: false, maxSimSeconds: 2);
        var result = runner.RunOne();
        Assert.Equal(LevelEnd.Stuck, result.End);
        Assert.Equal(120, result.Frames);
        Assert.Equal(1, settings.GetInt(LevelController.LevelCountKey));
        Assert.Equal(2, runner.RunOne().Level);
    }

    [Theory]
    [InlineData(2.0, LevelEnd.Stuck, 0, 1)]      // stuck on the last level: the run wraps to the first
    [InlineData(600.0, LevelEnd.Finished, 1, 2)] // failed on the last level: its fail button replays it
    public void OnTheLastLevelAStuckRunWrapsToTheFirstAndAFailedOnePlaysItAgain(double maxSimSeconds, LevelEnd end, int stored, int nextLevel)
    {
        var catalogue = GameContent.Load();
        catalogue.Levels.RemoveRange(2, catalogue.Levels.Count - 2);
        var settings = new MemorySettingsStore();
        settings.SetInt(LevelController.LevelCountKey, 1);
        var runner = new LevelRunner(catalogue, new SceneServices { Settings = settings, Seed = 5 }, autoplay: false, maxSimSeconds);
        var last = runner.RunOne();
        Assert.Equal(2, last.Level);
        Assert.Equal(end, last.End);
        Assert.False(last.Won);
        Assert.Equal(stored, settings.GetInt(LevelController.LevelCountKey));
        Assert.Equal(nextLevel, runner.RunOne().Level);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void ALevelPlaysTheSameWhetherAWindowDrawsItOrNot(int level)
    {
        // The runner's scenes are not drawn and leave out the town and the cars' bodies; a scene
        // built for a window has them. The game must not tell the difference.
        var catalogue = GameContent.Load();
        var settings = new MemorySettingsStore();
        settings.SetInt(LevelController.LevelCountKey, level);
        var runner = new LevelRunner(catalogue, new SceneServices { Settings = settings, Seed = 3 }, autoplay: true);
        Assert.False(runner.Scene.Drawn);
        Assert.Null(runner.Scene.FindObject("Scenery"));
        var undrawn = runner.RunOne();

        var drawnSettings = new MemorySettingsStore();
        drawnSettings.SetInt(LevelController.LevelCountKey, level);
        var host = new HeadlessHost(s => { GameScene.Build(s, catalogue); Autopilot.Attach(s); },
            new SceneServices { Settings = drawnSettings, Seed = 3 });
        Assert.True(host.Scene.Drawn);
        Assert.NotNull(host.Scene.FindObject("Scenery"));
        Assert.True(host.RunUntil(() => LevelRunner.PanelShown(LevelController.instance), (int)runner.MaxFrames));
        var drawn = LevelController.instance!;
        if (level == 5) Assert.NotNull(host.Scene.FindObject("Wheel"));

        Assert.Equal(undrawn.Frames, host.Scene.Time.FrameCount);
        Assert.Equal(undrawn.Scores, LevelRunner.Scores(drawn));
        Assert.Equal(undrawn.Won, drawn.winPanel!.ActiveSelf);
    }
}
