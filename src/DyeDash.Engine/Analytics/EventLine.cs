namespace DyeDash.Engine.Analytics;

/// <summary>
/// One line of the event log: <c>{"event":"game_finished","time":"...","level":"3","completed":true,"score":6}</c>.
/// A started game's line has no <see cref="Completed"/> and no <see cref="Score"/>.
/// </summary>
internal sealed record EventLine(string Event, DateTimeOffset Time, string Level, bool? Completed = null, float? Score = null);
