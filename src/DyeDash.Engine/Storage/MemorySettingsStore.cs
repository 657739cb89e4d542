namespace DyeDash.Engine.Storage;

/// <summary>Settings held in memory only (tests, benchmarks, headless runs).</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    /// <inheritdoc/>
    public bool Exists(string key) => _values.ContainsKey(key);

    /// <inheritdoc/>
    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) ? v : fallback;

    /// <inheritdoc/>
    public void SetInt(string key, int value) => _values[key] = value;
}
