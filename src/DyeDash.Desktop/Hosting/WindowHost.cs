using System.Runtime.InteropServices;
using DyeDash.App.Audio;
using DyeDash.App.Hosting;
using DyeDash.App.Layout;
using DyeDash.Desktop.Cli;
using DyeDash.App.Input;
using DyeDash.Desktop.Menu;
using DyeDash.App.Menu;
using DyeDash.Desktop.Platform;
using DyeDash.Desktop.Rendering;
using DyeDash.App.Replay;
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

    /// <summary>What the window is opened for; the options allow one at a time, and each runs its own loop.</summary>
    private enum Mode { Play, Watch, Record, Replay, Screenshot, Benchmark, StartupBenchmark }

    private Mode Chosen() =>
        _options.BenchFrames is not null ? Mode.Benchmark
        : _options.BenchStartup ? Mode.StartupBenchmark
        : _options.ScreenshotPath is not null ? Mode.Screenshot
        : _options.RecordPath is not null ? Mode.Record
        : _replay is not null ? Mode.Replay
        : _options.Watch ? Mode.Watch
        : Mode.Play;

    private int Run(DisplayProbe probe, FontFile fontFile, Task<FontAtlas?> atlas)
    {
        var mode = Chosen();
        bool timed = mode == Mode.Benchmark;
        bool fixedStep = timed || mode == Mode.Screenshot;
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
        ulong? seed = _options.Seed ?? (fixedStep ? GameSetup.FixedSeed : mode == Mode.Record ? (ulong)Environment.TickCount64 : null);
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

        using var game = new WindowGame(window, graphics, sounds!, _setup, _options.Verbose);
        // A screenshot keeps the window's size; a player's stored fullscreen is put back.
        if (mode is not (Mode.Screenshot or Mode.StartupBenchmark)) game.Menu.StartFullscreen();
        return mode switch
        {
            Mode.StartupBenchmark => FirstFrame(game, scene),
            Mode.Screenshot => Screenshot(game, scene, _options.ScreenshotPath!),
            Mode.Record => Record(game, scene, seed!.Value),
            Mode.Replay => Replay(game, scene, _replay!),
            Mode.Watch => game.Loop(watcher: new CatalogueWatcher(_options.LevelsFile!, _setup, Console.Error), waitForPlayer: Waits).Run(scene, _options.Frames, null, null),
            _ => game.Loop(waitForPlayer: Waits).Run(scene, _options.Frames, null, null),
        };
    }

    /// <summary>
    /// A level played in the window waits on its start line for the player's first steer; the
    /// autopilot starts at once, as it does headless.
    /// </summary>
    private bool Waits => !_options.Autoplay;

    // --bench-startup: the game's first frame, drawn and presented as in play; then the figures.
    // They are read when the frame is presented, before its sounds would start being made.
    private static int FirstFrame(WindowGame game, Scene scene)
    {
        int first = game.Loop(heard: false).Run(scene, 1, null, null);
        if (first == 0) Console.WriteLine(StartupFigures.Line());
        return first;
    }

    // --screenshot: the frames at a fixed 1/60 s, then the window saved as a PNG.
    private int Screenshot(WindowGame game, Scene scene, string path)
    {
        int frames = _options.Frames ?? DefaultScreenshotFrames;
        int code = game.Loop(notice: false).Run(scene, frames, FixedFrame, path);
        if (code == 0)
            Console.WriteLine($"dyedash: saved {path} ({game.Window.RenderWidth}x{game.Window.RenderHeight}) after {frames} frames");
        return code;
    }

    // --record: the player's run, and what fed each of its steps saved when it ends.
    private int Record(WindowGame game, Scene scene, ulong seed)
    {
        var recorder = new ReplayRecorder(seed, _setup.Levels.Fingerprint, _setup.Race, new RecordingFile(_options.RecordPath!));
        recorder.Begin(scene);
        // Ctrl+C, a request to terminate or the terminal closing ends a recorded run as closing the
        // window does, so that the recording is kept whole.
        using var stop = new CancellationTokenSource();
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, StopThere);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, StopThere);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, StopThere);
        void StopThere(PosixSignalContext signal)
        {
            signal.Cancel = true;
            stop.Cancel();
        }
        // The frames that wait for the player's first steer are not steps: the recording holds the game's steps only.
        var loop = game.Loop(feed: new RecordFeed(recorder, new RunReport(Console.Out)), stop: stop.Token, waitForPlayer: Waits);
        int code = loop.Run(scene, _options.Frames, null, null);
        recorder.Finish(scene);
        int saved = ReplayRun.Saved(recorder.ToRecording(), recorder.File!, Console.Out, Console.Error);
        return code == 0 ? saved : code;
    }

    // --replay: the recording feeds the game, and its end is held against the recorded one.
    private int Replay(WindowGame game, Scene scene, Recording recording)
    {
        var player = new ReplayPlayer(recording, new RunReport(Console.Out), _setup.Race);
        player.Begin(scene);
        // A replay pauses with Esc but has no menu: restarting the level there is not in the recording.
        int code = game.Loop(menu: false, feed: player).Run(scene, _options.Frames, null, null);
        return code == 0 ? player.Finish(scene, _options.ReplayPath!, Console.Out, Console.Error) : code;
    }

    /// <summary>What every run that plays the game in the window draws with and hears: the renderer, the sounds, the pause menu.</summary>
    private sealed class WindowGame : IDisposable
    {
        private readonly RaylibGraphics _graphics;
        private readonly PendingSound _output;
        private readonly GameSetup _setup;

        public WindowGame(RaylibWindow window, RaylibGraphics graphics, Task<SoundBank> sounds, GameSetup setup, bool verbose)
        {
            Window = window;
            _graphics = graphics;
            _setup = setup;
            Renderer = new SceneRenderer(graphics, setup.Race);
            _output = new PendingSound(sounds, bank => RaylibSound.Open(bank, verbose, Console.Error), Console.Error);
            Sound = new SoundDirector(_output, setup.Race);
            Menu = new PauseMenuControl(new PauseMenu(new MenuChoices(setup.Settings)), window, Sound, on => Renderer.PatternsOn = on);
        }

        public RaylibWindow Window { get; }
        public SceneRenderer Renderer { get; }
        public SoundDirector Sound { get; }
        public PauseMenuControl Menu { get; }

        /// <summary>
        /// A frame loop over the game, heard or silent, with or without the pause menu; <paramref name="notice"/>
        /// shows the player when their progress could not be read or saved (a screenshot leaves it out, to stay the same every time).
        /// </summary>
        public FrameLoop Loop(bool heard = true, bool menu = true, IStepFeed? feed = null, CatalogueWatcher? watcher = null, CancellationToken stop = default, bool notice = true,
            bool waitForPlayer = false) =>
            new(Window, _graphics, Renderer, new InputController(), heard ? Sound : null, menu ? Menu : null)
            {
                WaitForPlayer = waitForPlayer,
                Feed = feed,
                Watcher = watcher,
                Stop = stop,
                Notice = notice ? new PlayerNotice(() => _setup.SettingsNotice) : null,
            };

        public void Dispose()
        {
            _output.Dispose();
            Renderer.Dispose();
        }
    }
}
