using DyeDash.Engine.Analytics;
using DyeDash.Engine.Storage;

namespace DyeDash.Engine;

/// <summary>What a host gives a scene: settings, analytics, the random seed and the first screen size.</summary>
public sealed record SceneServices
{
    /// <summary>Stored settings (in memory unless the host passes a file store).</summary>
    public ISettingsStore Settings { get; init; } = new MemorySettingsStore();

    /// <summary>The analytics sink (records in memory unless the host passes another).</summary>
    public IAnalytics Analytics { get; init; } = new RecordingAnalytics();

    /// <summary>Seed of the scene's random source.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth { get; init; } = 540;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; init; } = 960;

    /// <summary>
    /// False when no window will draw the scene (levels played headless): builders may then leave out
    /// what only the picture needs, so long as the game never looks at it (true by default).
    /// </summary>
    public bool Drawn { get; init; } = true;
}
