namespace DyeDash.Game.Content;

/// <summary>
/// The problems found in one level file, in the order the reader met them. The reader keeps going
/// after a problem, so that an author sees every fault of the file at once; a check that depends
/// on a field already found wrong is skipped rather than reported twice.
/// </summary>
internal sealed class LevelProblems
{
    private readonly List<string> _lines = new();

    public int Count => _lines.Count;

    public IReadOnlyList<string> Lines => _lines;

    public void Add(string line) => _lines.Add(line);
}
