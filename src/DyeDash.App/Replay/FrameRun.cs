namespace DyeDash.App.Replay;

/// <summary><paramref name="Count"/> steps in a row fed the same <paramref name="Frame"/>.</summary>
public readonly record struct FrameRun(ReplayFrame Frame, int Count);
