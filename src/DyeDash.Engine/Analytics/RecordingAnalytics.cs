namespace DyeDash.Engine.Analytics;

/// <summary>Keeps every event in memory, in order (tests and headless runs).</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    /// <summary>The events so far.</summary>
    public List<AnalyticsEvent> Events { get; } = new();

    /// <inheritdoc/>
    public void GameStarted(string levelNumber) => Events.Add(new AnalyticsEvent("game_started", levelNumber));

    /// <inheritdoc/>
    public void GameFinished(bool completed, float score, string levelNumber) =>
        Events.Add(new AnalyticsEvent("game_finished", levelNumber, completed, score));
}
