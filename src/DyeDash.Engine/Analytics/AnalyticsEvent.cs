namespace DyeDash.Engine.Analytics;

/// <summary>One reported event: "game_started" or "game_finished".</summary>
public sealed record AnalyticsEvent(string Name, string LevelNumber, bool? Completed = null, float? Score = null);
