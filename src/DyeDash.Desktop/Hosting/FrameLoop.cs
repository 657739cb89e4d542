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
/// tick (which calls back to draw) and the present, then the sounds of what happened.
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

            var input = _window.Poll();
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
            if (_input.Paused) DrawPaused(scene);
            else
            {
                // Here the window hands the frame to the game: what a recording keeps and a replay gives.
                float delta = fixedDelta ?? _window.FrameTime;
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

    private void DrawPaused(Scene scene)
    {
        try { Draw(scene); }
        catch (Exception e) { scene.ReportError(e, null); }
    }

    private void Draw(Scene scene)
    {
        // A reading between the game's step and the drawing keeps short presses for the next frame.
        _window.PumpInput();
        _inFrame = true;
        _renderer.Draw(scene);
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
