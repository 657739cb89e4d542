namespace DyeDash.App.Replay;

/// <summary>
/// A level's result line (without its wall time), as it ended after <paramref name="Frames"/> steps;
/// <paramref name="LineNumber"/> is its line in the file (0 for one not read from a file).
/// </summary>
public sealed record ReplayCheck(long Frames, string Line, int LineNumber = 0);
