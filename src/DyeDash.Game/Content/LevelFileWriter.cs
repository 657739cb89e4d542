using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using DyeDash.Engine;
using DyeDash.Game.Characters;
using DyeDash.Game.Level;

namespace DyeDash.Game.Content;

/// <summary>
/// Writes a level catalogue back as a level file that the reader takes again: the profiles by
/// their keys, one to a line, then the levels with the profiles and cars named as the file names
/// them, a few lines each, laid out as the shipped file is. Comments of the file it came from are
/// not kept. For tools that make level files (the level generator).
/// </summary>
public static class LevelFileWriter
{
    /// <summary>The level file of <paramref name="catalogue"/>, as text.</summary>
    public static string Write(LevelCatalogue catalogue)
    {
        var keys = new Dictionary<Character, string>(ReferenceEqualityComparer.Instance);
        foreach (var (key, profile) in catalogue.Profiles) keys.Add(profile, key);
        var cars = new Dictionary<Template, string>(ReferenceEqualityComparer.Instance);
        foreach (var (name, car) in CarTemplates.ByName) cars.Add(car, name);

        var b = new StringBuilder();
        b.Append("{\n  \"profiles\": {\n");
        int n = 0;
        foreach (var (key, c) in catalogue.Profiles)
        {
            b.Append("    ").Append(Text(key)).Append(": ");
            Fields(b, ("id", Number(c.id)), ("characterName", Text(c.characterName)), ("color", Hex(c.color)),
                ("liquidTopColor", Hex(c.liquidTopColor)), ("scoreColor", Hex(c.scoreColor)), ("dyeColor", Hex(c.dyeColor)),
                ("speed", Number(c.speed)), ("paintSpeed", Number(c.paintSpeed)),
                ("minCollectDye", Number(c.minCollectDye)), ("maxCollectDye", Number(c.maxCollectDye)));
            b.Append(++n < catalogue.Profiles.Count ? ",\n" : "\n");
        }
        b.Append("  },\n  \"levels\": [\n");
        for (int i = 0; i < catalogue.Levels.Count; i++)
        {
            WriteLevel(b, catalogue.Levels[i], keys, cars);
            b.Append(i + 1 < catalogue.Levels.Count ? ",\n" : "\n");
        }
        b.Append("  ]\n}\n");
        return b.ToString();
    }

    private static void WriteLevel(StringBuilder b, LevelController.Level level,
        Dictionary<Character, string> keys, Dictionary<Template, string> cars)
    {
        b.Append("    {\n      \"roadLength\": ").Append(Number(level.roadLength)).Append(",\n      \"crosswalks\": [");
        for (int k = 0; k < level.crosswalks.Count; k++)
        {
            var crosswalk = level.crosswalks[k];
            b.Append(k == 0 ? "\n        " : ",\n        ");
            var lanes = crosswalk.xLanes.Select(l => Object(("id", Number(l.id)), ("xNumber", Number(l.xNumber))));
            Fields(b, ("pedestrians", Number(crosswalk.pedestrians)), ("xLanes", List(lanes)));
        }
        b.Append(level.crosswalks.Count == 0 ? "],\n" : "\n      ],\n");
        b.Append("      \"characters\": ").Append(List(level.characters.Select(c => Text(keys[c])))).Append(",\n");
        b.Append("      \"cars\": ").Append(List(level.cars.Select(c => Text(cars[c]))));
        b.Append(", \"carNumber\": ").Append(Number(level.carNumber));
        b.Append(", \"carMinDistance\": ").Append(Number(level.carMinDistance));
        b.Append(", \"carMaxDistance\": ").Append(Number(level.carMaxDistance));
        b.Append(", \"carSpeed\": ").Append(Number(level.carSpeed)).Append(",\n");
        var g = level.grid;
        b.Append("      \"grid\": ");
        Fields(b, ("width", Number(g.width)), ("height", Number(g.height)), ("distBTWCrosswalk", Number(g.distBTWCrosswalk)),
            ("dyeCount", Number(g.dyeCount)), ("distBTWDyes", Number(g.distBTWDyes)));
        b.Append("\n    }");
    }

    // { "name": value, ... } on one line.
    private static void Fields(StringBuilder b, params (string Name, string Value)[] fields) => b.Append(Object(fields));

    private static string Object(params (string Name, string Value)[] fields) =>
        "{ " + string.Join(", ", fields.Select(f => Text(f.Name) + ": " + f.Value)) + " }";

    private static string List(IEnumerable<string> values)
    {
        var all = values.ToList();
        return all.Count == 0 ? "[]" : "[ " + string.Join(", ", all) + " ]";
    }

    // A name or a key as JSON text; nothing in a name is lost or read another way.
    private static string Text(string s) => "\"" + JsonEncodedText.Encode(s, JavaScriptEncoder.UnsafeRelaxedJsonEscaping) + "\"";

    private static string Number(int v) => v.ToString(CultureInfo.InvariantCulture);

    // The shortest text that reads back as the very same float.
    private static string Number(float v) => v.ToString(CultureInfo.InvariantCulture);

    // Colours are read from 8-bit channels, so the channels written back are exact; an opaque one is written without its alpha.
    private static string Hex(Color c)
    {
        string rgb = $"#{Channel(c.R):X2}{Channel(c.G):X2}{Channel(c.B):X2}";
        return "\"" + (Channel(c.A) == 255 ? rgb : rgb + $"{Channel(c.A):X2}") + "\"";
    }

    private static int Channel(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
