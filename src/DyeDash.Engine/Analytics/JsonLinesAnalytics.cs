using System.Text.Json;

namespace DyeDash.Engine.Analytics;

/// <summary>
/// Appends one JSON object per event to a local file (never the network). A file that cannot be
/// written is reported once; the game goes on.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    private readonly TextWriter _errors;
    private readonly Func<DateTimeOffset> _now;
    private bool _reported;

    /// <summary>Writes to <paramref name="path"/>; problems go to <paramref name="errors"/> (standard error by default).</summary>
    public JsonLinesAnalytics(string path, TextWriter? errors = null, Func<DateTimeOffset>? now = null)
    {
        Path = path;
        _errors = errors ?? Console.Error;
        _now = now ?? (() => DateTimeOffset.UtcNow);
    }

    /// <summary>The event log file.</summary>
    public string Path { get; }

    /// <inheritdoc/>
    public void GameStarted(string levelNumber) => Append(new EventLine("game_started", _now(), levelNumber));

    /// <inheritdoc/>
    public void GameFinished(bool completed, float score, string levelNumber) =>
        Append(new EventLine("game_finished", _now(), levelNumber, completed, score));

    private void Append(EventLine record)
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.AppendAllText(Path, JsonSerializer.Serialize(record, EventLogJson.Default.EventLine) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_reported) return;
            _reported = true;
            _errors.WriteLine($"dyedash: the event log '{Path}' cannot be written ({Storage.WriteProblem.Why(e, Path)}); the game goes on without it.");
        }
    }
}
