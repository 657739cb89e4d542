using DyeDash.Game.Characters;

namespace DyeDash.Game.Content;

/// <summary>
/// The runner profiles of a level file as read: the good ones by key, and the keys of those that
/// had problems (already reported), so that a level naming one is not blamed for it again.
/// </summary>
internal sealed class ProfileTable
{
    public Dictionary<string, Character> Good { get; } = new(StringComparer.Ordinal);

    public HashSet<string> Faulty { get; } = new(StringComparer.Ordinal);

    public bool Knows(string key) => Good.ContainsKey(key) || Faulty.Contains(key);
}
