namespace DyeDash.Engine.Analytics;

/// <summary>
/// One line of the event log: <c>{"event":"game_finished","time":"...","level":"3","completed":true,"score":1}</c>.
/// A started game's line has no <see cref="Completed"/> and no <see cref="Score"/>. The score is not
/// the player's points: it is 1 for a won level and 0 for a lost one.
/// </summary>
internal sealed record EventLine(string Event, DateTimeOffset Time, string Level, bool? Completed = null, float? Score = null);
