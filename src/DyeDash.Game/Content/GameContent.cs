using System.Text;

namespace DyeDash.Game.Content;

/// <summary>Loads the level file that is embedded in the game, or one given by its path.</summary>
public static class GameContent
{
    /// <summary>The name of the embedded level file.</summary>
    public const string LevelFileName = "levels.json";

    /// <summary>Largest level file read from a path: the shipped one is a few kilobytes.</summary>
    public const int MaxFileBytes = 4 << 20;

    /// <summary>
    /// Reads and checks the embedded level file. Throws <see cref="LevelDataException"/>, whose
    /// message is one line naming the level and the field, when the file is refused; the program
    /// calls this up front so that a bad file stops it before a window opens.
    /// </summary>
    public static LevelCatalogue Load() => Parse(ReadEmbedded(), LevelFileName);

    /// <summary>
    /// Reads and checks the level file at <paramref name="path"/> (taken as a plain file path and
    /// named as given in messages). A file that cannot be read is refused like a bad one.
    /// </summary>
    public static LevelCatalogue LoadFile(string path) => Parse(ReadFile(path), path);

    /// <summary>Checks a level file given as text (tests, tools); <paramref name="source"/> names it in messages.</summary>
    public static LevelCatalogue Parse(string json, string source = LevelFileName)
    {
        var catalogue = new CatalogueReader(source).Read(json);
        catalogue.ReadFrom(json);
        return catalogue;
    }

    /// <summary>The embedded level file's text.</summary>
    public static string ReadEmbedded()
    {
        var assembly = typeof(GameContent).Assembly;
        string name = assembly.GetManifestResourceNames().Single(n => n.EndsWith("." + LevelFileName, StringComparison.Ordinal));
        using var stream = assembly.GetManifestResourceStream(name)
            ?? throw new LevelDataException($"{LevelFileName}: the embedded file is missing.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// The text of the level file at <paramref name="path"/>, read as UTF-8 up to
    /// <see cref="MaxFileBytes"/> (so that a device or an endless stream given by mistake is refused,
    /// not read for ever). What it holds grows with the file, not with the limit.
    /// </summary>
    /// <exception cref="LevelDataException">The file cannot be read; the message says why in one line.</exception>
    public static string ReadFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0) throw new LevelDataException("the level file's path is empty");
        if (Directory.Exists(path)) throw new LevelDataException($"{path}: is a folder, not a level file");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            // A plain file says its size: one too large is refused unread. A pipe or a device does
            // not, and is read in growing pieces until it ends or passes the limit.
            if (stream.CanSeek && stream.Length > MaxFileBytes) throw TooLarge(path);
            var bytes = new byte[stream.CanSeek ? (int)stream.Length + 1 : 16 << 10];
            int length = 0, read;
            while ((read = stream.Read(bytes, length, bytes.Length - length)) > 0)
            {
                length += read;
                if (length > MaxFileBytes) throw TooLarge(path);
                if (length == bytes.Length) System.Array.Resize(ref bytes, Math.Min(bytes.Length * 2, MaxFileBytes + 1));
            }
            try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, 0, length).TrimStart('\uFEFF'); }
            catch (DecoderFallbackException) { throw new LevelDataException($"{path}: is not a text file (it must be UTF-8 JSON)"); }
        }
        catch (FileNotFoundException) { throw new LevelDataException($"{path}: no such file"); }
        catch (DirectoryNotFoundException) { throw new LevelDataException($"{path}: no such file (its folder does not exist)"); }
        catch (UnauthorizedAccessException) { throw new LevelDataException($"{path}: cannot be read (permission denied)"); }
        catch (IOException e) { throw new LevelDataException($"{path}: cannot be read ({e.Message})"); }
    }

    private static LevelDataException TooLarge(string path) => new($"{path}: is larger than {MaxFileBytes >> 20} MB; a level file is far smaller");
}
