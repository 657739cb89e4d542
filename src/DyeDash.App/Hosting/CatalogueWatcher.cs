using System.Diagnostics;
using DyeDash.Engine;
using DyeDash.Game.Content;
using DyeDash.Game.Level;

namespace DyeDash.App.Hosting;

/// <summary>
/// The level designer's loop (--levels-file PATH --watch): once a second the window glances at
/// the file (its size and write time). A change is read once the file has stayed the same for a
/// glance, so that a file caught half written is not read; a file that the loader accepts replaces
/// the levels and the current level restarts with it, and one it refuses (or a file deleted or
/// renamed away) leaves the levels as they were, playing, with the loader's one-line message on
/// screen until the file is fixed. Nothing here can stop the game.
/// </summary>
public sealed class CatalogueWatcher
{
    /// <summary>Time between two glances at the file.</summary>
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(1);

    /// <summary>How long the note that the levels were reloaded stays on screen.</summary>
    public static readonly TimeSpan NewsTime = TimeSpan.FromSeconds(4);

    private readonly string _path;
    private readonly GameSetup _setup;
    private readonly TextWriter _log;
    private readonly Func<TimeSpan> _now;
    private FileStamp _read;
    private FileStamp? _changed;
    private TimeSpan _nextGlance, _newsUntil;
    private string? _news;

    /// <param name="path">The level file, as loaded at the start.</param>
    /// <param name="setup">Whose levels a good file replaces.</param>
    /// <param name="log">Where each reload or refusal is also written (standard error).</param>
    /// <param name="now">Real time (tests give their own).</param>
    public CatalogueWatcher(string path, GameSetup setup, TextWriter log, Func<TimeSpan>? now = null)
    {
        _path = path;
        _setup = setup;
        _log = log;
        var clock = Stopwatch.StartNew();
        _now = now ?? (() => clock.Elapsed);
        _read = FileStamp.Of(path);
        _nextGlance = _now() + Interval;
    }

    /// <summary>Why the file on disk is refused; shown on screen until it is fixed. Null when it is not.</summary>
    public string? Problem { get; private set; }

    /// <summary>What the screen shows now: the problem, or for a few seconds the note that the levels were reloaded.</summary>
    public string? Message => Problem ?? (_news is not null && _now() < _newsUntil ? _news : null);

    /// <summary>Levels loaded from the file since the start.</summary>
    public int Reloads { get; private set; }

    /// <summary>Called every frame (paused or not): glances at the file when a second has passed.</summary>
    public void Frame(Scene scene)
    {
        var now = _now();
        if (now < _nextGlance) return;
        _nextGlance = now + Interval;
        var stamp = FileStamp.Of(_path);
        if (stamp == _read)
        {
            _changed = null;
            return;
        }
        if (stamp != _changed)
        {
            // Changed since the last glance: it may still be being written; read it once it holds still.
            _changed = stamp;
            return;
        }
        _read = stamp;
        _changed = null;
        Load(scene, now);
    }

    private void Load(Scene scene, TimeSpan now)
    {
        LevelCatalogue levels;
        try { levels = GameContent.LoadFile(_path); }
        catch (LevelDataException e)
        {
            Problem = e.Message;
            _log.WriteLine($"dyedash: {e.Message}; the levels as they were go on playing");
            return;
        }
        _setup.ReplaceLevels(levels);
        scene.Reload();
        Reloads++;
        Problem = null;
        int level = scene.Settings.GetInt(LevelController.LevelCountKey) + 1;
        _news = $"{_path}: reloaded, {Count(levels.Levels.Count)}; level {level} starts again";
        _newsUntil = now + NewsTime;
        _log.WriteLine($"dyedash: {_news}");
    }

    private static string Count(int levels) => levels == 1 ? "1 level" : $"{levels} levels";
}
