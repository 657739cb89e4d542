namespace DyeDash.Game.Content;

/// <summary>
/// The level file was refused. Each problem is one line that names the level (or the profile) and
/// the field at fault, for example <c>levels.json: level 3 (levels[2]): grid.width: must be 1 or more</c>;
/// the message is the first of them, and says how many more there are.
/// </summary>
public sealed class LevelDataException : Exception
{
    /// <summary>Makes the exception for a single problem.</summary>
    public LevelDataException(string message) : base(message) => Problems = [message];

    /// <summary>Makes the exception for a single problem and the parser's error behind it.</summary>
    public LevelDataException(string message, Exception inner) : base(message, inner) => Problems = [message];

    /// <summary>Makes the exception for every problem found in the file (at least one).</summary>
    public LevelDataException(IReadOnlyList<string> problems) : base(Summary(problems)) => Problems = problems;

    /// <summary>Every problem found, one line each, in file order.</summary>
    public IReadOnlyList<string> Problems { get; }

    private static string Summary(IReadOnlyList<string> problems)
    {
        if (problems.Count == 0) throw new ArgumentException("a refused file has at least one problem", nameof(problems));
        return problems.Count switch
        {
            1 => problems[0],
            2 => $"{problems[0]} (and 1 more problem)",
            _ => $"{problems[0]} (and {problems.Count - 1} more problems)",
        };
    }
}
