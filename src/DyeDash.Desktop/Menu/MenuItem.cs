namespace DyeDash.Desktop.Menu;

/// <summary>The pause menu's lines, top to bottom.</summary>
internal enum MenuItem
{
    Resume,
    Restart,
    Sound,
    Music,
    Patterns,
    Fullscreen,
    Quit,
}
