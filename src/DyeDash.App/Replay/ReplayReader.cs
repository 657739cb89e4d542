using System.Globalization;
using DyeDash.Game.Content;

namespace DyeDash.App.Replay;

/// <summary>
/// Reads a replay file (see <see cref="ReplayWriter"/> for its lines) and checks every line of it,
/// so that a damaged file is refused before anything plays, with the number of the first line
/// that is wrong. A file is only ever read as data, and one too large for a replay is refused
/// before it is read.
/// </summary>
public static class ReplayReader
{
    /// <summary>Largest replay file read: an hour of play takes a few megabytes.</summary>
    public const int MaxFileBytes = 32 << 20;

    /// <summary>Longest line a replay holds.</summary>
    public const int MaxLineLength = 1000;

    /// <summary>Most steps a replay may hold (a week of play at 60 frames a second).</summary>
    public const long MaxFrames = 60L * 60 * 60 * 24 * 7;

    /// <summary>Reads the replay at <paramref name="path"/>, named as given in messages.</summary>
    /// <exception cref="ReplayRefusedException">The file cannot be read or is not a whole replay.</exception>
    public static Recording ReadFile(string path) => Parse(ReadText(path), path);

    /// <summary>Reads a replay from its text; <paramref name="source"/> names it in messages.</summary>
    public static Recording Parse(string text, string source)
    {
        var lines = text.Split('\n');
        int count = lines.Length;
        if (count > 0 && lines[^1].Length == 0) count--; // the final line end
        var parser = new ReplayLineParser(source);
        if (count == 0) throw parser.Refuse(1, $"the file is empty; a replay begins with '{Recording.FirstLine}'");
        // A run killed while it was recorded leaves its file cut after the last lines it wrote,
        // perhaps in the middle of one: that part line is left out, and the replay plays to the cut.
        if (count > 4 && !text.EndsWith('\n')) count--;
        for (int i = 0; i < count; i++)
        {
            var line = lines[i].EndsWith('\r') ? lines[i][..^1] : lines[i];
            if (line.Length > MaxLineLength) throw parser.Refuse(i + 1, $"the line is longer than {MaxLineLength} characters");
            // A line may end in "\r\n" as an editor saves it; a carriage return anywhere else is no part of a replay.
            if (line.Contains('\r')) throw parser.Refuse(i + 1, "a carriage return inside the line; lines of a replay end in a line feed");
            parser.Read(i + 1, line);
        }
        return parser.Finish(count + 1);
    }

    /// <summary>The file's text, refused when it is missing, not plain text or absurdly large.</summary>
    public static string ReadText(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0) throw new ReplayRefusedException("the replay's path is empty");
        if (Directory.Exists(path)) throw new ReplayRefusedException($"{path}: is a folder, not a replay");
        var bytes = new MemoryStream();
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.CanSeek && stream.Length > MaxFileBytes) throw TooLarge(path);
            // Read in pieces up to the limit: a device or a pipe says nothing of its length.
            var piece = new byte[64 * 1024];
            int read;
            while ((read = stream.Read(piece, 0, piece.Length)) > 0)
            {
                if (bytes.Length + read > MaxFileBytes) throw TooLarge(path);
                bytes.Write(piece, 0, read);
            }
        }
        catch (FileNotFoundException) { throw new ReplayRefusedException($"{path}: no such file"); }
        catch (DirectoryNotFoundException) { throw new ReplayRefusedException($"{path}: no such file (its folder does not exist)"); }
        catch (UnauthorizedAccessException) { throw new ReplayRefusedException($"{path}: cannot be read (permission denied)"); }
        catch (IOException e) { throw new ReplayRefusedException($"{path}: cannot be read ({e.Message})"); }
        return Text(bytes.GetBuffer().AsSpan(0, (int)bytes.Length), path);
    }

    /// <summary>A replay file's bytes as its text, refused at the line of a byte that is not plain ASCII.</summary>
    public static string Text(ReadOnlySpan<byte> text, string path)
    {
        int lineNumber = 1;
        foreach (byte b in text)
        {
            if (b == '\n') lineNumber++;
            else if (b is < 0x20 or > 0x7E && b is not (byte)'\r' and not (byte)'\t')
                throw new ReplayRefusedException($"{path}: line {lineNumber}: holds a byte that is not plain text (0x{b:x2}); a replay is plain ASCII text", lineNumber);
        }
        return System.Text.Encoding.ASCII.GetString(text);
    }

    private static ReplayRefusedException TooLarge(string path) =>
        new($"{path}: is larger than {MaxFileBytes >> 20} MB; a replay of a whole level takes a few hundred kilobytes");

    /// <summary>Reads a whole number in [<paramref name="min"/>, <paramref name="max"/>], digits only.</summary>
    internal static bool Whole(string text, long min, long max, out long value) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    /// <summary>Reads a finite number as the writer writes them.</summary>
    internal static bool Number(string text, out float value) =>
        float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out value)
        && float.IsFinite(value);

    /// <summary>True when <paramref name="text"/> is a catalogue fingerprint's form.</summary>
    internal static bool IsFingerprint(string text) =>
        text.Length == CatalogueFingerprint.Length && text.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');
}
