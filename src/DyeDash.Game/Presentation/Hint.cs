namespace DyeDash.Game.Presentation;

/// <summary>The lessons of the first level, in the order a new player meets them.</summary>
public enum Hint
{
    /// <summary>Take the buckets of your own colour.</summary>
    Buckets,
    /// <summary>Run along a white stripe to paint it.</summary>
    Paint,
    /// <summary>A stripe counts only when every bit of it is your colour.</summary>
    Whole,
    /// <summary>A multiplier stripe sends extra walkers, each worth a point.</summary>
    Multiplier,
    /// <summary>Winning needs more points than the rivals.</summary>
    Win,
}
