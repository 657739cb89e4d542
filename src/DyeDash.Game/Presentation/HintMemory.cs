using DyeDash.Engine.Storage;

namespace DyeDash.Game.Presentation;

/// <summary>
/// Which of the first level's hints this player has seen, kept in the stored settings under
/// "hintsSeen" as one bit per hint ("Drag to run" is bit 0, the lessons follow in their order), so
/// that each shows once per player and a new player sees them all. A value that is no set of
/// known bits (a file edited by hand) counts as nothing seen.
/// </summary>
public static class HintMemory
{
    /// <summary>The stored setting.</summary>
    public const string Key = "hintsSeen";

    private const int DragBit = 1;
    private static readonly int All = (DragBit << (Enum.GetValues<Hint>().Length + 1)) - 1;

    /// <summary>True once the player has seen the "Drag to run" hint.</summary>
    public static bool SeenDrag(ISettingsStore settings) => (Read(settings) & DragBit) != 0;

    /// <summary>True once the player has seen <paramref name="hint"/>.</summary>
    public static bool Seen(ISettingsStore settings, Hint hint) => (Read(settings) & Bit(hint)) != 0;

    /// <summary>Remembers that the player saw the "Drag to run" hint.</summary>
    public static void MarkDrag(ISettingsStore settings) => Mark(settings, DragBit);

    /// <summary>Remembers that the player saw <paramref name="hint"/>.</summary>
    public static void Mark(ISettingsStore settings, Hint hint) => Mark(settings, Bit(hint));

    private static int Bit(Hint hint) => DragBit << (1 + (int)hint);

    private static int Read(ISettingsStore settings)
    {
        int value = settings.GetInt(Key);
        return (value & ~All) == 0 ? value : 0;
    }

    // Written only when the bit is new, so a settled player's file is never rewritten.
    private static void Mark(ISettingsStore settings, int bit)
    {
        int value = Read(settings);
        if ((value & bit) == 0) settings.SetInt(Key, value | bit);
    }
}
