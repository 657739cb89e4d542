namespace DyeDash.App.Patterns;

/// <summary>
/// The marks laid over a runner's colour when paint patterns are on, so that two runners whose
/// colours look alike to a player can still be told apart. Each runner keeps one pattern for the
/// whole game (<see cref="PatternPalette.For"/>): the player's paint is plain.
/// </summary>
public enum PaintPattern
{
    Plain,
    /// <summary>Diagonal stripes, rising to the right.</summary>
    Stripes,
    Dots,
    Checks,
    /// <summary>Thin lines crossing both ways.</summary>
    CrossHatch,
}
