/*
 * Plays the pause menu without a window. PauseMenu takes one MenuInput a frame with the window's
 * size, keeps the selection, the pressed line and the switches' effects to itself, and returns a
 * MenuCommand for what its caller has to carry out. The tests aim the mouse with MenuLayout, so
 * they follow the lines wherever a window size puts them. MenuChoices reads and writes the
 * switches through a settings store, in memory or in a JSON file under _dir, and MenuInputReader
 * turns window snapshots into menu input. Open has to come first, as a closed menu answers None.
 */
using System.Numerics;
using DyeDash.App.Menu;
using DyeDash.Engine.Storage;

namespace DyeDash.App.Tests.Menu;

/// <summary>The pause menu driven as a player would: keys, a mouse over the lines it draws, and its stored switches.</summary>
public sealed class PauseMenuTests : IDisposable
{
    private const int W = 540, H = 960;
    private readonly string _dir = Directory.CreateTempSubdirectory("dyedash-menu-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Without a store of its own a test starts from an empty one, so the switches have their
    /// defaults: sound and music on, patterns and fullscreen off.
    /// </summary>
    private static PauseMenu Opened(ISettingsStore? store = null)
    {
        var menu = new PauseMenu(new MenuChoices(store ?? new MemorySettingsStore()));
        menu.Open();
        return menu;
    }

    /// <summary>
    /// The size must be the one given to Handle in the same step, since the lines lie elsewhere in
    /// another window.
    /// </summary>
    private static Vector2 Centre(MenuItem item, int w = W, int h = H)
    {
        var r = MenuLayout.For(w, h)[item];
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    [Fact]
    public void The_keys_walk_the_lines_round_and_Enter_does_the_selected_one()
    {
        var store = new MemorySettingsStore();
        var menu = Opened(store);
        Assert.Equal(MenuItem.Resume, menu.Selected);
        Assert.Equal(MenuCommand.None, menu.Handle(new MenuInput { Up = true }, W, H));
        // Up from the first line wraps round to the last.
        Assert.Equal(MenuItem.Quit, menu.Selected);
        // Three steps down from Quit: Resume, Restart, Sound.
        menu.Handle(new MenuInput { Down = true }, W, H);
        menu.Handle(new MenuInput { Down = true }, W, H);
        menu.Handle(new MenuInput { Down = true }, W, H);
        Assert.Equal(MenuItem.Sound, menu.Selected);

        // Flipping a switch returns None because the menu makes the change itself and leaves the
        // caller nothing to do.
        Assert.Equal(MenuCommand.None, menu.Handle(new MenuInput { Activate = true }, W, H));
        Assert.Equal("Sound: off", menu.Label(MenuItem.Sound));
        // The fallback of -1 tells a stored 0 from a key that was not written.
        Assert.Equal(0, store.GetInt(MenuChoices.SoundKey, -1));
        // Left or Right flips a switch too; on a line that is not one, they do nothing.
        menu.Handle(new MenuInput { Right = true }, W, H);
        Assert.True(menu.Choices.Sound);
        // Up goes from Sound to Restart, where Left must neither flip nor restart anything; the
        // Activate that follows is what restarts.
        menu.Handle(new MenuInput { Up = true }, W, H);
        Assert.Equal(MenuCommand.None, menu.Handle(new MenuInput { Left = true }, W, H));
        Assert.True(menu.IsOpen);

        Assert.Equal(MenuCommand.Restart, menu.Handle(new MenuInput { Activate = true }, W, H));
        Assert.False(menu.IsOpen);
        // The menu closed itself on Restart, so the same key now has no effect.
        Assert.Equal(MenuCommand.None, menu.Handle(new MenuInput { Activate = true }, W, H));
    }

    [Theory]
    [InlineData("Resume", "Resume", false)]
    [InlineData("Restart", "Restart", false)]
    [InlineData("Fullscreen", "Fullscreen", true)]
    [InlineData("Quit", "Quit", true)]
    [InlineData("Patterns", "None", true)]
    public void Each_line_does_its_deed_and_Back_always_resumes(string lineName, string commandName, bool staysOpen)
    {
        // The rows give names, and Enum.Parse throws on one that does not exist, so a renamed line
        // or command fails here.
        var line = Enum.Parse<MenuItem>(lineName);
        var command = Enum.Parse<MenuCommand>(commandName);
        // The menu opens on Resume, and the loop walks down until it meets the wanted line; it
        // would not end if Down skipped that line.
        var menu = Opened();
        while (menu.Selected != line) menu.Handle(new MenuInput { Down = true }, W, H);
        Assert.Equal(command, menu.Handle(new MenuInput { Activate = true }, W, H));
        Assert.Equal(staysOpen, menu.IsOpen);
        if (!staysOpen) return;
        // Both keys come in one frame with the selection still on the line: on Quit, Activate
        // alone would return Quit, so Resume shows that Back is looked at first.
        Assert.Equal(MenuCommand.Resume, menu.Handle(new MenuInput { Back = true, Activate = true }, W, H));
        Assert.False(menu.IsOpen);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(270, 480)]
    public void The_mouse_picks_the_line_it_is_over_and_a_click_is_a_press_and_release_on_the_same_line(int w, int h)
    {
        var menu = Opened();
        // Moving over a line selects it; a pointer that rests does not take the selection back from the keys.
        menu.Handle(new MenuInput { Pointer = Centre(MenuItem.Music, w, h), PointerMoved = true }, w, h);
        Assert.Equal(MenuItem.Music, menu.Selected);
        // The pointer still lies over Music but PointerMoved is not set, so the key's step to
        // Patterns stands.
        menu.Handle(new MenuInput { Pointer = Centre(MenuItem.Music, w, h), Down = true }, w, h);
        Assert.Equal(MenuItem.Patterns, menu.Selected);

        // Pressed on Music, let go on Patterns: nothing happens.
        menu.Handle(new MenuInput { Pointer = Centre(MenuItem.Music, w, h), PointerPressed = true }, w, h);
        Assert.Equal(MenuItem.Music, menu.Pressed);
        // The release clears the pressed line wherever it happens. Music stays on and Patterns
        // off, their defaults, because press and release met different lines.
        menu.Handle(new MenuInput { Pointer = Centre(MenuItem.Patterns, w, h), PointerMoved = true, PointerReleased = true }, w, h);
        Assert.Null(menu.Pressed);
        Assert.True(menu.Choices.Music);
        Assert.False(menu.Choices.Patterns);

        menu.Handle(new MenuInput { Pointer = Centre(MenuItem.Patterns, w, h), PointerPressed = true }, w, h);
        menu.Handle(new MenuInput { Pointer = Centre(MenuItem.Patterns, w, h), PointerReleased = true }, w, h);
        Assert.True(menu.Choices.Patterns);

        // A click beside the lines does nothing; a click on Quit quits.
        var beside = new Vector2(2, 2);
        Assert.Equal(MenuCommand.None, menu.Handle(new MenuInput { Pointer = beside, PointerPressed = true }, w, h));
        Assert.Equal(MenuCommand.None, menu.Handle(new MenuInput { Pointer = beside, PointerReleased = true }, w, h));
        menu.Handle(new MenuInput { Pointer = Centre(MenuItem.Quit, w, h), PointerPressed = true }, w, h);
        // The command comes with the release, not with the press before it.
        Assert.Equal(MenuCommand.Quit, menu.Handle(new MenuInput { Pointer = Centre(MenuItem.Quit, w, h), PointerReleased = true }, w, h));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(200, 1000)]
    [InlineData(1300, 400)]
    [InlineData(800, 600)]
    public void The_lines_lie_inside_the_panel_inside_the_window_one_below_the_other(int w, int h)
    {
        var layout = MenuLayout.For(w, h);
        // Touching the window's edge is allowed, crossing it is not.
        Assert.True(layout.Panel.X >= 0 && layout.Panel.Y >= 0 && layout.Panel.Right <= w && layout.Panel.Bottom <= h, $"panel {layout.Panel} in {w}x{h}");
        // GetValues returns the items by their numeric value, so the enum has to list the lines
        // from top to bottom for the checks below to hold.
        var lines = Enum.GetValues<MenuItem>().Select(i => layout[i]).ToArray();
        Assert.All(lines, r => Assert.True(layout.Panel.Contains(r), $"{r} outside {layout.Panel}"));
        // Pairs each line with the next one; the last has no partner and drops out. Lines may
        // touch but not overlap.
        Assert.All(lines.Zip(lines.Skip(1)), p => Assert.True(p.Second.Top >= p.First.Bottom));
        Assert.True(layout.HintBox.Top >= lines[^1].Bottom);
        // ItemAt must undo the lookup by item: the centre of a line's box leads back to that line.
        Assert.Equal(MenuItem.Fullscreen, layout.ItemAt(Centre(MenuItem.Fullscreen, w, h)));
    }

    [Fact]
    public void The_switches_survive_a_restart_beside_the_level_and_each_is_written_only_when_flipped()
    {
        var path = Path.Combine(_dir, "settings.json");
        var first = new JsonFileSettingsStore(path);
        first.SetInt("levelCount", 3);
        var choices = new MenuChoices(first);
        // Reading the switches writes nothing, so the file still holds the level alone.
        Assert.Equal(["levelCount"], Keys(path));
        choices.Set(MenuItem.Music, false);
        choices.Set(MenuItem.Patterns, true);
        choices.Set(MenuItem.Fullscreen, true);
        // Sound is on by default, so setting it to on changes nothing and its key stays out of the
        // file, as the last check shows.
        choices.Set(MenuItem.Sound, true);

        // A new store on the same path has to read the file, so the values cannot come from the
        // first store's memory.
        var again = new MenuChoices(new JsonFileSettingsStore(path));
        Assert.Equal((true, false, true, true), (again.Sound, again.Music, again.Patterns, again.Fullscreen));
        Assert.Equal(3, new JsonFileSettingsStore(path).GetInt("levelCount"));
        Assert.Equal(["fullscreen", "levelCount", "music", "patterns"], Keys(path));
    }

    /// <summary>
    /// Reads the file as plain JSON, apart from the store under test, and throws if a value is not
    /// a whole number. The sorting makes the result independent of the order in the file.
    /// </summary>
    private static string[] Keys(string path) =>
        System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path))!.Keys.Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// The second and third rows hold whole numbers other than 0 and 1, which count as damage and
    /// not as "on". The fourth lacks its closing brace, so the file as a whole cannot be read and
    /// even its patterns value of 1 is not taken.
    /// </summary>
    [Theory]
    [InlineData("{\"levelCount\": 2}")]
    [InlineData("{\"sound\": 7, \"music\": -1, \"patterns\": 2, \"fullscreen\": 99, \"levelCount\": 2}")]
    [InlineData("{\"sound\": 2147483647, \"music\": -2147483648, \"patterns\": -1, \"fullscreen\": 3}")]
    [InlineData("{\"sound\": \"off\", \"patterns\": 1")]
    [InlineData("not json")]
    public void A_missing_or_damaged_switch_falls_back_to_its_default(string file)
    {
        var path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, file);
        var errors = new StringWriter();
        var store = new JsonFileSettingsStore(path, errors);
        var choices = new MenuChoices(store);
        Assert.Equal((true, true, false, false), (choices.Sound, choices.Music, choices.Patterns, choices.Fullscreen));
        // A value is put right the first time its switch is flipped.
        choices.Flip(MenuItem.Patterns);
        // The flip starts from the default, off, and not from the damaged number, so 1 is stored
        // whatever the file held. A fresh store reads it back from disk.
        Assert.Equal(1, new JsonFileSettingsStore(path, TextWriter.Null).GetInt(MenuChoices.PatternsKey));
    }

    [Theory]
    [InlineData(false)] // the window reads its new place and the pointer's new place in it together
    [InlineData(true)]  // the pointer's place in the window comes a frame after the window's own
    public void Fullscreen_lays_the_menu_out_again_and_the_selection_stays_under_a_resting_pointer(bool pointerLags)
    {
        var menu = Opened();
        var reader = new MenuInputReader();
        const int BigW = 1400, BigH = 1100;
        // The window at (430, 70) on the screen; the mouse rests at a point of the screen that the
        // menu laid out for the whole screen has its Restart line under.
        var screen = Centre(MenuItem.Restart, BigW, BigH);
        // The pointer's place in the window is its place on the screen less the window's corner.
        var windowed = new DyeDash.App.Input.InputSnapshot { Pointer = screen - new Vector2(430, 70), ScreenPointer = screen };
        // The frames share one reader, because a move shows only by comparing a frame with the one
        // before it.
        MenuCommand Frame(Input.InputSnapshot input, int w = W, int h = H) => menu.Handle(reader.Read(input), w, h);
        Frame(windowed);
        while (menu.Selected != MenuItem.Fullscreen) Frame(windowed with { PressedDown = true });
        Assert.Equal(MenuCommand.Fullscreen, Frame(windowed with { Enter = true }));

        // Fullscreen: the window fills the screen from (0, 0), the pointer in it where it rests on the screen.
        var resting = screen;
        var full = new DyeDash.App.Input.InputSnapshot { Pointer = resting, ScreenPointer = resting };
        // Lagging, the window at (0, 0) still has the pointer at its old place in it.
        if (pointerLags) Frame(windowed with { ScreenPointer = windowed.Pointer }, BigW, BigH);
        // Without the lag the place in the window jumps by (430, 70) while the place on the screen
        // stays. With it, the first of these frames changes both places at once. Neither may count
        // as a move of the mouse.
        for (int f = 0; f < 3; f++) Frame(full, BigW, BigH);
        // The pointer lies over Restart in this layout, so a jump mistaken for a move would have
        // selected Restart.
        Assert.Equal(MenuItem.Fullscreen, menu.Selected);
        Assert.Equal(MenuCommand.Fullscreen, Frame(full with { Enter = true }, BigW, BigH));

        // A pointer that does move selects what it moves onto.
        Frame(full with { Pointer = resting + new Vector2(0, 3), ScreenPointer = resting + new Vector2(0, 3) }, BigW, BigH);
        // Three pixels below the centre is still on the Restart line, so a small real move is
        // enough.
        Assert.Equal(MenuItem.Restart, menu.Selected);
    }

    [Fact]
    public void Show_hints_closes_the_menu_and_asks_for_the_hints_by_key_or_by_click()
    {
        var menu = Opened();
        Assert.Equal("Show hints", menu.Label(MenuItem.Hints));
        // Up twice from Resume: round to Quit, then to Hints just above it.
        menu.Handle(new MenuInput { Up = true }, W, H);
        menu.Handle(new MenuInput { Up = true }, W, H);
        Assert.Equal(MenuItem.Hints, menu.Selected);
        Assert.Equal(MenuCommand.ShowHints, menu.Handle(new MenuInput { Activate = true }, W, H));
        Assert.False(menu.IsOpen);

        // The key closed the menu, so it has to be opened again before the click can reach a line.
        menu.Open();
        var at = Centre(MenuItem.Hints, W, H);
        menu.Handle(new MenuInput { Pointer = at, PointerPressed = true }, W, H);
        Assert.Equal(MenuCommand.ShowHints, menu.Handle(new MenuInput { Pointer = at, PointerReleased = true }, W, H));
        Assert.False(menu.IsOpen);
    }
}
