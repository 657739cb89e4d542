using System.Globalization;
using DyeDash.Game.Content;

namespace DyeDash.Desktop.Replay;

/// <summary>
/// Reads a replay file (see <see cref="ReplayWriter"/> for its lines) and checks every line of it,
/// so that a damaged file is refused before anything plays, with the number of the first line
/// that is wrong. A file is only ever read as data, and one too large for a replay is refused
/// before it is read.
/// </summary>
internal static class ReplayReader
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
        if (count == 0) throw new ReplayRefusedException($"{source}: line 1: the file is empty; a replay begins with '{Recording.FirstLine}'");
        bool cut = !text.EndsWith('\n');
        for (int i = 0; i < count; i++)
        {
            var line = lines[i].EndsWith('\r') ? lines[i][..^1] : lines[i];
            if (line.Length > MaxLineLength) throw parser.Refuse(i + 1, $"the line is longer than {MaxLineLength} characters");
            try { parser.Read(i + 1, line); }
            catch (ReplayRefusedException) when (cut && i == count - 1)
            {
                // A file that stops in the middle of a line was cut short while it was written or copied.
                throw parser.Refuse(i + 1, "the file stops in the middle of this line (it was cut short)");
            }
        }
        return parser.Finish(count + 1);
    }

    /// <summary>The file's text, refused when it is missing, not plain text or absurdly large.</summary>
    public static string ReadText(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0) throw new ReplayRefusedException("the replay's path is empty");
        if (Directory.Exists(path)) throw new ReplayRefusedException($"{path}: is a folder, not a replay");
        byte[] bytes;
        int length = 0;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.CanSeek && stream.Length > MaxFileBytes) throw TooLarge(path);
            bytes = new byte[stream.CanSeek ? (int)stream.Length + 1 : MaxFileBytes + 1];
            int read;
            while (length < bytes.Length && (read = stream.Read(bytes, length, bytes.Length - length)) > 0) length += read;
            if (length > MaxFileBytes) throw TooLarge(path);
        }
        catch (FileNotFoundException) { throw new ReplayRefusedException($"{path}: no such file"); }
        catch (DirectoryNotFoundException) { throw new ReplayRefusedException($"{path}: no such file (its folder does not exist)"); }
        catch (UnauthorizedAccessException) { throw new ReplayRefusedException($"{path}: cannot be read (permission denied)"); }
        catch (IOException e) { throw new ReplayRefusedException($"{path}: cannot be read ({e.Message})"); }
        int lineNumber = 1;
        for (int i = 0; i < length; i++)
        {
            byte b = bytes[i];
            if (b == '\n') lineNumber++;
            else if (b is < 0x20 or > 0x7E && b is not (byte)'\r' and not (byte)'\t')
                throw new ReplayRefusedException($"{path}: line {lineNumber}: holds a byte that is not plain text (0x{b:x2}); a replay is plain ASCII text");
        }
        return System.Text.Encoding.ASCII.GetString(bytes, 0, length);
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
