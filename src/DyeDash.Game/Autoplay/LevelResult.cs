namespace DyeDash.Game.Autoplay;

/// <summary>How a level played by <see cref="LevelRunner"/> ended.</summary>
public enum LevelEnd
{
    /// <summary>The win or fail panel came up.</summary>
    Finished,
    /// <summary>The level did not end within the simulated time allowed.</summary>
    Stuck,
    /// <summary>A component threw; <see cref="LevelResult.Error"/> says what.</summary>
    Error,
}

/// <summary>One level played without a window.</summary>
/// <param name="Level">The level's number, from 1.</param>
/// <param name="End">How the level ended.</param>
/// <param name="Won">True when the win panel came up.</param>
/// <param name="Scores">Every runner's score, in start-line order (left to right).</param>
/// <param name="PlayerIndex">The player's place in <paramref name="Scores"/>.</param>
/// <param name="Frames">Frames played.</param>
/// <param name="SimSeconds">Game time played, in seconds.</param>
/// <param name="WallMs">Real time it took, in milliseconds.</param>
/// <param name="Error">The message of the exception, for <see cref="LevelEnd.Error"/>.</param>
public sealed record LevelResult(
    int Level, LevelEnd End, bool Won, IReadOnlyList<int> Scores, int PlayerIndex,
    long Frames, double SimSeconds, double WallMs, string? Error = null);
