using DyeDash.Engine.Storage;

namespace DyeDash.App.Menu;

/// <summary>
/// The pause menu's switches, kept as stored settings beside the game's "levelCount" so that they
/// survive a restart: 1 is on and 0 off. A value that is missing, or anything other than 0 or 1
/// (a file edited by hand, or damaged), reads as the switch's default: sound and music on, paint
/// patterns and fullscreen off. A switch is written only when it is flipped.
/// </summary>
public sealed class MenuChoices
{
    public const string SoundKey = "sound", MusicKey = "music", PatternsKey = "patterns", FullscreenKey = "fullscreen";

    private readonly ISettingsStore _store;

    public MenuChoices(ISettingsStore store)
    {
        _store = store;
        Sound = Read(SoundKey, true);
        Music = Read(MusicKey, true);
        Patterns = Read(PatternsKey, false);
        Fullscreen = Read(FullscreenKey, false);
    }

    public bool Sound { get; private set; }
    public bool Music { get; private set; }
    /// <summary>Each runner's paint shows a pattern as well as its colour.</summary>
    public bool Patterns { get; private set; }
    public bool Fullscreen { get; private set; }

    /// <summary>The switch's state; false for the lines that are not switches.</summary>
    public bool this[MenuItem item] => item switch
    {
        MenuItem.Sound => Sound,
        MenuItem.Music => Music,
        MenuItem.Patterns => Patterns,
        MenuItem.Fullscreen => Fullscreen,
        _ => false,
    };

    public static bool IsSwitch(MenuItem item) => item is MenuItem.Sound or MenuItem.Music or MenuItem.Patterns or MenuItem.Fullscreen;

    /// <summary>Sets a switch and stores it (nothing is written when it already is so).</summary>
    public void Set(MenuItem item, bool on)
    {
        if (!IsSwitch(item)) throw new ArgumentOutOfRangeException(nameof(item), item, "not a switch");
        if (this[item] == on) return;
        switch (item)
        {
            case MenuItem.Sound: Sound = on; break;
            case MenuItem.Music: Music = on; break;
            case MenuItem.Patterns: Patterns = on; break;
            default: Fullscreen = on; break;
        }
        _store.SetInt(Key(item), on ? 1 : 0);
    }

    public void Flip(MenuItem item) => Set(item, !this[item]);

    private static string Key(MenuItem item) => item switch
    {
        MenuItem.Sound => SoundKey,
        MenuItem.Music => MusicKey,
        MenuItem.Patterns => PatternsKey,
        _ => FullscreenKey,
    };

    private bool Read(string key, bool fallback) => _store.GetInt(key, fallback ? 1 : 0) switch
    {
        0 => false,
        1 => true,
        _ => fallback,
    };
}
