using DyeDash.App.Audio;
using DyeDash.App.Hosting;
using DyeDash.App.Layout;
using DyeDash.Desktop.Drawing;
using DyeDash.App.Input;
using DyeDash.Desktop.Menu;
using DyeDash.App.Menu;
using DyeDash.Desktop.Platform;
using DyeDash.Desktop.Rendering;
using DyeDash.Engine;

namespace DyeDash.Desktop.Hosting;

/// <summary>
/// The window's frame: input (to the pause menu while it is open, else to the game), the scene's
/// tick (which calls back to draw) and the present, then the sounds of what happened. Paused, or
/// with a level waiting on its start line for the player's first steer, the scene stands still:
/// it is drawn once and kept, later frames show the kept picture with the menu and the joystick
/// over it only when something on the screen changes, and the window waits for input in between.
/// </summary>
internal sealed class FrameLoop
{
    private readonly IWindow _window;
    private readonly IGraphics _g;
    private readonly SceneRenderer _renderer;
    private readonly InputController _input;
    private readonly SoundDirector? _sound;
    private readonly PauseMenuControl? _menu;
    private string? _screenshotNow;
    private bool _inFrame;
    // The level built last (by its load count) whose set-up frame has run, and the one the player started.
    private int _setUpLoad = -1, _startedLoad = -1;
    // Steps still to come whose frame time counts the time the scene stood still (paused or
    // waiting): each is one frame's worth. The window measures a frame from one present to the
    // next, so the wait shows in the frame times of the first two steps after it.
    private int _afterStill;
    // The kept picture shows the scene as it stands; what the screen showed over it last time.
    private bool _kept, _keeping;
    private StillLook _look;
    private InputSnapshot _lastInput;
    private bool _mayRest;

    /// <summary>
    /// The longest frame the game is given: a longer one (loading, a window dragged, the machine
    /// busy) steps the game by this much only, so that nothing jumps across a bucket or a stripe's
    /// edge and the rivals do not run ahead while the player cannot see. At 20 frames a second and
    /// more the game keeps real time; below, it slows down.
    /// </summary>
    public const float LongestStep = 1f / 20f;

    /// <summary>
    /// The longest the window waits for input while the scene stands still and nothing changes:
    /// closing the window, a resize and the edited level file (--watch) are seen within it.
    /// </summary>
    public const double LongestRest = 0.25;

    /// <summary>
    /// Each level, once built, stands on its start line until the player steers (the joystick's
    /// axes off zero); its first frame then comes as that frame. False (a screenshot, the autopilot,
    /// a replay) plays at once.
    /// </summary>
    public bool WaitForPlayer { get; init; }

    public FrameLoop(IWindow window, IGraphics graphics, SceneRenderer renderer, InputController input, SoundDirector? sound = null,
        PauseMenuControl? menu = null)
    {
        _menu = menu;
        _window = window;
        _g = graphics;
        _renderer = renderer;
        _input = input;
        _sound = sound;
    }

    /// <summary>Records or replays what feeds each step (null: the player's input plays, unrecorded).</summary>
    public IStepFeed? Feed { get; init; }

    /// <summary>Watches the level file (--watch); null when not watching.</summary>
    public CatalogueWatcher? Watcher { get; init; }

    /// <summary>What the player is told of their stored progress (null: nothing to tell).</summary>
    public PlayerNotice? Notice { get; init; }

    /// <summary>Ends the run at the next frame as closing the window does (a recording asks for it on Ctrl+C).</summary>
    public CancellationToken Stop { get; init; }

    /// <summary>
    /// Runs until the window closes, <paramref name="frames"/> have run or a replay has ended; with
    /// <paramref name="fixedDelta"/> every frame advances the game by that much, unpaced.
    /// </summary>
    public int Run(Scene scene, int? frames, float? fixedDelta, string? screenshotPath)
    {
        scene.Render = Draw;
        for (int frame = 0; frames is null || frame < frames; frame++)
        {
            if (_window.ShouldClose || Stop.IsCancellationRequested) break;
            FollowWindowSize(scene);
            int asked = scene.Time.TargetFrameRate;
            _window.SetTargetFps(fixedDelta is not null ? 0 : asked > 0 ? asked : 60);

            var input = _mayRest ? _window.Rest(RestFor) : _window.Poll();
            if (input.Fullscreen)
            {
                if (_menu is not null) _menu.FlipFullscreen();
                else _window.ToggleFullscreen();
            }
            // A replay feeds the game itself: of the player's input only Esc (pause) gets through.
            if (Feed is { OwnsInput: true }) input = new InputSnapshot { Escape = input.Escape };
            if (_menu is null || !_menu.Take(input, scene, _input, out bool quit))
            {
                _input.Apply(input, scene, CanvasScale.For(_window.RenderWidth, _window.RenderHeight), _window.RenderHeight);
                _menu?.AfterGame(_input);
            }
            else if (quit) return 0;

            _screenshotNow = frames is not null && frame == frames - 1 ? screenshotPath : null;
            // Paused, the game does not step at all (walkers move per frame, not per second); it is only drawn.
            if (_input.Paused || Waiting(scene)) DrawStill(scene, input);
            else
            {
                // Here the window hands the frame to the game: what a recording keeps and a replay gives.
                float delta = fixedDelta ?? StepFor(scene);
                _kept = false;
                _mayRest = false;
                if (Feed is { } feed && !feed.BeforeStep(scene, _input, ref delta)) break;
                scene.Tick(delta);
                Feed?.AfterStep(scene);
            }
            Watcher?.Frame(scene);
            // A frame whose drawing threw was reported by the scene; present what there is.
            if (_inFrame) { _inFrame = false; _g.EndFrame(); }
            PlaySounds(scene);
            if (_screenshotNow is not null && !File.Exists(_screenshotNow))
            {
                Console.Error.WriteLine($"dyedash: the screenshot '{_screenshotNow}' could not be written");
                return 1;
            }
        }
        return 0;
    }

    /// <summary>
    /// True while the level stands on its start line: after its set-up frame (which builds what
    /// the player sees) and until the player first steers.
    /// </summary>
    private bool Waiting(Scene scene)
    {
        // A reload asked for (the menu's "Restart level") is done by the next step.
        if (!WaitForPlayer || scene.ReloadPending || scene.LoadCount == _startedLoad || scene.LoadCount != _setUpLoad) return false;
        var (h, v) = _input.Axes;
        if (h == 0f && v == 0f) return true;
        _startedLoad = scene.LoadCount;
        return false;
    }

    /// <summary>
    /// The game time of the window's next step: the last frame's, clamped; no time at all for the
    /// set-up frame of a level that will wait; one frame's worth after the scene stood still
    /// (the wait was no game time).
    /// </summary>
    private float StepFor(Scene scene)
    {
        if (WaitForPlayer && scene.LoadCount != _setUpLoad)
        {
            _setUpLoad = scene.LoadCount;
            return 0f;
        }
        int fps = scene.Time.TargetFrameRate > 0 ? scene.Time.TargetFrameRate : 60;
        if (_afterStill > 0)
        {
            _afterStill--;
            return MathF.Min(_window.FrameTime, 1f / fps);
        }
        return MathF.Min(_window.FrameTime, LongestStep);
    }

    // Music plays on while the scene stands still: its stream is fed often enough not to run dry.
    private double RestFor => _sound is { MusicOn: true } ? 1.0 / 30.0 : LongestRest;

    /// <summary>What the screen shows over the kept picture, besides what the input changes.</summary>
    private readonly record struct StillLook(int Width, int Height, int LoadCount, bool Paused, string? Message, string? Notice);

    /// <summary>
    /// A frame of the scene standing still: drawn only when something on the screen may have
    /// changed (input came, the window's size, the menu's state, a message), over the kept picture.
    /// </summary>
    private void DrawStill(Scene scene, in InputSnapshot input)
    {
        _afterStill = 2;
        var look = new StillLook(_window.RenderWidth, _window.RenderHeight, scene.LoadCount, _input.Paused, Watcher?.Message, Notice?.Message);
        if (look.LoadCount != _look.LoadCount || look.Width != _look.Width || look.Height != _look.Height) _kept = false;
        bool changed = !_kept || look != _look || input != _lastInput || _screenshotNow is not null;
        _look = look;
        _lastInput = input;
        _mayRest = !changed;
        if (!changed) return;
        try
        {
            if (_kept && _g.BeginKeptFrame()) DrawOver();
            else
            {
                _keeping = true;
                try { Draw(scene); }
                finally { _keeping = false; }
                _kept = true;
            }
        }
        catch (Exception e) { scene.ReportError(e, null); }
    }

    /// <summary>
    /// The screen size (in canvas units) follows the window; canvases keep their anchored
    /// rectangles in place at once.
    /// </summary>
    private void FollowWindowSize(Scene scene)
    {
        int before = scene.Screen.Version;
        var (w, h) = CanvasScale.Units(_window.RenderWidth, _window.RenderHeight);
        scene.Screen.Resize(w, h);
        if (scene.Screen.Version == before) return;
        foreach (var canvas in scene.Presentation.Canvases) canvas.FollowScreen();
    }

    private void PlaySounds(Scene scene)
    {
        if (_sound is null) return;
        try { _sound.Frame(scene, _input.Paused); }
        catch (Exception e) { scene.ReportError(e, null); }
    }

    private void Draw(Scene scene)
    {
        // A reading between the game's step and the drawing keeps short presses for the next frame.
        _window.PumpInput();
        _inFrame = true;
        _renderer.Draw(scene);
        // Standing still, this picture is shown again under the menu until the scene moves.
        if (_keeping) _g.KeepPicture();
        DrawOver();
    }

    /// <summary>What is drawn over the scene (the joystick, the menu, messages), then the present.</summary>
    private void DrawOver()
    {
        _inFrame = true;
        Overlay.Joystick(_g, _input.Held);
        if (_menu is not null) _menu.Draw(_g);
        else if (_input.Paused) Overlay.Paused(_g);
        if (Watcher?.Message is { } message) MessageBanner.Draw(_g, message, problem: Watcher.Problem is not null);
        else if (Notice?.Message is { } notice) MessageBanner.Draw(_g, notice, problem: true);
        if (_screenshotNow is not null)
        {
            if (File.Exists(_screenshotNow)) File.Delete(_screenshotNow);
            _g.SaveScreenshot(_screenshotNow);
        }
        _inFrame = false;
        _g.EndFrame();
    }
}
