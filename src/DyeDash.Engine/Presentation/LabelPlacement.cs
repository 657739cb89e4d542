namespace DyeDash.Engine.Presentation;

/// <summary>How a world label shares the screen with the others; the window arranges them as it draws.</summary>
public enum LabelPlacement
{
    /// <summary>Drawn where it is; others may cross it (a score pop-up).</summary>
    Free,

    /// <summary>Drawn where it is; lifted labels keep off it (a stripe's multiplier).</summary>
    Held,

    /// <summary>
    /// Lifted up the screen, as little as it takes, until it overlaps no held label and no lifted
    /// label nearer the camera (a runner's name), so that names side by side stack.
    /// </summary>
    Lifted,
}
