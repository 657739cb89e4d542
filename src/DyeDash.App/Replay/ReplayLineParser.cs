/*
 * Turns the text lines of a replay into a `Recording`. `Read` takes each line with its number,
 * counted from 1 and in order, and `Finish` is called once after the last. The first four lines
 * are told by number, later ones by how they begin. The running step count ties the rest together:
 * presses, reloads and checks are stamped with it, and the end line must agree with it.
 */
using System.Globalization;

namespace DyeDash.App.Replay;

/// <summary>
/// Reads a replay's lines in order for <see cref="ReplayReader"/>: the four header lines, then
/// steps, repeats, presses and level checks, then the end line; the first line that is wrong
/// refuses the file with its number.
/// </summary>
internal sealed class ReplayLineParser(string source)
{
    /// <summary>
    /// One entry for each step line and each repeat line, unmerged: a step followed by `+3` gives a
    /// run of 1 and a run of 3 with the same frame.
    /// </summary>
    private readonly List<FrameRun> _runs = new();
    private readonly List<ReplayPress> _presses = new();
    private readonly List<ReplayCheck> _checks = new();
    private readonly List<long> _reloads = new();
    private ulong _seed;
    private int _level;
    private string _catalogue = "";
    private string? _end;
    private int _endLine;
    /// <summary>
    /// Steps read so far, which is also the index, from 0, of the step that comes next.
    /// </summary>
    private long _frames;
    /// <summary>
    /// The latest step, null before the first; a repeat copies it whole, and a step without a frame
    /// time takes its delta.
    /// </summary>
    private ReplayFrame? _last;

    public ReplayRefusedException Refuse(int line, string why) => new($"{source}: line {line}: {why}", line);

    public void Read(int n, string line)
    {
        if (_end is not null) throw Refuse(n, "nothing may follow the end line");
        switch (n)
        {
            case 1: FirstLine(n, line); return;
            // The seed comes back as the bits of a long and the cast restores it, so
            // 18446744073709551615 passes through as -1.
            case 2: _seed = (ulong)HeaderNumber(n, line, "seed", "S", 0, long.MaxValue, unsigned: true); return;
            case 3: _level = (int)HeaderNumber(n, line, "level", "L", 1, 10_000); return;
            case 4:
                if (!line.StartsWith("catalogue ", StringComparison.Ordinal) || !ReplayReader.IsFingerprint(line[10..]))
                    throw Refuse(n, $"expected 'catalogue' and the levels' fingerprint of 16 hexadecimal digits, found {Shown(line)}");
                _catalogue = line[10..];
                return;
        }
        // Must come before the look at `line[0]`, which would throw on an empty line.
        if (line.Length == 0) throw Refuse(n, "an empty line; every line of a replay holds something");
        if (line[0] == '+') Repeat(n, line[1..]);
        else if (line.StartsWith("press ", StringComparison.Ordinal)) Press(n, line[6..]);
        else if (line == "reload") _reloads.Add(_frames);
        else if (line.StartsWith("check ", StringComparison.Ordinal))
        {
            if (!line.StartsWith("check level=", StringComparison.Ordinal)) throw Refuse(n, $"a check line holds a level's result line, found {Shown(line)}");
            if (_frames == 0) throw Refuse(n, "a check line follows the step its level ended on, not the header");
            // Here the count means steps done, for a press the step to come: after 120 steps a
            // check holds 120, and a press holds 120 for the 121st step.
            _checks.Add(new ReplayCheck(_frames, line[6..], n));
        }
        else if (line.StartsWith("end ", StringComparison.Ordinal)) End(n, line);
        else Frame(n, line);
    }

    /// <summary>
    /// The recording read; one without its end line was cut where its run was killed, and holds
    /// the steps up to the cut (presses and reloads written for a step that never came are left out).
    /// </summary>
    public Recording Finish(int afterLast)
    {
        // `afterLast` is one past the last whole line. The number given is at most 5, the first
        // line that can hold a step.
        if (_frames == 0 && _end is null)
            throw Refuse(Math.Min(afterLast, 5), "the file ends before its first step; it holds no recorded run");
        if (_end is not null) return new Recording(_seed, _level, _catalogue, _runs, _presses, _checks, _end, _endLine, _reloads);
        // An entry stamped with the full count waits for a step the cut removed. Checks stay,
        // since theirs has been played.
        _presses.RemoveAll(p => p.Frame == _frames);
        _reloads.RemoveAll(r => r == _frames);
        return new Recording(_seed, _level, _catalogue, _runs, _presses, _checks, "", reloads: _reloads, cutAfterLine: afterLast - 1);
    }

    private void FirstLine(int n, string line)
    {
        if (line == Recording.FirstLine) return;
        const string prefix = "dyedash-replay ";
        // A well-formed number of another version gets its own message; anything else falls
        // through to the general one.
        if (line.StartsWith(prefix, StringComparison.Ordinal) && ReplayReader.Whole(line[prefix.Length..], 0, int.MaxValue, out long version))
            throw Refuse(n, $"replay format {version} is not one this game reads (it reads {Recording.FormatVersion}); it was made by another version of the game");
        throw Refuse(n, $"not a DyeDash replay: it must begin with '{Recording.FirstLine}'");
    }

    /// <summary>
    /// With `unsigned` the whole ulong range is accepted, and `min` and `max` bind only the other
    /// numbers.
    /// </summary>
    private long HeaderNumber(int n, string line, string key, string what, long min, long max, bool unsigned = false)
    {
        if (!line.StartsWith(key + " ", StringComparison.Ordinal)) throw Refuse(n, $"expected '{key} {what}', found {Shown(line)}");
        var text = line[(key.Length + 1)..];
        if (unsigned)
        {
            if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ulong u)) return (long)u;
            throw Refuse(n, $"the seed must be a whole number from 0 to {ulong.MaxValue}, not {Shown(text)}");
        }
        if (ReplayReader.Whole(text, min, max, out long v)) return v;
        throw Refuse(n, $"the {key} must be a whole number from {min} to {max}, not {Shown(text)}");
    }

    private void Frame(int n, string line)
    {
        // Two numbers keep the frame time before them: after `0.5 0 0.016`, the line `1 0` is a
        // step of 0.016 seconds.
        var parts = line.Split(' ');
        if (parts.Length is < 2 or > 3 || !ReplayReader.Number(parts[0], out float h) || !ReplayReader.Number(parts[1], out float v))
            throw Refuse(n, $"not a line a replay holds: {Shown(line)}; a step is the joystick's two axes and the frame time");
        if (h is < -1f or > 1f || v is < -1f or > 1f) throw Refuse(n, $"the joystick's axes lie from -1 to 1, not {Shown(parts[0] + " " + parts[1])}");
        float delta;
        if (parts.Length == 3)
        {
            if (!ReplayReader.Number(parts[2], out delta) || delta < 0f || delta > ReplayFrame.MaxDelta)
                throw Refuse(n, $"the frame time must be a number of seconds from 0 to {ReplayFrame.MaxDelta}, not {Shown(parts[2])}");
        }
        else if (_last is { } last) delta = last.Delta;
        else throw Refuse(n, "the first step must give its frame time (a third number)");
        Add(n, new ReplayFrame(delta, h, v), 1);
    }

    private void Repeat(int n, string count)
    {
        // The upper limit keeps the cast to int below exact.
        if (!ReplayReader.Whole(count, 1, int.MaxValue, out long k)) throw Refuse(n, $"a repeat is '+' and a whole number from 1 to {int.MaxValue}, not {Shown("+" + count)}");
        if (_last is not { } last) throw Refuse(n, "a repeat must follow a step");
        Add(n, last, (int)k);
    }

    private void Add(int n, ReplayFrame frame, int count)
    {
        // The sum is a long, so a large repeat cannot overflow before it is compared.
        if (_frames + count > ReplayReader.MaxFrames) throw Refuse(n, $"the replay holds more than {ReplayReader.MaxFrames} steps (a week of play)");
        _runs.Add(new FrameRun(frame, count));
        _frames += count;
        _last = frame;
    }

    private void Press(int n, string rest)
    {
        int space = rest.IndexOf(' ');
        // Only the first space divides, so a name may hold spaces: `0/4/2 Play Again` names `Play
        // Again`. Neither side may be empty.
        if (space <= 0 || space == rest.Length - 1 || !ButtonPath.TryParseIndices(rest[..space], out var indices))
            throw Refuse(n, $"a press line is 'press', the button's place such as 0/4/2, and its name, not {Shown("press " + rest)}");
        _presses.Add(new ReplayPress(_frames, new ButtonPath(indices, rest[(space + 1)..])));
    }

    private void End(int n, string line)
    {
        var fields = line.Split(' ');
        // Only the step count is read here; the line is kept whole as the recording's end.
        if (fields.Length < 2 || !fields[1].StartsWith("frames=", StringComparison.Ordinal) || !ReplayReader.Whole(fields[1][7..], 0, long.MaxValue, out long frames))
            throw Refuse(n, $"the end line begins 'end frames=N', not {Shown(line)}");
        if (frames != _frames) throw Refuse(n, $"the end line says {frames} steps but the file holds {_frames}; steps are missing or left over");
        // Stamps never decrease, so looking at the last entry is enough.
        if (_presses.Count > 0 && _presses[^1].Frame == _frames) throw Refuse(n, "a press must come before a step, not after the last one");
        if (_reloads.Count > 0 && _reloads[^1] == _frames) throw Refuse(n, "a reload must come before a step, not after the last one");
        _end = line;
        _endLine = n;
    }

    // A line as it stands, cut to a glance; a carriage return or a tab inside it is shown escaped, so that the refusal stays one line.
    private static string Shown(string text)
    {
        var cut = text.Length > 40 ? text[..40] + "..." : text;
        return "'" + (cut.Any(char.IsControl) ? string.Concat(cut.Select(c => char.IsControl(c) ? $"\\u{(int)c:X4}" : c.ToString())) : cut) + "'";
    }
}
