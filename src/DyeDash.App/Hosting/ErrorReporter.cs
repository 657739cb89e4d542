using DyeDash.Engine;

namespace DyeDash.App.Hosting;

/// <summary>
/// Writes each distinct component exception to standard error once (the same fault every frame
/// would flood the terminal); the game goes on.
/// </summary>
public sealed class ErrorReporter
{
    private readonly TextWriter _out;
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

    public ErrorReporter(TextWriter output) => _out = output;

    /// <summary>Exceptions seen, counting repeats.</summary>
    public int Count { get; private set; }

    public void Report(Exception e, Component? source)
    {
        Count++;
        var where = e.StackTrace is { } st ? st.Split('\n', 2)[0].Trim() : "";
        var key = $"{source?.GetType().FullName}|{e.GetType().FullName}|{e.Message}|{where}";
        if (!_seen.Add(key)) return;
        var owner = source is null ? "the game" : source.ToString();
        _out.WriteLine($"dyedash: {owner} threw {e.GetType().Name}: {e.Message} (shown once; the game goes on)");
        _out.WriteLine(e.ToString());
    }
}
