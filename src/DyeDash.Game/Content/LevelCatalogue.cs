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

    /// <summary>The level file's <see cref="CatalogueFingerprint"/> (empty for a catalogue not read from a file).</summary>
    public string Fingerprint { get; internal set; } = "";
}
