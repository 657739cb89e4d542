using DyeDash.Engine;
using DyeDash.Engine.Painting;
using DyeDash.Game.Race;

namespace DyeDash.App.Patterns;

/// <summary>
/// The paint colours of the runners on the road and the pattern of each, read from the game:
/// the player (id 0) is plain and the rivals (ids 1 and up) take the other patterns in turn, so
/// that no rival is ever drawn plain like the player, even past the fourth. A painted texel is
/// told by its exact colour, which is the colour its painter's spray wrote.
/// </summary>
public sealed class PatternPalette
{
    private static readonly PaintPattern[] Order = Enum.GetValues<PaintPattern>();
    private readonly List<(Rgba32 Paint, PaintPattern Pattern)> _entries = new();

    /// <summary>Changes whenever the runners' colours or patterns do, so that patterned copies are made again.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<(Rgba32 Paint, PaintPattern Pattern)> Entries => _entries;

    /// <summary>The pattern of the runner with profile id <paramref name="id"/>.</summary>
    public static PaintPattern For(int id)
    {
        if (id == 0) return PaintPattern.Plain;
        int rivalPatterns = Order.Length - 1;
        return Order[1 + (((id - 1) % rivalPatterns) + rivalPatterns) % rivalPatterns];
    }

    /// <summary>Reads the runners <paramref name="race"/> shows on <paramref name="scene"/> (none outside a level).</summary>
    public void Update(Scene scene, IRaceView? race)
    {
        int n = 0;
        bool changed = false;
        if (race is not null && ReferenceEquals(race.Scene, scene))
            for (int i = 0; i < race.RunnerCount; i++)
            {
                if (race.Runner(i) is not { Id: >= 0 } runner) continue;
                var entry = (Rgba32.FromColor(runner.Color), For(runner.Id));
                if (n < _entries.Count)
                {
                    if (_entries[n] != entry) { _entries[n] = entry; changed = true; }
                }
                else { _entries.Add(entry); changed = true; }
                n++;
            }
        if (n < _entries.Count) { _entries.RemoveRange(n, _entries.Count - n); changed = true; }
        if (changed) Version++;
    }

    /// <summary>Sets the entries directly (tests).</summary>
    public void Set(IEnumerable<(Rgba32 Paint, PaintPattern Pattern)> entries)
    {
        _entries.Clear();
        _entries.AddRange(entries);
        Version++;
    }

    /// <summary>The pattern of paint of exactly this colour (red, green and blue), or plain for any other texel.</summary>
    public PaintPattern PatternOf(Rgba32 texel)
    {
        foreach (var (paint, pattern) in _entries)
            if (paint.R == texel.R && paint.G == texel.G && paint.B == texel.B) return pattern;
        return PaintPattern.Plain;
    }
}
