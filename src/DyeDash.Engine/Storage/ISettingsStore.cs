namespace DyeDash.Engine.Storage;

/// <summary>Integer settings that persist across runs of the game.</summary>
public interface ISettingsStore
{
    /// <summary>True when a value is stored under <paramref name="key"/>.</summary>
    bool Exists(string key);

    /// <summary>The value stored under <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    int GetInt(string key, int fallback = 0);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>.</summary>
    void SetInt(string key, int value);
}
