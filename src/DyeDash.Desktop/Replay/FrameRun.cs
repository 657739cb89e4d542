namespace DyeDash.Desktop.Replay;

/// <summary><paramref name="Count"/> steps in a row fed the same <paramref name="Frame"/>.</summary>
internal readonly record struct FrameRun(ReplayFrame Frame, int Count);
