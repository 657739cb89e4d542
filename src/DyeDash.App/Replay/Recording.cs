namespace DyeDash.App.Replay;

/// <summary>
/// A recorded run: what dealt it (the seed, the level it began at and the fingerprint of the
/// levels), what fed each of its steps, the result line of each level that ended in it and the
/// line it ended with. <see cref="ReplayWriter"/> writes it as text and <see cref="ReplayReader"/>
/// reads it back.
/// </summary>
public sealed class Recording
{
    /// <summary>The version of the file format, on its first line.</summary>
    public const int FormatVersion = 1;

    /// <summary>The first line of every replay file.</summary>
    public static readonly string FirstLine = $"dyedash-replay {FormatVersion}";

    public Recording(ulong seed, int level, string catalogue, IReadOnlyList<FrameRun> runs,
        IReadOnlyList<ReplayPress> presses, IReadOnlyList<ReplayCheck> checks, string end, int endLineNumber = 0,
        IReadOnlyList<long>? reloads = null, int cutAfterLine = 0)
    {
        CutAfterLine = cutAfterLine;
        Seed = seed;
        Level = level;
        Catalogue = catalogue;
        Runs = runs;
        Presses = presses;
        Reloads = reloads ?? Array.Empty<long>();
        Checks = checks;
        End = end;
        EndLineNumber = endLineNumber;
        long frames = 0;
        foreach (var r in runs) frames += r.Count;
        FrameCount = frames;
    }

    /// <summary>The seed of the scene's random source.</summary>
    public ulong Seed { get; }

    /// <summary>The level the run began at, from 1.</summary>
    public int Level { get; }

    /// <summary>The fingerprint of the level file the run was played with.</summary>
    public string Catalogue { get; }

    /// <summary>What fed each step, in order, runs of equal steps together.</summary>
    public IReadOnlyList<FrameRun> Runs { get; }

    /// <summary>The buttons pressed, in order.</summary>
    public IReadOnlyList<ReplayPress> Presses { get; }

    /// <summary>
    /// The steps (counted from 0) before which the scene's reload had been asked for outside the
    /// game's frame: the pause menu's "Restart level" (and a panel's button, whose press asks too).
    /// </summary>
    public IReadOnlyList<long> Reloads { get; }

    /// <summary>The levels that ended, in order.</summary>
    public IReadOnlyList<ReplayCheck> Checks { get; }

    /// <summary>
    /// For a file cut short (its run was killed while it was recorded), the number of its last
    /// whole line; 0 for a whole recording.
    /// </summary>
    public int CutAfterLine { get; }

    /// <summary>The run's end line (see <see cref="LevelWatch.EndLine"/>); empty for a file cut short.</summary>
    public string End { get; }

    /// <summary>The end line's line number in the file (0 for a recording not read from a file).</summary>
    public int EndLineNumber { get; }

    /// <summary>Steps in the run.</summary>
    public long FrameCount { get; }
}
