/*
 * Wires a catalogue, settings, analytics and a seed into one headless scene and exposes them to
 * the tests. The constructor itself steps no frame, so a test calls Host.Step before it expects a
 * laid level. The author callback adjusts the controller once the scene is built, before the test
 * steps its first frame.
 */
using DyeDash.Engine;
using DyeDash.Engine.Analytics;
using DyeDash.Engine.Hosting;
using DyeDash.Engine.Storage;
using DyeDash.Game.Content;
using DyeDash.Game.Level;

namespace DyeDash.Game.Tests;

/// <summary>A headless run of the real game scene with in-memory settings and recorded analytics.</summary>
internal sealed class GameFixture
{
    public GameFixture(LevelCatalogue? catalogue = null, int? storedLevel = null, Action<LevelController>? author = null, TextWriter? errors = null, ulong seed = 1)
    {
        if (storedLevel is { } stored) Settings.SetInt(LevelController.LevelCountKey, stored);
        var services = new SceneServices { Settings = Settings, Analytics = Analytics, Seed = seed };
        catalogue ??= GameContent.Load();
        Host = new HeadlessHost(scene =>
        {
            GameScene.Build(scene, catalogue);
            var controller = scene.FindObjectOfType<LevelController>()!;
            controller.ErrorOutput = errors ?? TextWriter.Null;
            author?.Invoke(controller);
        }, services);
        // Looked up once, so after a scene reload this still holds the first controller.
        Controller = Host.Scene.FindObjectOfType<LevelController>()!;
    }

    public MemorySettingsStore Settings { get; } = new();
    public RecordingAnalytics Analytics { get; } = new();
    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public LevelController Controller { get; }
}
