using System.Text.Json;

namespace DyeDash.Engine.Storage;

/// <summary>
/// Settings kept in a small JSON file (an object of names to integers). Every change is written
/// atomically: a temporary file beside it is written, flushed and renamed over the old one. A
/// damaged or unreadable file is reported once and treated as empty; before it is first written
/// over, the damaged copy is kept beside it with the ending ".damaged".
/// </summary>
public sealed class JsonFileSettingsStore : ISettingsStore
{
    private readonly TextWriter _errors;
    private Dictionary<string, int>? _values;
    private bool _damaged;
    private bool _reportedWrite;

    /// <summary>A store over the file at <paramref name="path"/>; problems go to <paramref name="errors"/> (standard error by default).</summary>
    public JsonFileSettingsStore(string path, TextWriter? errors = null)
    {
        Path = path;
        _errors = errors ?? Console.Error;
    }

    /// <summary>The settings file.</summary>
    public string Path { get; }

    /// <inheritdoc/>
    public bool Exists(string key) => Values.ContainsKey(key);

    /// <inheritdoc/>
    public int GetInt(string key, int fallback = 0) => Values.TryGetValue(key, out var v) ? v : fallback;

    /// <inheritdoc/>
    public void SetInt(string key, int value)
    {
        Values[key] = value;
        Save();
    }

    private Dictionary<string, int> Values => _values ??= Read();

    private Dictionary<string, int> Read()
    {
        var empty = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!File.Exists(Path)) return empty;
        try
        {
            var text = File.ReadAllText(Path);
            var read = JsonSerializer.Deserialize<Dictionary<string, int>>(text);
            if (read is null) throw new JsonException("the file holds null");
            return new Dictionary<string, int>(read, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _damaged = true;
            _errors.WriteLine($"dyedash: settings file '{Path}' could not be read ({e.Message.Split('\n')[0]}); starting with empty settings.");
            return empty;
        }
    }

    private void Save()
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (_damaged && File.Exists(Path))
            {
                File.Copy(Path, Path + ".damaged", overwrite: true);
                _damaged = false;
            }
            var tmp = Path + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(fs, _values, new JsonSerializerOptions { WriteIndented = true });
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game goes on with the value in memory; say so once.
            if (_reportedWrite) return;
            _reportedWrite = true;
            _errors.WriteLine($"dyedash: settings could not be saved to '{Path}' ({e.Message}); progress is kept for this run only.");
        }
    }
}
