using System.Text.Json;

namespace DyeDash.Engine.Storage;

/// <summary>
/// Settings kept in a small JSON file (an object of names to whole numbers). The file is read once;
/// the values read are the game's for the whole run. Every change is saved at once and atomically:
/// under a lock beside the file, the file is read again, this store's changes are put over what it
/// holds (so that values another copy of the game saved meanwhile are kept), and a temporary file
/// of this writer's own is written, flushed and renamed over it. A damaged or unreadable file is
/// reported once, kept beside it with the ending ".damaged" and treated as empty, never a crash.
/// </summary>
public sealed class JsonFileSettingsStore : ISettingsStore
{
    /// <summary>The ending of the copy kept of a settings file that the game could not use.</summary>
    public const string DamagedEnding = ".damaged";

    private readonly TextWriter _errors;
    private readonly Dictionary<string, int> _changed = new(StringComparer.Ordinal);
    private Dictionary<string, int>? _values;
    private bool _reportedRead;
    private bool _reportedWrite;

    /// <summary>A store over the file at <paramref name="path"/>; problems go to <paramref name="errors"/> (standard error by default).</summary>
    public JsonFileSettingsStore(string path, TextWriter? errors = null)
    {
        Path = path;
        _errors = errors ?? Console.Error;
    }

    /// <summary>The settings file.</summary>
    public string Path { get; }

    /// <summary>Where a copy of a settings file the game could not use is kept.</summary>
    public string DamagedCopyPath => Path + DamagedEnding;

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
            File.Copy(Path, DamagedCopyPath, overwrite: true);
            return DamagedCopyPath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private Dictionary<string, int> Values => _values ??= ReadFile();

    // The file as it is now: empty when there is none; a damaged one is kept aside, said once, and
    // read as empty.
    private Dictionary<string, int> ReadFile()
    {
        var empty = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!File.Exists(Path)) return empty;
        string? why;
        try
        {
            var read = JsonSerializer.Deserialize(File.ReadAllText(Path), SettingsJson.Default.DictionaryStringInt32);
            if (read is not null) return new Dictionary<string, int>(read, StringComparer.Ordinal);
            why = "it is not a list of names and whole numbers";
        }
        catch (JsonException) { why = "it is not a list of names and whole numbers"; }
        catch (UnauthorizedAccessException) { why = "the game may not read it"; }
        catch (IOException) { why = "it cannot be read"; }
        if (!_reportedRead)
        {
            _reportedRead = true;
            var kept = KeepCopy();
            _errors.WriteLine(kept is null
                ? $"dyedash: the settings file '{Path}' is damaged ({why}); the game starts with fresh settings."
                : $"dyedash: the settings file '{Path}' is damaged ({why}); the game starts with fresh settings and keeps the damaged file as '{kept}'.");
        }
        return empty;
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
            _errors.WriteLine($"dyedash: progress cannot be saved to '{Path}' ({WriteProblem.Why(e, Path)}); the game goes on and keeps it for this run only.");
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
