namespace DyeDash.App.Replay;

/// <summary>
/// A replay file the game will not play; the message is one line naming the file and the cause,
/// and <see cref="Line"/> the line at fault (0 when the cause is the file as a whole).
/// </summary>
public sealed class ReplayRefusedException(string message, int line = 0) : Exception(message)
{
    public int Line { get; } = line;
}
