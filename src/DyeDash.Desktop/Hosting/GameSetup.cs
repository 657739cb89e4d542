using DyeDash.Engine;
using DyeDash.Engine.Analytics;
using DyeDash.Engine.Storage;
using DyeDash.Desktop.Demo;
using DyeDash.Game.Content;

namespace DyeDash.Desktop.Hosting;

/// <summary>
/// Which scene the program runs and the services it gets: settings in settings.json and events in
/// events.jsonl, both in the user's config folder.
/// </summary>
internal sealed class GameSetup
{
    /// <summary>The stored setting that turns on 4x multisampling (1 on, anything else off).</summary>
    public const string MsaaKey = "msaa";

    private readonly ISettingsStore _settings;
    private readonly IAnalytics _analytics;
    private readonly LevelCatalogue? _levels;

    /// <summary>
    /// Reads the level file once (unless the demo runs), so that a refused file is reported before
    /// anything opens and every reload of the scene reuses the checked catalogue.
    /// </summary>
    /// <exception cref="LevelDataException">The level file was refused.</exception>
    public GameSetup(bool demo, Func<LevelCatalogue>? loadLevels = null)
    {
        Demo = demo;
        if (!demo) _levels = (loadLevels ?? GameContent.Load)();
        var folder = ConfigFolder.Default();
        _settings = new JsonFileSettingsStore(Path.Combine(folder, "settings.json"));
        _analytics = new JsonLinesAnalytics(Path.Combine(folder, "events.jsonl"));
    }

    /// <summary>True when the renderer's demo scene runs instead of the game.</summary>
    public bool Demo { get; }

    /// <summary>The number of levels in the checked level file (0 for the demo).</summary>
    public int LevelCount => _levels?.Levels.Count ?? 0;

    public Action<Scene> Builder => _levels is { } levels ? scene => GameScene.Build(scene, levels) : DemoScene.Build;

    public bool MsaaSetting => _settings.GetInt(MsaaKey) == 1;

    /// <summary>The seed of runs that must repeat exactly (screenshots, benchmarks, headless runs).</summary>
    public const ulong FixedSeed = 1;

    /// <summary>The services for a scene; without <paramref name="seed"/> every game is dealt anew.</summary>
    public SceneServices Services(int width, int height, ulong? seed = null) => new()
    {
        Settings = _settings,
        Analytics = _analytics,
        Seed = seed ?? (ulong)Environment.TickCount64,
        ScreenWidth = width,
        ScreenHeight = height,
    };

    public Scene CreateScene(int width, int height, ulong? seed = null) => new(Builder, Services(width, height, seed));
}
