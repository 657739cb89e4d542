namespace DyeDash.App.Menu;

/// <summary>
/// The pause menu over the paused game: Resume, Restart level, Sound, Music, Paint patterns,
/// Fullscreen, Show hints and Quit. The selection moves with Up and Down (round from the last line to the
/// first) and follows the pointer when it moves; Activate or a click (pressed and released on the
/// same line) does the line's deed, and Left or Right flips a switch too. Back closes the menu.
/// The switches are <see cref="MenuChoices"/>, stored as they flip.
/// </summary>
public sealed class PauseMenu
{
    private static readonly MenuItem[] Lines = Enum.GetValues<MenuItem>();
    private MenuItem? _pressed;

    public PauseMenu(MenuChoices choices) => Choices = choices;

    public MenuChoices Choices { get; }

    public bool IsOpen { get; private set; }

    public MenuItem Selected { get; private set; }

    /// <summary>The line a pointer press went down on and has not yet been released, or null.</summary>
    public MenuItem? Pressed => _pressed;

    /// <summary>Opens the menu with Resume selected (so Enter at once plays on).</summary>
    public void Open()
    {
        IsOpen = true;
        Selected = MenuItem.Resume;
        _pressed = null;
    }

    public void Close()
    {
        IsOpen = false;
        _pressed = null;
    }

    /// <summary>Takes one frame's input for a window of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public MenuCommand Handle(in MenuInput input, int width, int height)
    {
        if (!IsOpen) return MenuCommand.None;
        if (input.Back)
        {
            Close();
            return MenuCommand.Resume;
        }
        if (input.Up) Selected = Lines[(Array.IndexOf(Lines, Selected) + Lines.Length - 1) % Lines.Length];
        if (input.Down) Selected = Lines[(Array.IndexOf(Lines, Selected) + 1) % Lines.Length];

        var under = MenuLayout.For(width, height).ItemAt(input.Pointer);
        if ((input.PointerMoved || input.PointerPressed) && under is { } hovered) Selected = hovered;
        if (input.PointerPressed) _pressed = under;
        if (input.PointerReleased)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed is { } line && under == line) return Do(line);
        }
        if ((input.Left || input.Right) && MenuChoices.IsSwitch(Selected)) return Do(Selected);
        return input.Activate ? Do(Selected) : MenuCommand.None;
    }

    private MenuCommand Do(MenuItem line)
    {
        switch (line)
        {
            case MenuItem.Resume:
                Close();
                return MenuCommand.Resume;
            case MenuItem.Restart:
                Close();
                return MenuCommand.Restart;
            case MenuItem.Hints:
                Close();
                return MenuCommand.ShowHints;
            case MenuItem.Quit:
                return MenuCommand.Quit;
            case MenuItem.Fullscreen:
                Choices.Flip(line);
                return MenuCommand.Fullscreen;
            default:
                Choices.Flip(line);
                return MenuCommand.None;
        }
    }

    /// <summary>The words on a line, a switch with its state: "Sound: on".</summary>
    public string Label(MenuItem line) => line switch
    {
        MenuItem.Resume => "Resume",
        MenuItem.Restart => "Restart level",
        MenuItem.Sound => "Sound: " + OnOff(Choices.Sound),
        MenuItem.Music => "Music: " + OnOff(Choices.Music),
        MenuItem.Patterns => "Paint patterns: " + OnOff(Choices.Patterns),
        MenuItem.Fullscreen => "Fullscreen: " + OnOff(Choices.Fullscreen),
        MenuItem.Hints => "Show hints",
        _ => "Quit",
    };

    private static string OnOff(bool on) => on ? "on" : "off";
}
