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

    /// <summary>
    /// Keeps a copy of the stored settings as they are now, before the game replaces a value it
    /// cannot use (the player may want it back). Returns where the copy is, or null when the store
    /// keeps no copy (in memory) or the copy could not be made.
    /// </summary>
    string? KeepCopy() => null;
}
