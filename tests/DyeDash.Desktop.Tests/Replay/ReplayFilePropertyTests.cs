using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using CsCheck;
using DyeDash.App.Replay;
using DyeDash.Game.Tests.Content;

namespace DyeDash.Desktop.Tests.Replay;

/// <summary>
/// Recordings of real runs broken at random, by their bytes and by their lines: each is either
/// read, and then written again to a text that reads back to the very same text, or refused in
/// one line that names the file and the line at fault; never another exception.
/// A failure prints CsCheck's seed (set CsCheck_Seed to replay it) and the shrunk file.
/// </summary>
public sealed partial class ReplayFilePropertyTests
{
    private const string Source = "run.replay";

    [Fact]
    public void EverySeedAndEveryFileTheFuzzerFoundIsReadOrRefusedAtItsLine()
    {
        var files = Corpus.Files("replay");
        Assert.Contains(files, f => Path.GetFileName(f) == "level1-autopilot.replay");
        foreach (var file in files) Holds(File.ReadAllBytes(file));
        // A whole recording as the game wrote it is written again to the very same text.
        foreach (var seed in Seeds.Where(s => s.Length > 0 && s[^1] == (byte)'\n'))
            Assert.Equal(Encoding.ASCII.GetString(seed), Written(ReplayReader.Parse(Encoding.ASCII.GetString(seed), Source)));
    }

    [Fact]
    public void BytesBrokenAtRandomAreReadOrRefusedAtTheirLine() =>
        ByteMutation.Sample(Holds, iter: 2000, print: Shown);

    [Fact]
    public void LinesBrokenAtRandomAreReadOrRefusedAtTheirLine() =>
        LineMutation.Sample(Holds, iter: 2000, print: Shown);

    // What the reader promises for any bytes.
    private static void Holds(byte[] bytes)
    {
        int lines = bytes.Count(b => b == '\n') + 1;
        Recording recording;
        try { recording = ReplayReader.Parse(ReplayReader.Text(bytes, Source), Source); }
        catch (ReplayRefusedException e)
        {
            var m = RefusedAtALine().Match(e.Message);
            Assert.True(m.Success && !e.Message.Any(char.IsControl), $"a refusal that names no line, or is more than one: {JsonSerializer.Serialize(e.Message)}");
            int line = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            // A file that ends too soon is refused at the line where more was due.
            Assert.InRange(line, 1, lines + 1);
            Assert.Equal(line, e.Line);
            return;
        }
        // A replay is plain ASCII text whose lines end in a line feed, a carriage return only just
        // before it (as an editor saves them); a line cut short by a killed run is left unread but for its bytes.
        int read = Array.LastIndexOf(bytes, (byte)'\n') + 1;
        for (int i = 0; i < bytes.Length; i++)
        {
            Assert.True(bytes[i] is >= 0x20 and <= 0x7E or (byte)'\t' or (byte)'\n' or (byte)'\r', $"taken, though byte {i} is 0x{bytes[i]:x2}, not plain text");
            Assert.True(bytes[i] != '\r' || i >= read || bytes[i + 1] == '\n', $"taken, though byte {i} is a carriage return inside a line");
        }
        Assert.True(recording.FrameCount >= 1 && recording.FrameCount <= ReplayReader.MaxFrames, $"taken with {recording.FrameCount} steps");
        Assert.True(recording.End.Length > 0 ^ recording.CutAfterLine > 0, "a recording is whole or cut, not both");
        foreach (var run in recording.Runs)
        {
            var f = run.Frame;
            Assert.True(run.Count >= 1 && f.Horizontal is >= -1f and <= 1f && f.Vertical is >= -1f and <= 1f && f.Delta is >= 0f and <= ReplayFrame.MaxDelta,
                $"a step the game cannot be fed: {f} x{run.Count}");
        }
        if (recording.End.Length > 0) Assert.Matches($"^end frames={recording.FrameCount}( |$)", recording.End);
        Assert.All(recording.Presses, p => Assert.InRange(p.Frame, 0, recording.FrameCount - 1));
        Assert.All(recording.Checks, c => Assert.InRange(c.Frames, 1, recording.FrameCount));
        // Writing out every step one by one is for recordings a player makes, not a week of them.
        if (recording.FrameCount > 200_000) return;
        string written = Written(recording);
        var again = ReplayReader.Parse(written, Source);
        Assert.Equal(written, Written(again));
        Assert.Equal((recording.FrameCount, recording.Presses.Count, recording.Checks.Count, recording.Reloads.Count, recording.End),
            (again.FrameCount, again.Presses.Count, again.Checks.Count, again.Reloads.Count, again.End));
    }

    // The recording as the game writes it; one cut short is written to its last step, with no end line.
    private static string Written(Recording r)
    {
        if (r.CutAfterLine == 0) return ReplayWriter.ToText(r);
        var text = new StringWriter(CultureInfo.InvariantCulture);
        var writer = new ReplayWriter(text, r.Seed, r.Level, r.Catalogue);
        writer.Steps(r.Runs, r.Presses, r.Reloads, r.Checks);
        writer.Pending();
        return text.ToString();
    }

    [GeneratedRegex(@"^run\.replay: line (\d+): \S")]
    private static partial Regex RefusedAtALine();

    // The kept recordings and one made now by a short headless run of the autopilot.
    private static readonly byte[][] Seeds = Corpus.Files("replay")
        .Where(f => f.Contains($"{Path.DirectorySeparatorChar}corpus{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
        .Select(File.ReadAllBytes).Append(RecordedNow()).ToArray();

    private static byte[] RecordedNow()
    {
        var dir = Directory.CreateTempSubdirectory("dyedash-replay-property-");
        try
        {
            var file = Path.Combine(dir.FullName, "run.replay");
            var run = InProcess.Run("--headless", "--autoplay", "--seed", "11", "--start-level", "2", "--max-sim-seconds", "4", "--record", file);
            Assert.True(File.Exists(file), run.Err);
            return File.ReadAllBytes(file);
        }
        finally { dir.Delete(recursive: true); }
    }

    // Numbers at and past the limits of each field, odd forms, a huge line and bytes that are not ASCII.
    private static readonly string[] Odd =
    [
        "0", "-0", "1", "-1", "1.0000001", "-1.0000001", "3600", "3600.0002", "NaN", "Infinity", "-Infinity", "1e-50", "1e39", "0x1", "+1", " 1",
        "2147483647", "2147483648", "36287999", "36288000", "36288001", "9223372036854775807", "9223372036854775808", "18446744073709551615",
        "18446744073709551616", "10000", "10001", "ffffffffffffffff", "0123456789ABCDEF", "\u00e9", "\u540d", "\t", "\r", "/", "0/0/0", "1234567/1",
        new string('9', 2000), string.Join('/', Enumerable.Repeat("0", 65)),
    ];

    private static readonly string[] OddLines =
    [
        "", "+1", "+0", "+", "+36288000", "+2147483647", "reload", "press 0/0/0 Button", "press 0", "press  x", "check level=1", "check x", "end frames=0", "end", "0 0",
        "0 0 0 0", "0 0 0.016666668", "dyedash-replay 1", "dyedash-replay 2", "seed 7", "level 1", "catalogue 0123456789abcdef", new string('x', 1001),
        "0 0\r0.5", "\u00e9t\u00e9 \u540d", "\0", "check level=1\rresult=win", "press 0/0/0 But\rton", "press 0/0/0 Bu\ttton", "check level=1\u00e9",
    ];

    // Any byte, and one time in four a line's end, a blank or a byte just outside plain text.
    private static readonly Gen<byte> OddByte =
        Gen.Frequency((3, Gen.Byte), (1, Gen.OneOf<byte>((byte)'\r', (byte)'\n', (byte)'\t', (byte)' ', 0x00, 0x1f, 0x7f, 0x80, 0xff)));

    private static readonly Gen<byte[]> ByteMutation =
        Gen.Select(Gen.Int[0, Seeds.Length - 1], Gen.Select(Gen.Int[0, 4], Gen.Double[0, 1], Gen.Int[0, 64], OddByte).Array[1, 4])
            .Select(t => t.Item2.Aggregate(Seeds[t.Item1], (file, m) => Mutate(file, m.Item1, m.Item2, m.Item3, m.Item4)));

    private static byte[] Mutate(byte[] file, int kind, double at, int length, byte b)
    {
        int i = (int)(at * file.Length), j = Math.Min(file.Length, i + length);
        return kind switch
        {
            0 => [.. file[..i], b, .. file[Math.Min(file.Length, i + 1)..]], // a byte replaced
            1 => file[..i],                                                // cut short
            2 => [.. file[..j], .. file[i..]],                             // a piece repeated
            3 => [.. file[..i], .. file[j..]],                             // a piece left out
            _ => [.. file[..i], (byte)(file.Length > 0 ? file[i % file.Length] ^ (1 << (b & 7)) : b), .. file[i..]], // a bit flipped into a new byte
        };
    }

    // The lines changed, and one time in four the end line left out, as by a run killed just
    // before it: what the lines hold is then not checked against the end line's count.
    private static readonly Gen<byte[]> LineMutation =
        Gen.Select(Gen.Int[0, Seeds.Length - 1], Gen.Select(Gen.Int[0, 4], Gen.Double[0, 1], Gen.Double[0, 1], Gen.Int[0, Odd.Length - 1], Gen.Int[0, OddLines.Length - 1]).Array[1, 3], Gen.Int[0, 3])
            .Select(t =>
            {
                var lines = Encoding.ASCII.GetString(Seeds[t.Item1]).Split('\n').ToList();
                if (t.Item3 == 0) lines.RemoveAll(l => l.StartsWith("end ", StringComparison.Ordinal));
                foreach (var (kind, a, b, odd, oddLine) in t.Item2) Change(lines, kind, (int)(a * (lines.Count - 1)), (int)(b * (lines.Count - 1)), Odd[odd], OddLines[oddLine]);
                return Encoding.UTF8.GetBytes(string.Join('\n', lines));
            });

    // Changes the lines: one repeated, two swapped, a line put in, or one of a line's words set to an odd number.
    private static void Change(List<string> lines, int kind, int i, int j, string odd, string oddLine)
    {
        switch (kind)
        {
            case 0: lines.Insert(i, lines[i]); break;
            case 1: (lines[i], lines[j]) = (lines[j], lines[i]); break;
            case 2: lines.Insert(i, oddLine); break;
            case 3: lines.RemoveAt(i); break;
            default:
                var words = lines[i].Split(' ');
                var w = j % words.Length;
                // A word's number, or the count of a repeat, or a place of a press's path.
                words[w] = words[w].StartsWith('+') ? "+" + odd : words[w].Contains('=') ? words[w][..(words[w].IndexOf('=') + 1)] + odd : odd;
                lines[i] = string.Join(' ', words);
                break;
        }
    }

    private static string Shown(byte[] file) => JsonSerializer.Serialize(Encoding.Latin1.GetString(file.Length <= 3000 ? file : [.. file[..1500], .. "..."u8, .. file[^1500..]]));
}
