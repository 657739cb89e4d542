/*
 * Runs the real game scene, renderer, sound director and pause menu through FrameLoop, with
 * MenuWindow feeding in input by frame number and fake devices taking the picture and sound. Each
 * test gets its parts from Game, writes snapshots into the window's Input, calls Run with a frame
 * limit, then reads the menu, the scene's clock, the fakes and the settings file. Frame numbers
 * carry the meaning: the scene's FrameCount grows only on frames where the menu does not hold the
 * game, so it shows exactly when play stopped and went on. The last test leaves the loop out and
 * drives MenuInputReader directly.
 */
using System.Numerics;
using DyeDash.App.Audio;
using DyeDash.Desktop.Hosting;
using DyeDash.App.Hosting;
using DyeDash.App.Input;
using DyeDash.Desktop.Menu;
using DyeDash.App.Menu;
using DyeDash.Desktop.Rendering;
using DyeDash.App.Tests.Audio;
using DyeDash.Engine;
using DyeDash.Engine.Storage;
using DyeDash.Game.Race;
using DyeDash.Game.Content;
using DyeDash.Game.Level;

namespace DyeDash.Desktop.Tests.Menu;

/// <summary>The pause menu in the window's frame loop, with a scripted window over the real game.</summary>
public sealed class MenuInFrameLoopTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the folder, window and fakes
    /// start fresh each time; within one test they are shared by every call to Game.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("dyedash-menuloop-").FullName;
    private readonly MenuWindow _window = new();
    private readonly FakeGraphics _g = new();
    private readonly RecordingSound _out = new();
    private string SettingsPath => Path.Combine(_dir, "settings.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// One RaceLink joins the scene, the sound director and the renderer, and one store serves both
    /// the scene and the menu's choices, so a test sees the same wiring throughout. The scene is
    /// loaded before the loop is built, which makes LoadCount 1 before the first frame. A list
    /// passed as patterns collects each value the menu reports for the paint patterns; null passes
    /// no callback.
    /// </summary>
    private (Scene Scene, FrameLoop Loop, PauseMenuControl Menu, SoundDirector Sound) Game(List<bool>? patterns = null)
    {
        var store = new JsonFileSettingsStore(SettingsPath);
        var race = new RaceLink();
        var scene = new Scene(s => GameScene.Build(s, GameContent.Load(), race), new SceneServices { Settings = store, Seed = 4 });
        scene.Load();
        var sound = new SoundDirector(_out, race);
        var menu = new PauseMenuControl(new PauseMenu(new MenuChoices(store)), _window, sound, patterns is null ? null : patterns.Add);
        return (scene, new FrameLoop(_window, _g, new SceneRenderer(_g, race), new InputController(), sound, menu), menu, sound);
    }

    /// <summary>
    /// Lays the menu out for 540 x 960, which must match MenuWindow's render size, or the scripted
    /// pointer would miss the item.
    /// </summary>
    private static Vector2 Centre(MenuItem item)
    {
        var r = MenuLayout.For(540, 960)[item];
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    [Fact]
    public void Esc_opens_the_menu_over_the_stopped_game_and_its_switches_work_and_are_stored()
    {
        var patterns = new List<bool>();
        var (scene, loop, menu, sound) = Game(patterns);
        // Frame 4 is left empty. The selection starts on Resume, so the two downs pass Restart and
        // reach Sound, and the one on frame 8 reaches Music.
        _window.Input[3] = new InputSnapshot { Escape = true };
        _window.Input[5] = new InputSnapshot { PressedDown = true };
        _window.Input[6] = new InputSnapshot { PressedDown = true };
        _window.Input[7] = new InputSnapshot { Enter = true };                      // Sound off
        _window.Input[8] = new InputSnapshot { PressedDown = true };
        _window.Input[9] = new InputSnapshot { Select = true };                     // Music off (Space, or the pad's A)
        // The pointer goes straight to Patterns while the selection is still on Music, so this
        // also covers choosing an item without the keys. Press and release come on separate
        // frames, both over the same item.
        _window.Input[10] = new InputSnapshot { Pointer = Centre(MenuItem.Patterns), PointerPressed = true, PointerDown = true };
        _window.Input[11] = new InputSnapshot { Pointer = Centre(MenuItem.Patterns), PointerReleased = true };
        Assert.Equal(0, loop.Run(scene, 13, 1f / 60f, null));

        Assert.True(menu.Menu.IsOpen);
        Assert.Equal(3, scene.Time.FrameCount);                                     // frames 0 to 2 stepped, then the menu
        Assert.Contains(_g.Texts, t => t.Text == PauseMenuView.Title);
        Assert.Contains(_g.Texts, t => t.Text == "Sound: off");
        Assert.Contains(_g.Texts, t => t.Text == "Paint patterns: on");
        Assert.False(sound.EffectsOn);
        Assert.False(sound.MusicOn);
        Assert.True(patterns[^1]);
        Assert.DoesNotContain(SoundCue.Music, _out.Looping);

        // A new store reads the file again, so the values must have reached the disk and not just
        // the running menu's memory.
        var stored = new MenuChoices(new JsonFileSettingsStore(SettingsPath));
        Assert.Equal((false, false, true, false), (stored.Sound, stored.Music, stored.Patterns, stored.Fullscreen));
    }

    [Fact]
    public void Resume_plays_on_from_where_it_stopped_and_restart_plays_the_level_again()
    {
        var (scene, loop, menu, _) = Game();
        _window.Input[2] = new InputSnapshot { Escape = true };
        _window.Input[4] = new InputSnapshot { Enter = true };                      // Resume
        _window.Input[8] = new InputSnapshot { Escape = true };
        _window.Input[9] = new InputSnapshot { PressedDown = true };
        _window.Input[10] = new InputSnapshot { Enter = true };                     // Restart level
        Assert.Equal(0, loop.Run(scene, 14, 1f / 60f, null));
        Assert.False(menu.Menu.IsOpen);
        // One load from Game and one from the restart. The level count still at 0 shows that
        // restarting does not move on to the next level.
        Assert.Equal(2, scene.LoadCount);
        Assert.Equal(0, scene.Settings.GetInt(LevelController.LevelCountKey));
        Assert.Equal(1f, scene.Time.TimeScale);
        // Stepped: 0-1, 4-7 and 10-13 (the frame that resumes steps); the restart's rebuild came at the end of frame 10.
        Assert.Equal(10, scene.Time.FrameCount);
    }

    [Fact]
    public void Quit_ends_the_loop_and_the_gamepads_Start_and_B_open_and_close_the_menu()
    {
        var (scene, loop, menu, _) = Game();
        _window.Input[1] = new InputSnapshot { Escape = true };                     // the pad's Start reads as Esc
        _window.Input[2] = new InputSnapshot { Back = true };                       // B: back to the game
        _window.Input[4] = new InputSnapshot { Escape = true };
        _window.Input[5] = new InputSnapshot { PressedUp = true };                  // round to Quit
        _window.Input[6] = new InputSnapshot { Enter = true };
        // The limit of 100 is far beyond the script, so the loop can stop at frame 6 only because
        // Quit ended it.
        Assert.Equal(0, loop.Run(scene, 100, 1f / 60f, null));
        Assert.Equal(6, _window.Frame);
        Assert.True(menu.Menu.IsOpen);
        Assert.Equal(3, scene.Time.FrameCount);                                     // frames 0, 2 and 3
    }

    [Fact]
    public void Fullscreen_from_the_menu_or_F11_switches_the_window_and_is_put_back_at_the_next_start()
    {
        var (scene, loop, menu, _) = Game();
        // Nothing is stored yet, so starting must leave the window alone.
        menu.StartFullscreen();
        Assert.Equal(0, _window.FullscreenToggles);
        _window.Input[1] = new InputSnapshot { Fullscreen = true };                 // F11: on
        _window.Input[2] = new InputSnapshot { Escape = true };
        // Five downs from Resume pass Restart, Sound, Music and Patterns and stop on Fullscreen.
        // Right then turns off what F11 turned on, which holds only if the key and the menu line
        // share one state: two toggles in all.
        for (int f = 3; f <= 7; f++) _window.Input[f] = new InputSnapshot { PressedDown = true };
        _window.Input[8] = new InputSnapshot { PressedRight = true };               // the Fullscreen line: off
        Assert.Equal(0, loop.Run(scene, 10, 1f / 60f, null));
        Assert.Equal(MenuItem.Fullscreen, menu.Menu.Selected);
        Assert.Equal(2, _window.FullscreenToggles);
        Assert.False(new MenuChoices(new JsonFileSettingsStore(SettingsPath)).Fullscreen);

        // Written through a separate store, as if left by an earlier run. The new game uses the
        // same window, so its toggle count goes on from 2.
        new JsonFileSettingsStore(SettingsPath).SetInt(MenuChoices.FullscreenKey, 1);
        var again = Game().Menu;
        again.StartFullscreen();
        // The second call must do nothing: a repeated toggle would take the window back out of
        // fullscreen and make the count 4.
        again.StartFullscreen();
        Assert.Equal(3, _window.FullscreenToggles);
    }

    [Fact]
    public void A_held_stick_or_key_steps_once_then_repeats_and_a_resting_pointer_does_not_move_the_selection()
    {
        var reader = new MenuInputReader();
        int steps = 0;
        // Long enough for the first step and two repeats, and over before a third. The slight
        // sideways tilt of 0.1 must not disturb the downward steps.
        for (int f = 0; f < MenuInputReader.RepeatDelay + 2 * MenuInputReader.RepeatEvery; f++)
            if (reader.Read(new InputSnapshot { Stick = new Vector2(0.1f, -0.9f), Pointer = new Vector2(5, 5) }).Down) steps++;
        Assert.Equal(3, steps);
        // The reader compares with the pointer of its previous call, so the order of these reads
        // matters: (5, 5) again is rest, and (6, 5) is a move.
        var rest = reader.Read(new InputSnapshot { Pointer = new Vector2(5, 5) });
        Assert.False(rest.PointerMoved || rest.Down);
        Assert.True(reader.Read(new InputSnapshot { Pointer = new Vector2(6, 5) }).PointerMoved);
        // A tap of the key and its held state in the same frame make one step.
        var tap = reader.Read(new InputSnapshot { PressedUp = true, Keys = new Vector2(0, 1) });
        Assert.True(tap.Up);
        Assert.False(tap.Down);
    }
}
