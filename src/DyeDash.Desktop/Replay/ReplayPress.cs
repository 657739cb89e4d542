namespace DyeDash.Desktop.Replay;

/// <summary>A button pressed just before step <paramref name="Frame"/> (counted from 0).</summary>
internal sealed record ReplayPress(long Frame, ButtonPath Button);
