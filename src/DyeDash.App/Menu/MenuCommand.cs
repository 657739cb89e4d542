namespace DyeDash.App.Menu;

/// <summary>What the window must do after the pause menu took a frame's input.</summary>
public enum MenuCommand
{
    /// <summary>Nothing beyond what the menu did itself (moved its selection, flipped a stored choice).</summary>
    None,
    /// <summary>Close the menu and play on.</summary>
    Resume,
    /// <summary>Close the menu and play the level again from its start.</summary>
    Restart,
    /// <summary>The fullscreen choice flipped: put the window in the mode it now says.</summary>
    Fullscreen,
    /// <summary>Close the menu, play on, and give the level's hints again from the first.</summary>
    ShowHints,
    /// <summary>Close the window.</summary>
    Quit,
}
