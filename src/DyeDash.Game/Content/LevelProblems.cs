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

    /// <summary>
    /// Adds a problem. Names taken from the file (a misspelt field, a profile key) may hold a line
    /// break or another control character; it is shown escaped, so that a problem stays one line.
    /// </summary>
    public void Add(string line) => _lines.Add(OneLine(line));

    private static string OneLine(string line)
    {
        if (!line.AsSpan().ContainsAny(Breaking)) return line;
        var b = new System.Text.StringBuilder(line.Length + 16);
        foreach (char c in line)
            if (Breaking.Contains(c)) b.Append($"\\u{(int)c:X4}");
            else b.Append(c);
        return b.ToString();
    }

    // The control characters, and the line and paragraph separators that a terminal or an editor breaks at.
    private static readonly System.Buffers.SearchValues<char> Breaking = System.Buffers.SearchValues.Create(
        string.Concat(Enumerable.Range(0, 32).Select(i => (char)i)) + "\u007F\u0085\u2028\u2029");
}
