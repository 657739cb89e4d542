using DyeDash.App.Audio;
using DyeDash.App.Menu;
using DyeDash.Desktop.Drawing;
using DyeDash.App.Hosting;
using DyeDash.App.Input;
using DyeDash.Desktop.Platform;
using DyeDash.Engine;
using DyeDash.Game.Presentation;

namespace DyeDash.Desktop.Menu;

/// <summary>
/// The pause menu in the window's frame. Esc (or the gamepad's Start) pauses the game, and the
/// paused game shows the menu; while it is open the menu takes the frame's input instead of the
/// game, and what it is told to do is done here: play on, play the level again (the scene is
/// rebuilt, the stored level kept), switch the sound, the music, the paint patterns or fullscreen,
/// show the level's hints again, or quit. The stored switches are put to work every frame, so they hold from the first one.
/// </summary>
internal sealed class PauseMenuControl
{
    private readonly IWindow _window;
    private readonly SoundDirector? _sound;
    private readonly Action<bool>? _patterns;
    private readonly MenuInputReader _reader = new();
    private bool _fullscreen;

    public PauseMenuControl(PauseMenu menu, IWindow window, SoundDirector? sound = null, Action<bool>? patterns = null)
    {
        Menu = menu;
        _window = window;
        _sound = sound;
        _patterns = patterns;
    }

    public PauseMenu Menu { get; }

    /// <summary>Puts the window in fullscreen when the stored switch says so (not for screenshots and benchmarks, which keep their size).</summary>
    public void StartFullscreen()
    {
        if (Menu.Choices.Fullscreen && !_fullscreen) ToggleWindow();
    }

    /// <summary>F11: flips fullscreen and stores it, as the menu's line does.</summary>
    public void FlipFullscreen()
    {
        Menu.Choices.Flip(MenuItem.Fullscreen);
        FollowFullscreen();
    }

    /// <summary>
    /// Gives the frame's input to the menu when it is open (true: the game must not read it; with
    /// <paramref name="quit"/> the window closes).
    /// </summary>
    public bool Take(in InputSnapshot input, Scene scene, InputController game, out bool quit)
    {
        quit = false;
        var read = _reader.Read(input);
        if (!Menu.IsOpen) return false;
        switch (Menu.Handle(read, _window.RenderWidth, _window.RenderHeight))
        {
            case MenuCommand.Resume:
                game.SetPaused(scene, false);
                break;
            case MenuCommand.Restart:
                game.SetPaused(scene, false);
                scene.Reload();
                break;
            case MenuCommand.ShowHints:
                game.SetPaused(scene, false);
                Hints.Replay(scene);
                break;
            case MenuCommand.Fullscreen:
                FollowFullscreen();
                break;
            case MenuCommand.Quit:
                quit = true;
                break;
        }
        Apply();
        return true;
    }

    /// <summary>After the game read the input: a pause it took opens the menu, and the switches are applied.</summary>
    public void AfterGame(InputController game)
    {
        if (game.Paused && !Menu.IsOpen) Menu.Open();
        else if (!game.Paused && Menu.IsOpen) Menu.Close();
        Apply();
    }

    /// <summary>Draws the menu over the paused game (nothing while it is closed).</summary>
    public void Draw(IGraphics g)
    {
        if (Menu.IsOpen) PauseMenuView.Draw(g, Menu);
    }

    private void Apply()
    {
        var c = Menu.Choices;
        if (_sound is not null)
        {
            _sound.EffectsOn = c.Sound;
            _sound.MusicOn = c.Music;
        }
        _patterns?.Invoke(c.Patterns);
    }

    private void FollowFullscreen()
    {
        if (Menu.Choices.Fullscreen != _fullscreen) ToggleWindow();
    }

    private void ToggleWindow()
    {
        _window.ToggleFullscreen();
        _fullscreen = !_fullscreen;
    }
}
