namespace DyeDash.Engine.Routines;

/// <summary>Yield this to resume after the given number of game seconds (scaled frame time).</summary>
public sealed class WaitForSeconds
{
    /// <summary>Waits <paramref name="seconds"/> game seconds.</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>The wait in game seconds.</summary>
    public float Seconds { get; }
}

/// <summary>Yield this to resume at the end of the current frame, after rendering.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>The shared instance (the wait carries no data).</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
