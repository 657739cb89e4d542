using System.Globalization;
using DyeDash.Engine;
using DyeDash.Engine.Hosting;
using DyeDash.Engine.UI;
using DyeDash.Game.Content;
using DyeDash.Game.Level;
using DyeDash.Game.Race;

namespace DyeDash.Game.Autoplay;

/// <summary>
/// Plays levels in a row without a window, at fixed 1/60 s frames: each level runs until its win or
/// fail panel comes up, then the panel's button is pressed (by the autopilot, or by the runner when
/// nobody plays), which stores the next level on a win and reloads the game, as in play. A level
/// that does not end within the simulated bound, or whose components throw, is moved past as a win
/// button would, so one bad level does not stop the run.
/// </summary>
public sealed class LevelRunner
{
    private readonly HeadlessHost _host;
    private readonly bool _autoplay;
    private readonly long _maxFrames;
    private readonly LevelTally _tally;

    /// <summary>The race the levels raise their events on and show themselves through.</summary>
    public RaceLink Race { get; }

    /// <summary>Makes the game scene with <paramref name="services"/> (their seed decides the run).</summary>
    /// <param name="catalogue">The levels to play.</param>
    /// <param name="services">Settings, analytics and seed; the screen size is the canvas's.</param>
    /// <param name="autoplay">True: the expert autopilot steers the player; false: nobody does, and only the rivals play.</param>
    /// <param name="maxSimSeconds">Game seconds a level may take before it counts as stuck.</param>
    /// <param name="extend">Called each time the scene is built, after the game and the autopilot (a recorder adds its listener here).</param>
    /// <param name="race">The race the levels raise their events on (a new one when not given).</param>
    public LevelRunner(LevelCatalogue catalogue, SceneServices services, bool autoplay, double maxSimSeconds = 600, Action<Scene>? extend = null,
        RaceLink? race = null)
        : this(catalogue, services, autoplay ? Pilot.Expert : Pilot.None, maxSimSeconds, extend, race)
    {
    }

    /// <summary>Makes the game scene with <paramref name="pilot"/> steering the player (see the other constructor).</summary>
    public LevelRunner(LevelCatalogue catalogue, SceneServices services, Pilot pilot, double maxSimSeconds = 600, Action<Scene>? extend = null,
        RaceLink? race = null)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        _autoplay = pilot != Pilot.None;
        Race = race ?? new RaceLink();
        _tally = new LevelTally(Race);
        _maxFrames = (long)Math.Ceiling(maxSimSeconds / HeadlessHost.FrameTime);
        // Nobody draws these levels: the scene does without what only the picture needs.
        _host = new HeadlessHost(scene =>
        {
            GameScene.Build(scene, catalogue, Race);
            Pilots.Attach(scene, pilot);
            extend?.Invoke(scene);
        }, services with { Drawn = false });
    }

    /// <summary>The scene being played.</summary>
    public Scene Scene => _host.Scene;

    /// <summary>Frames a level may take before it counts as stuck.</summary>
    public long MaxFrames => _maxFrames;

    /// <summary>Called right after each frame (see <see cref="HeadlessHost.FrameEnded"/>).</summary>
    public Action? FrameEnded { get => _host.FrameEnded; set => _host.FrameEnded = value; }

    /// <summary>Plays <paramref name="levels"/> levels in a row.</summary>
    public IEnumerable<LevelResult> Run(int levels)
    {
        for (int i = 0; i < levels; i++) yield return RunOne();
    }

    /// <summary>Plays the current level to its end, then presses on to the next one.</summary>
    public LevelResult RunOne()
    {
        var scene = _host.Scene;
        _tally.Begin(scene);
        var level = LevelController.instance;
        LevelEnd end;
        string? error = null;
        try
        {
            end = _host.RunUntil(() => _tally.Ended, (int)Math.Min(_maxFrames, int.MaxValue)) ? LevelEnd.Finished : LevelEnd.Stuck;
        }
        catch (ComponentFailureException e)
        {
            end = LevelEnd.Error;
            error = e.InnerException?.Message ?? e.Message;
        }
        level = LevelController.instance;
        var result = _tally.Result(scene, end, error);
        MoveOn(level, end);
        return result;
    }

    /// <summary>True when the level has ended and its win or fail panel is up.</summary>
    public static bool PanelShown(LevelController? level) =>
        level is { isLevelFinished: true } && (level.winPanel is { ActiveSelf: true } || level.failPanel is { ActiveSelf: true });

    /// <summary>Every runner's score as its label shows it, in start-line order (empty without a level).</summary>
    public static IReadOnlyList<int> Scores(LevelController? level)
    {
        if (level is null) return Array.Empty<int>();
        var scores = new int[Math.Min(level.scores.Count, level.characters.Count)];
        for (int i = 0; i < scores.Length; i++)
            scores[i] = int.TryParse(level.scores[i].Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : 0;
        return scores;
    }

    // Presses the panel's button the way a player does (the autopilot does it itself), and runs
    // frames until the game has reloaded. Without a panel, the next level is stored and the game
    // reloaded directly.
    private void MoveOn(LevelController? level, LevelEnd end)
    {
        var scene = _host.Scene;
        bool failOnError = _host.FailOnError;
        _host.FailOnError = false;
        try
        {
            if (end == LevelEnd.Finished)
            {
                if (!_autoplay) PressPanelButton(level!);
                // The autopilot waits a moment before it presses; a reload shows as a new controller.
                // A press between frames leaves the reload pending, and one more frame makes it; so
                // every level's frames count from its scene's build, whoever pressed.
                if (_host.RunUntil(() => LevelController.instance != level || scene.ReloadPending, 600) && scene.ReloadPending) _host.Step();
                if (LevelController.instance != level) return;
            }
            int count = level?.levels.Count ?? 1;
            int current = scene.Settings.GetInt(LevelController.LevelCountKey);
            scene.Settings.SetInt(LevelController.LevelCountKey, current + 1 >= count ? 0 : current + 1);
            scene.Reload();
            _host.Step();
        }
        finally { _host.FailOnError = failOnError; }
    }

    /// <summary>Clicks the button of whichever panel is shown, at its centre on the screen.</summary>
    public static bool PressPanelButton(LevelController level)
    {
        var panel = level.winPanel is { ActiveSelf: true } ? level.winPanel : level.failPanel;
        var button = panel?.GetComponentInChildren<UIButton>();
        if (button?.GetComponent<UIRect>() is not { } rect) return false;
        return level.Scene.Presentation.Click(rect.ScreenRect.Center);
    }
}
