using DyeDash.Game.Characters;
using DyeDash.Game.Level;

namespace DyeDash.Game.Content;

/// <summary>The checked level catalogue and the runner profiles it draws from.</summary>
public sealed class LevelCatalogue
{
    internal LevelCatalogue(List<LevelController.Level> levels, IReadOnlyDictionary<string, Character> profiles)
    {
        Levels = levels;
        Profiles = profiles;
    }

    /// <summary>The levels in play order (a fresh list for each load: a scene may take it as its own).</summary>
    public List<LevelController.Level> Levels { get; }

    /// <summary>The runner profiles by their key in the file.</summary>
    public IReadOnlyDictionary<string, Character> Profiles { get; }

    private string? _text;
    private string? _fingerprint;

    /// <summary>
    /// The level file's <see cref="CatalogueFingerprint"/> (empty for a catalogue not read from a
    /// file), worked out the first time it is asked for: only recordings and replays need it, and
    /// hashing loads the system's cryptography library, which the game's start-up does without.
    /// </summary>
    public string Fingerprint => _fingerprint ??= _text is null ? "" : CatalogueFingerprint.Of(_text);

    /// <summary>Keeps the file's text, of which <see cref="Fingerprint"/> is made when asked for.</summary>
    internal void ReadFrom(string text) => _text = text;
}
