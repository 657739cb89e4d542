using System.Runtime.InteropServices;
using DyeDash.Desktop.Audio;
using DyeDash.Desktop.Cli;
using DyeDash.Desktop.Input;
using DyeDash.Desktop.Menu;
using DyeDash.Desktop.Platform;
using DyeDash.Desktop.Rendering;
using DyeDash.Desktop.Replay;
using DyeDash.Engine;

namespace DyeDash.Desktop.Hosting;

/// <summary>
/// Runs the game in the window: each frame reads the input, advances the scene by the real frame
/// time (the clock clamps it) and draws it. A screenshot or benchmark run uses fixed 1/60 s frames
/// and a fixed seed instead, so that it shows the same picture every time. With --record it keeps
/// what fed each frame, with --replay it plays a recording back, and with --watch it reloads the
/// level file as it is edited.
/// </summary>
internal sealed class WindowHost
{
    public const float FixedFrame = 1f / 60f;
    public const int DefaultScreenshotFrames = 30;

    private readonly Options _options;
    private readonly GameSetup _setup;
    private readonly ErrorReporter _errors = new(Console.Error);
    private readonly Recording? _replay;

    public WindowHost(Options options, GameSetup setup, Recording? replay = null)
    {
        _options = options;
        _setup = setup;
        _replay = replay;
    }

    public int Run()
    {
        var probe = DisplayProbe.Open(out var problem);
        if (probe is null)
        {
            Console.Error.WriteLine($"dyedash: {problem}");
            return 2;
        }
        // The font's atlas is drawn on another thread while the window opens: the first frame needs it.
        var fontFile = Fonts.DejaVuSansBold();
        var atlas = Task.Run(() => FontAtlas.Rasterize(fontFile, FontAtlas.Ascii));
        try { return Run(probe, fontFile, atlas); }
        finally
        {
            // Handed to the graphics, it is empty; left over when the window failed, it is let go.
            atlas.Result?.Dispose();
        }
    }

    private int Run(DisplayProbe probe, FontFile fontFile, Task<FontAtlas?> atlas)
    {
        bool timed = _options.BenchFrames is not null;
        bool fixedStep = timed || _options.ScreenshotPath is not null;
        // The sounds are made on another thread once the first frame is on the screen (it has none
        // to play, and start-up does only what it needs); a benchmark times the picture alone, silent.
        var sounds = timed ? null : new Task<SoundBank>(() => SoundBank.Create());
        using var window = new RaylibWindow();
        bool opened;
        string? why;
        using (probe)
            // No vsync: the window paces its frames itself and reads the devices while it waits.
            opened = window.Open(_options.Width, _options.Height, vsync: false, _options.Msaa || (!timed && _setup.MsaaSetting), _options.Verbose,
                fitScreen: !_options.SizeGiven && !fixedStep, out why);
        if (!opened)
        {
            Console.Error.WriteLine($"dyedash: {why}");
            return 2;
        }
        using var graphics = new RaylibGraphics(fontFile, atlas.Result);
        var (units, unitsHigh) = CanvasScale.Units(window.RenderWidth, window.RenderHeight);
        // A benchmark times the scene it picks itself, whatever the player's progress and settings.
        // A recording keeps the seed that dealt the game, so it picks one when none is given.
        ulong? seed = _options.Seed ?? (fixedStep ? GameSetup.FixedSeed : _options.RecordPath is not null ? (ulong)Environment.TickCount64 : null);
        var scene = timed
            ? Bench.BenchRun.CreateScene(_setup, units, unitsHigh)
            : _setup.CreateScene(units, unitsHigh, seed);
        scene.ErrorSink = _errors.Report;
        try { scene.Load(); }
        catch (Exception e)
        {
            Console.Error.WriteLine($"dyedash: the scene could not be built: {e.GetType().Name}: {e.Message}");
            return 1;
        }

        if (timed)
            return new Bench.BenchRun(window, graphics, scene).Run(_options.BenchFrames!.Value);

        using var renderer = new SceneRenderer(graphics, _setup.Race);
        using var output = new PendingSound(sounds!, bank => RaylibSound.Open(bank, _options.Verbose, Console.Error), Console.Error);
        var sound = new SoundDirector(output, _setup.Race);
        var menu = new PauseMenuControl(new PauseMenu(new MenuChoices(_setup.Settings)), window, sound, on => renderer.PatternsOn = on);
        // A screenshot keeps the window's size; a player's stored fullscreen is put back.
        if (!fixedStep && !_options.BenchStartup) menu.StartFullscreen();
        var report = new RunReport(Console.Out);
        ReplayRecorder? recorder = _options.RecordPath is null ? null : new ReplayRecorder(seed!.Value, _setup.Levels.Fingerprint, _setup.Race, new RecordingFile(_options.RecordPath));
        ReplayPlayer? player = _replay is null ? null : new ReplayPlayer(_replay, report, _setup.Race);
        recorder?.Begin(scene);
        player?.Begin(scene);
        // Ctrl+C, a request to terminate or the terminal closing ends a recorded run as closing the
        // window does, so that the recording is kept whole.
        using var stop = new CancellationTokenSource();
        using var interrupt = recorder is null ? null : PosixSignalRegistration.Create(PosixSignal.SIGINT, StopThere);
        using var terminate = recorder is null ? null : PosixSignalRegistration.Create(PosixSignal.SIGTERM, StopThere);
        using var hangUp = recorder is null ? null : PosixSignalRegistration.Create(PosixSignal.SIGHUP, StopThere);
        void StopThere(PosixSignalContext signal)
        {
            signal.Cancel = true;
            stop.Cancel();
        }
        // A replay pauses with Esc but has no menu: restarting the level there is not in the recording.
        // The start-up figures are read when the first frame is presented, before its sounds would
        // start being made.
        var loop = new FrameLoop(window, graphics, renderer, new InputController(), _options.BenchStartup ? null : sound, player is null ? menu : null)
        {
            Feed = recorder is not null ? new RecordFeed(recorder, report) : player,
            Watcher = _options.Watch ? new CatalogueWatcher(_options.LevelsFile!, _setup, Console.Error) : null,
            Stop = stop.Token,
            Notice = fixedStep ? null : new PlayerNotice(() => _setup.SettingsNotice),
        };
        if (_options.BenchStartup)
        {
            // The game's first frame, drawn and presented as in play; then the figures.
            int first = loop.Run(scene, 1, null, null);
            if (first == 0) Console.WriteLine(StartupFigures.Line());
            return first;
        }
        int? frames = _options.Frames ?? (_options.ScreenshotPath is not null ? DefaultScreenshotFrames : null);
        int code = loop.Run(scene, frames, fixedStep ? FixedFrame : null, _options.ScreenshotPath);
        if (code == 0 && _options.ScreenshotPath is not null)
            Console.WriteLine($"dyedash: saved {_options.ScreenshotPath} ({window.RenderWidth}x{window.RenderHeight}) after {frames} frames");
        if (recorder is not null)
        {
            recorder.Finish(scene);
            int saved = ReplayRun.Saved(recorder.ToRecording(), recorder.File!, Console.Out, Console.Error);
            if (code == 0) code = saved;
        }
        if (player is not null && code == 0) code = player.Finish(scene, _options.ReplayPath!, Console.Out, Console.Error);
        return code;
    }
}
