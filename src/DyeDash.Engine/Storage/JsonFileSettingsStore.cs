using System.Globalization;
using System.Text;
using System.Text.Json;

namespace DyeDash.Engine.Storage;

/// <summary>
/// Settings kept in a small JSON file (an object of names to whole numbers). The file is read once;
/// the values read are the game's for the whole run. Every change is saved at once and atomically:
/// under a lock beside the file, the file is read again, this store's changes are put over what it
/// holds (so that values another copy of the game saved meanwhile are kept), and a temporary file
/// of this writer's own is written, flushed and renamed over it.
/// A value that is not a whole number is dropped (the setting takes its default) and every other
/// value is kept; a file that is not an object of values at all is treated as empty. Either way
/// the file as it was is kept beside it, dated and ending in ".damaged" (the newest
/// <see cref="MaxDamagedCopies"/> of them), and it is said once, never a crash. A file larger
/// than <see cref="MaxFileBytes"/> is refused before it is read whole, and one nested deeper than
/// <see cref="MaxDepth"/> is not a file of values either.
/// </summary>
public sealed class JsonFileSettingsStore : ISettingsStore
{
    /// <summary>The ending of the copies kept of a settings file that the game could not wholly use.</summary>
    public const string DamagedEnding = ".damaged";

    /// <summary>Most dated copies kept beside the file; the oldest go first.</summary>
    public const int MaxDamagedCopies = 10;

    /// <summary>Largest settings file read: it holds a dozen numbers, a few hundred bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>Deepest nesting of lists and objects read (the values themselves are flat).</summary>
    public const int MaxDepth = 16;

    private const string NotValues = "it is not a list of names and whole numbers";

    private readonly TextWriter _errors;
    private readonly Func<DateTimeOffset> _now;
    private readonly Dictionary<string, int> _changed = new(StringComparer.Ordinal);
    private Dictionary<string, int>? _values;
    private bool _reportedRead;
    private bool _reportedWrite;

    /// <summary>
    /// A store over the file at <paramref name="path"/>; problems go to <paramref name="errors"/>
    /// (standard error by default); <paramref name="now"/> dates the kept copies (the clock by default).
    /// </summary>
    public JsonFileSettingsStore(string path, TextWriter? errors = null, Func<DateTimeOffset>? now = null)
    {
        Path = path;
        _errors = errors ?? Console.Error;
        _now = now ?? (() => DateTimeOffset.UtcNow);
    }

    /// <summary>The settings file.</summary>
    public string Path { get; }

    /// <summary>
    /// What the player should be told in the window, in a short sentence: the stored progress could
    /// not be read, or cannot be saved. Null while all is well.
    /// </summary>
    public string? Notice { get; private set; }

    /// <inheritdoc/>
    public bool Exists(string key) => Values.ContainsKey(key);

    /// <inheritdoc/>
    public int GetInt(string key, int fallback = 0) => Values.TryGetValue(key, out var v) ? v : fallback;

    /// <inheritdoc/>
    public void SetInt(string key, int value)
    {
        Values[key] = value;
        _changed[key] = value;
        Save();
    }

    /// <inheritdoc/>
    public string? KeepCopy()
    {
        try
        {
            if (!File.Exists(Path)) return null;
            var copy = FreeCopyName();
            File.Copy(Path, copy, overwrite: false);
            DropOldCopies();
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The dated copies kept beside the file, oldest first.</summary>
    public IReadOnlyList<string> DamagedCopies()
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
        if (!Directory.Exists(dir)) return [];
        var prefix = System.IO.Path.GetFileName(Path) + ".";
        string Middle(string f) => System.IO.Path.GetFileName(f)[prefix.Length..^DamagedEnding.Length];
        // By date, then by the count of copies made in that second (the first has none).
        return Directory.GetFiles(dir, prefix + "*" + DamagedEnding)
            .Where(f => IsDated(Middle(f)))
            .OrderBy(f => Middle(f)[..16], StringComparer.Ordinal)
            .ThenBy(f => Middle(f).Length == 16 ? 1 : int.Parse(Middle(f)[17..], CultureInfo.InvariantCulture))
            .ToList();
    }

    // settings.json.20261231T235959Z.damaged, and -2, -3... for more than one in a second.
    private string FreeCopyName()
    {
        var stamp = _now().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            var name = $"{Path}.{stamp}{(n == 1 ? "" : "-" + n.ToString("D2", CultureInfo.InvariantCulture))}{DamagedEnding}";
            if (!File.Exists(name)) return name;
        }
    }

    private static bool IsDated(string middle) =>
        middle.Length >= 16 && DateTime.TryParseExact(middle[..16], "yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture, DateTimeStyles.None, out _)
        && (middle.Length == 16 || (middle[16] == '-' && middle.Length is > 17 and < 27 && middle[17..].All(char.IsAsciiDigit)));

    private void DropOldCopies()
    {
        var copies = DamagedCopies();
        for (int i = 0; i < copies.Count - MaxDamagedCopies; i++) TryDelete(copies[i]);
    }

    private Dictionary<string, int> Values => _values ??= ReadFile();

    // The file as it is now: empty when there is none; a file that is not an object of values is
    // read as empty, and a value that is not a whole number is left out; either is kept aside and
    // said once.
    private Dictionary<string, int> ReadFile()
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!File.Exists(Path)) return values;
        string? why = null;
        var bad = new List<string>();
        try
        {
            var bytes = ReadBounded(Path);
            if (bytes is null) why = $"it is larger than {MaxFileBytes / 1024} KB; a settings file is far smaller";
            else if (!TryRead(bytes, values, bad))
            {
                values.Clear();
                why = NotValues;
            }
        }
        catch (UnauthorizedAccessException) { why = "the game may not read it"; }
        catch (IOException) { why = "it cannot be read"; }
        if ((why is not null || bad.Count > 0) && !_reportedRead)
        {
            _reportedRead = true;
            var kept = KeepCopy();
            if (why is not null)
            {
                _errors.WriteLine($"dyedash: the settings file '{Path}' is damaged ({why}); the game starts with fresh settings{(kept is null ? "" : $" and keeps the damaged file as '{kept}'")}.");
                Notice = "Your saved progress could not be read: the game starts afresh" + (kept is null ? "." : $" and keeps the old file as {System.IO.Path.GetFileName(kept)}.");
            }
            else
            {
                _errors.WriteLine($"dyedash: the settings file '{Path}' holds {string.Join(", ", bad)}, not a whole number; {(bad.Count == 1 ? "that setting takes its" : "those settings take their")} default and every other is kept{(kept is null ? "" : $" (the file as it was is kept as '{kept}')")}.");
                if (bad.Exists(b => b.StartsWith("\"levelCount\"", StringComparison.Ordinal)))
                    Notice = "Your saved level could not be read: the game starts from the first level.";
            }
        }
        return values;
    }

    // The file's bytes, or null when it holds more than MaxFileBytes: a file that says its length
    // is refused unread, and one that does not (a pipe, a device) is read no further than the limit.
    private static byte[]? ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.CanSeek && stream.Length > MaxFileBytes) return null;
        var bytes = new MemoryStream();
        var piece = new byte[4096];
        int read;
        while ((read = stream.Read(piece, 0, piece.Length)) > 0)
        {
            if (bytes.Length + read > MaxFileBytes) return null;
            bytes.Write(piece, 0, read);
        }
        return bytes.ToArray();
    }

    /// <summary>
    /// Reads an object of names to values into <paramref name="values"/>; a value that is not a
    /// whole number goes to <paramref name="bad"/> as it stands ("music": "x"). False when the
    /// text is not a JSON object.
    /// </summary>
    private static bool TryRead(byte[] utf8, Dictionary<string, int> values, List<string> bad)
    {
        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = MaxDepth });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString()!;
                if (!reader.Read()) return false;
                long start = reader.TokenStartIndex;
                if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int v))
                {
                    values[name] = v;
                    continue;
                }
                reader.Skip();
                values.Remove(name);
                bad.Add($"{JsonSerializer.Serialize(name, SettingsJson.Default.String)}: {Shown(utf8.AsSpan((int)start, (int)(reader.BytesConsumed - start)))}");
            }
            if (reader.TokenType != JsonTokenType.EndObject) return false;
            // Nothing but blanks may follow the object.
            while (reader.Read()) return false;
            return true;
        }
        catch (JsonException) { return false; }
        // A name that is not text (bytes that are not UTF-8, half of a \u pair) cannot be a setting's.
        catch (InvalidOperationException) { return false; }
    }

    // A bad value as it stands in the file, for the one line that reports it: a list or an object
    // may span lines, so its blanks are put on one line, and a long one is cut (not inside a pair).
    private static string Shown(ReadOnlySpan<byte> raw)
    {
        var text = string.Join(' ', Encoding.UTF8.GetString(raw).Split([' ', '\t', '\r', '\n'], StringSplitOptions.RemoveEmptyEntries));
        if (text.Length <= 30) return text;
        int cut = char.IsHighSurrogate(text[29]) ? 29 : 30;
        return text[..cut] + "...";
    }

    private void Save()
    {
        string? tmp = null;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (SettingsFileLock.Take(Path + ".lock"))
            {
                // What is on disk now may hold values another copy of the game saved since this one read the file.
                var merged = ReadFile();
                foreach (var (key, value) in _changed) merged[key] = value;
                tmp = $"{Path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
                using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    JsonSerializer.Serialize(fs, merged, SettingsJson.Default.DictionaryStringInt32);
                    fs.Flush(flushToDisk: true);
                }
                File.Move(tmp, Path, overwrite: true);
                tmp = null;
            }
            _changed.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game goes on with the values in memory; say so once.
            if (_reportedWrite) return;
            _reportedWrite = true;
            var why = WriteProblem.Why(e, Path);
            _errors.WriteLine($"dyedash: progress cannot be saved to '{Path}' ({why}); the game goes on and keeps it for this run only.");
            Notice = $"Your progress cannot be saved ({why}): it is kept for this run only.";
        }
        finally
        {
            if (tmp is not null) TryDelete(tmp);
        }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
