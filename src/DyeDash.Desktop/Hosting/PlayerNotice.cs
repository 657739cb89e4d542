using System.Diagnostics;

namespace DyeDash.Desktop.Hosting;

/// <summary>
/// A note for the player at the top of the window for a few seconds: what the game had to tell
/// about their stored progress (it could not be read, or cannot be saved). A new note shows anew.
/// </summary>
internal sealed class PlayerNotice
{
    /// <summary>How long a note stays on screen.</summary>
    public static readonly TimeSpan ShowTime = TimeSpan.FromSeconds(8);

    private readonly Func<string?> _source;
    private readonly Func<TimeSpan> _now;
    private string? _shown;
    private TimeSpan _until;

    /// <param name="source">The note as it stands now, or null.</param>
    /// <param name="now">Real time (tests give their own).</param>
    public PlayerNotice(Func<string?> source, Func<TimeSpan>? now = null)
    {
        _source = source;
        var clock = Stopwatch.StartNew();
        _now = now ?? (() => clock.Elapsed);
    }

    /// <summary>The note to show this frame, or null.</summary>
    public string? Message
    {
        get
        {
            var note = _source();
            if (note is null) return null;
            if (note != _shown)
            {
                _shown = note;
                _until = _now() + ShowTime;
            }
            return _now() < _until ? note : null;
        }
    }
}
