namespace DyeDash.Game.Content;

/// <summary>
/// The level file was refused. The message is one line that names the level (or the profile) and
/// the field at fault, for example <c>levels.json: level 3 (levels[2]): grid.width: must be 1 or more</c>.
/// </summary>
public sealed class LevelDataException : Exception
{
    /// <summary>Makes the exception with its one-line message.</summary>
    public LevelDataException(string message) : base(message) { }

    /// <summary>Makes the exception with its message and the parser's error behind it.</summary>
    public LevelDataException(string message, Exception inner) : base(message, inner) { }
}
