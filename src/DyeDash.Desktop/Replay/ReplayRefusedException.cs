namespace DyeDash.Desktop.Replay;

/// <summary>A replay file the game will not play; the message is one line naming the file and the cause.</summary>
internal sealed class ReplayRefusedException(string message) : Exception(message);
