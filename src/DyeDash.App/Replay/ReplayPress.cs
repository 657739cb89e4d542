namespace DyeDash.App.Replay;

/// <summary>A button pressed just before step <paramref name="Frame"/> (counted from 0).</summary>
public sealed record ReplayPress(long Frame, ButtonPath Button);
