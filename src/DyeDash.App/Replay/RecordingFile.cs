using System.Diagnostics;
using System.Text;

namespace DyeDash.App.Replay;

/// <summary>
/// The file a recording is written to as it is made: its header at once, then whole lines of the
/// steps so far, handed to the system at every level's end and at least every
/// <see cref="FlushEvery"/>, so that a run killed outright keeps everything up to then (a replay
/// of such a file plays to where it was cut). Its end line closes it. A file that cannot be
/// written is said once, at the end, and the run goes on.
/// </summary>
public sealed class RecordingFile : IDisposable
{
    /// <summary>Longest time the steps played wait before they are in the file.</summary>
    public static readonly TimeSpan FlushEvery = TimeSpan.FromSeconds(2);

    private readonly Func<TimeSpan> _now;
    private FileStream? _stream;
    private StreamWriter? _text;
    private ReplayWriter? _writer;
    private TimeSpan _flushed;

    /// <param name="path">The file; one already there is replaced.</param>
    /// <param name="now">Real time (tests give their own).</param>
    public RecordingFile(string path, Func<TimeSpan>? now = null)
    {
        Path = path;
        var clock = Stopwatch.StartNew();
        _now = now ?? (() => clock.Elapsed);
    }

    public string Path { get; }

    /// <summary>Why the file could not be written, in plain words, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>Creates the file with the recording's header.</summary>
    public void Begin(ulong seed, int level, string catalogue) => Do(() =>
    {
        _stream = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read);
        _text = new StreamWriter(_stream, new UTF8Encoding(false));
        _writer = new ReplayWriter(_text, seed, level, catalogue);
        Flush();
    });

    /// <summary>
    /// After a step: <paramref name="write"/> puts the steps so far to the writer; they are handed
    /// to the file when a level ended (<paramref name="levelEnded"/>) or it is time.
    /// </summary>
    public void AfterStep(Action<ReplayWriter> write, bool levelEnded)
    {
        if (_writer is null || (!levelEnded && _now() - _flushed < FlushEvery)) return;
        Do(() =>
        {
            write(_writer);
            _writer.Pending();
            Flush();
        });
    }

    /// <summary>Writes the steps left and the end line, and closes the file.</summary>
    public void End(Action<ReplayWriter> write, string end)
    {
        if (_writer is not null)
            Do(() =>
            {
                write(_writer);
                _writer.End(end);
                _text!.Flush();
                _stream!.Flush(flushToDisk: true);
            });
        Dispose();
    }

    private void Flush()
    {
        _text!.Flush();
        _flushed = _now();
    }

    private void Do(Action step)
    {
        if (Problem is not null) return;
        try { step(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem = e is UnauthorizedAccessException ? "permission denied" : e.Message;
            Dispose();
        }
    }

    public void Dispose()
    {
        _writer = null;
        try { _text?.Dispose(); }
        catch (IOException) { }
        _text = null;
        _stream?.Dispose();
        _stream = null;
    }
}
