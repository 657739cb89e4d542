using DyeDash.Game.Race;

namespace DyeDash.Game.Presentation;

/// <summary>What the hints look at in one frame of the race.</summary>
/// <param name="Steered">The player has steered (the "Drag to run" hint is gone).</param>
/// <param name="Phase">Where the level stands.</param>
/// <param name="PlayerDye">The player's tank level.</param>
/// <param name="NearMultiplier">The multiplier of an open stripe the player is close to (0 for none).</param>
public readonly record struct HintFrame(bool Steered, RacePhase Phase, float PlayerDye, int NearMultiplier);

/// <summary>
/// Which lesson is on screen. Each hint shows when it applies and goes once it is done: the
/// buckets hint from the start until the player takes a bucket; the painting hint while the tank
/// holds dye until the player finishes a stripe; the whole-stripe hint when a stripe the player
/// sprayed was left with white on it or taken over, until the player finishes one (or a while
/// later); the multiplier hint near an open multiplier stripe or when one is painted, for a while;
/// the winning hint while the first crossing's walkers cross. One hint at a time, in that order
/// of preference; a hint that is done stays up a short moment so that it never just flickers,
/// and one that stops applying before it is done goes at once and may come back.
/// Everything is told to it: it reads nothing of the game and changes nothing in it.
/// </summary>
public sealed class HintSequence
{
    /// <summary>Seconds a hint stays up at least, unless it stops applying.</summary>
    public const float MinSeconds = 1.2f;
    /// <summary>Seconds the whole-stripe and multiplier hints stay up when nothing else sends them away.</summary>
    public const float ReadSeconds = 6f;

    private static readonly Hint[] Order = Enum.GetValues<Hint>();
    private readonly bool[] _done = new bool[Order.Length];
    private readonly bool[] _armed = new bool[Order.Length];
    private float _shown;

    /// <summary>The hint on screen, or null.</summary>
    public Hint? Current { get; private set; }

    /// <summary>The multiplier the multiplier hint speaks of (2 until one is seen).</summary>
    public int Multiplier { get; private set; } = 2;

    /// <summary>Raised when a hint comes up (to remember that the player has seen it).</summary>
    public event Action<Hint>? Shown;

    /// <summary>Starts the lessons again; the hints in <paramref name="skip"/> count as done already.</summary>
    public void Restart(Func<Hint, bool>? skip = null)
    {
        foreach (var hint in Order)
        {
            _done[(int)hint] = skip?.Invoke(hint) ?? false;
            _armed[(int)hint] = false;
        }
        Current = null;
        _shown = 0f;
    }

    /// <summary>Takes every hint away for good (a level that does not teach).</summary>
    public void Silence() => Restart(_ => true);

    /// <summary>True when every lesson is done and none is on screen: nothing more can show until a restart.</summary>
    public bool Finished => Current is null && Array.TrueForAll(_done, done => done);

    /// <summary>True when <paramref name="hint"/> has been done.</summary>
    public bool IsDone(Hint hint) => _done[(int)hint];

    /// <summary>The player took a bucket.</summary>
    public void BucketTaken() => _done[(int)Hint.Buckets] = true;

    /// <summary>A stripe was finished, by the player or a rival, with <paramref name="multiplier"/> extra walkers.</summary>
    public void StripePainted(bool byPlayer, int multiplier)
    {
        if (byPlayer)
        {
            _done[(int)Hint.Paint] = true;
            if (_armed[(int)Hint.Whole]) _done[(int)Hint.Whole] = true;
        }
        if (multiplier > 0) ArmMultiplier(multiplier);
    }

    /// <summary>A stripe the player sprayed was left with white on it, or a rival took it over.</summary>
    public void StripeLost() => _armed[(int)Hint.Whole] = true;

    /// <summary>A crosswalk is fully painted and its walkers cross.</summary>
    public void CrossingStarted() => _armed[(int)Hint.Win] = true;

    /// <summary>The walkers have crossed (or the level ended): the winning hint has been read.</summary>
    public void CrossingEnded()
    {
        if (_armed[(int)Hint.Win]) _done[(int)Hint.Win] = true;
    }

    /// <summary>Moves on by one frame of <paramref name="seconds"/>; returns the hint on screen.</summary>
    public Hint? Step(in HintFrame frame, float seconds)
    {
        if (frame.NearMultiplier > 0) ArmMultiplier(frame.NearMultiplier);
        if (Current is { } now)
        {
            _shown += seconds;
            if (now is Hint.Whole or Hint.Multiplier && _shown >= ReadSeconds) _done[(int)now] = true;
            bool gone = !Applies(now, frame) || (_done[(int)now] && _shown >= MinSeconds);
            if (!gone) return now;
            Current = null;
        }
        foreach (var hint in Order)
        {
            if (_done[(int)hint] || !Applies(hint, frame)) continue;
            Current = hint;
            _shown = 0f;
            Shown?.Invoke(hint);
            break;
        }
        return Current;
    }

    private void ArmMultiplier(int multiplier)
    {
        if (_armed[(int)Hint.Multiplier] || _done[(int)Hint.Multiplier]) return;
        _armed[(int)Hint.Multiplier] = true;
        Multiplier = multiplier;
    }

    private bool Applies(Hint hint, in HintFrame f)
    {
        bool playing = f.Steered && f.Phase == RacePhase.Playing;
        return hint switch
        {
            Hint.Buckets => playing,
            Hint.Paint => playing && f.PlayerDye > 0f,
            Hint.Whole or Hint.Multiplier => playing && _armed[(int)hint],
            // Every lesson waits until "Drag to run" has gone: never two pills at once.
            _ => f.Steered && f.Phase == RacePhase.Crossing && _armed[(int)hint],
        };
    }

    /// <summary>The hint's two lines, for a level with <paramref name="rivals"/> rivals.</summary>
    public (string First, string Second) Lines(Hint hint, int rivals) => hint switch
    {
        Hint.Buckets => ("Take the buckets of your colour", "to fill the tank on your back"),
        Hint.Paint => ("Run along a white stripe", "to paint it with your dye"),
        Hint.Whole => ("A stripe is yours only when", "it is all your colour"),
        Hint.Multiplier => ("x" + Number(Multiplier) + " sends " + Words(Multiplier) + (Multiplier == 1 ? " more walker" : " more walkers"),
            Number(Multiplier + 1) + " points for its painter"),
        _ => (rivals == 1 ? "Paint more than the rival" : "Paint more than every rival", "to win the level"),
    };

    private static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string Words(int n) => n switch
    {
        1 => "one",
        2 => "two",
        3 => "three",
        4 => "four",
        5 => "five",
        _ => Number(n),
    };
}
