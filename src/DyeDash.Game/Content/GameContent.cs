namespace DyeDash.Game.Content;

/// <summary>Loads the level file that is embedded in the game.</summary>
public static class GameContent
{
    /// <summary>The name of the embedded level file.</summary>
    public const string LevelFileName = "levels.json";

    /// <summary>
    /// Reads and checks the embedded level file. Throws <see cref="LevelDataException"/>, with one
    /// message naming the level and the field, when the file is refused; the program calls this up
    /// front so that a bad file stops it before a window opens.
    /// </summary>
    public static LevelCatalogue Load() => Parse(ReadEmbedded(), LevelFileName);

    /// <summary>Checks a level file given as text (tests, tools); <paramref name="source"/> names it in messages.</summary>
    public static LevelCatalogue Parse(string json, string source = LevelFileName) =>
        new CatalogueReader(source).Read(json);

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
}
