using System.Globalization;
using DyeDash.Game.Autoplay;

namespace DyeDash.App.Hosting;

/// <summary>
/// The lines of a headless level run: one per level,
/// <c>level=3 result=win scores=12,7 player=0 frames=5123 sim_s=85.38 wall_ms=61.2</c>, and a
/// summary, <c>levels=12 wins=7 fails=5 stuck=0 errors=0 sim_speed=1393x</c>. A level that did not
/// end in time says <c>result=stuck</c> and one whose components threw <c>result=error</c>; their
/// other fields are what the level had come to when it was stopped.
/// </summary>
public sealed class RunReport(TextWriter output)
{
    private int _wins, _fails, _stuck, _errors;
    private double _simSeconds, _wallMs;

    /// <summary>Levels reported so far.</summary>
    public int Count { get; private set; }

    /// <summary>True when a level was stuck or went wrong with an error.</summary>
    public bool WentWrong => _stuck > 0 || _errors > 0;

    public void Add(LevelResult r)
    {
        Count++;
        switch (r.End)
        {
            case LevelEnd.Finished when r.Won: _wins++; break;
            case LevelEnd.Finished: _fails++; break;
            case LevelEnd.Stuck: _stuck++; break;
            default: _errors++; break;
        }
        _simSeconds += r.SimSeconds;
        _wallMs += r.WallMs;
        output.WriteLine(Line(r));
    }

    /// <summary>A level's line; without <paramref name="wall"/> it leaves out the real time it took (what a replay checks).</summary>
    public static string Line(LevelResult r, bool wall = true)
    {
        string result = r.End switch
        {
            LevelEnd.Finished => r.Won ? "win" : "fail",
            LevelEnd.Stuck => "stuck",
            _ => "error",
        };
        var line = string.Create(CultureInfo.InvariantCulture,
            $"level={r.Level} result={result} scores={string.Join(',', r.Scores)} player={r.PlayerIndex} frames={r.Frames} sim_s={r.SimSeconds:0.00}");
        return wall ? line + string.Create(CultureInfo.InvariantCulture, $" wall_ms={r.WallMs:0.0}") : line;
    }

    /// <summary>Counts the level during which the run could not go on as one with an error.</summary>
    public void Abort()
    {
        Count++;
        _errors++;
    }

    public void Summary()
    {
        double speed = _wallMs > 0 ? _simSeconds * 1000 / _wallMs : 0;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"levels={Count} wins={_wins} fails={_fails} stuck={_stuck} errors={_errors} sim_speed={speed:0}x"));
    }
}
