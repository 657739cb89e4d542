using DyeDash.Engine;
using DyeDash.Engine.Analytics;
using DyeDash.Engine.Storage;
using DyeDash.Game.Autoplay;
using DyeDash.Game.Content;
using DyeDash.Game.Level;
using DyeDash.Game.Race;

namespace DyeDash.App.Hosting;

/// <summary>
/// Which scene the program runs and the services it gets. Settings live in settings.json and
/// events in events.jsonl, both in the user's config folder (or the folder --settings-dir names);
/// a headless run without --settings-dir, and any replay, keep both in memory, so that they neither
/// read nor change the player's progress.
/// </summary>
public sealed class GameSetup
{
    /// <summary>The stored setting that turns on 4x multisampling (1 on, anything else off).</summary>
    public const string MsaaKey = "msaa";

    /// <summary>The seed of runs that must repeat exactly (screenshots, benchmarks, headless runs).</summary>
    public const ulong FixedSeed = 1;

    private readonly ISettingsStore _settings;
    private readonly IAnalytics _analytics;
    private readonly Pilot _pilot;

    /// <summary>Takes the checked catalogue and, when the options ask for it, stores the level to start at.</summary>
    public GameSetup(Options options, LevelCatalogue levels)
    {
        Levels = levels;
        _pilot = options.Pilot;
        if ((options.SettingsDir is null && options.Headless) || options.ReplayPath is not null)
        {
            _settings = new MemorySettingsStore();
            _analytics = new RecordingAnalytics();
        }
        else
        {
            var folder = options.SettingsDir ?? ConfigFolder.Default();
            _settings = new JsonFileSettingsStore(Path.Combine(folder, "settings.json"));
            _analytics = new JsonLinesAnalytics(Path.Combine(folder, "events.jsonl"));
        }
        if (options.StartLevel is { } start) _settings.SetInt(LevelController.LevelCountKey, start - 1);
    }

    /// <summary>The run's race: every build of the scene raises its events on it and shows itself through it.</summary>
    public RaceLink Race { get; } = new();

    /// <summary>The levels played.</summary>
    public LevelCatalogue Levels { get; private set; }

    /// <summary>
    /// Plays <paramref name="levels"/> from the next build of the scene on (the level file was
    /// edited), keeping the level being played, or the last one when there are fewer now.
    /// </summary>
    public void ReplaceLevels(LevelCatalogue levels)
    {
        Levels = levels;
        int current = _settings.GetInt(LevelController.LevelCountKey);
        if (current >= levels.Levels.Count) _settings.SetInt(LevelController.LevelCountKey, levels.Levels.Count - 1);
    }

    /// <summary>The number of levels in the checked level file.</summary>
    public int LevelCount => Levels.Levels.Count;

    /// <summary>Builds the scene: the game with the levels as they are at that build (see <see cref="ReplaceLevels"/>).</summary>
    public Action<Scene> Builder => scene =>
    {
        GameScene.Build(scene, Levels, Race);
        Pilots.Attach(scene, _pilot);
    };

    /// <summary>What the player should be told in the window of their stored progress, or null.</summary>
    public string? SettingsNotice => (_settings as JsonFileSettingsStore)?.Notice;

    public bool MsaaSetting => _settings.GetInt(MsaaKey) == 1;

    /// <summary>The stored settings the scenes get (the pause menu keeps its switches there too).</summary>
    public ISettingsStore Settings => _settings;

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
