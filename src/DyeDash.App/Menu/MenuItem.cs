namespace DyeDash.App.Menu;

/// <summary>The pause menu's lines, top to bottom.</summary>
public enum MenuItem
{
    Resume,
    Restart,
    Sound,
    Music,
    Patterns,
    Fullscreen,
    Hints,
    Quit,
}
