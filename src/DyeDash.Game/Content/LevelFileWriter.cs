using System.Text;
using System.Text.Json;
using DyeDash.Engine;
using DyeDash.Game.Characters;
using DyeDash.Game.Level;

namespace DyeDash.Game.Content;

/// <summary>
/// Writes a level catalogue back as a level file that the reader takes again: the profiles by
/// their keys, then the levels with the profiles and cars named as the file names them. Comments
/// and spacing of the file it came from are not kept. For tools that make level files.
/// </summary>
internal static class LevelFileWriter
{
    public static string Write(LevelCatalogue catalogue)
    {
        var keys = new Dictionary<Character, string>(ReferenceEqualityComparer.Instance);
        foreach (var (key, profile) in catalogue.Profiles) keys.Add(profile, key);
        var cars = new Dictionary<Template, string>(ReferenceEqualityComparer.Instance);
        foreach (var (name, car) in CarTemplates.ByName) cars.Add(car, name);

        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("profiles");
            foreach (var (key, c) in catalogue.Profiles)
            {
                w.WriteStartObject(key);
                w.WriteNumber("id", c.id);
                w.WriteString("characterName", c.characterName);
                w.WriteString("color", Hex(c.color));
                w.WriteString("liquidTopColor", Hex(c.liquidTopColor));
                w.WriteString("scoreColor", Hex(c.scoreColor));
                w.WriteString("dyeColor", Hex(c.dyeColor));
                w.WriteNumber("speed", c.speed);
                w.WriteNumber("paintSpeed", c.paintSpeed);
                w.WriteNumber("minCollectDye", c.minCollectDye);
                w.WriteNumber("maxCollectDye", c.maxCollectDye);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartArray("levels");
            foreach (var level in catalogue.Levels) WriteLevel(w, level, keys, cars);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void WriteLevel(Utf8JsonWriter w, LevelController.Level level,
        Dictionary<Character, string> keys, Dictionary<Template, string> cars)
    {
        w.WriteStartObject();
        w.WriteNumber("roadLength", level.roadLength);
        w.WriteStartArray("crosswalks");
        foreach (var crosswalk in level.crosswalks)
        {
            w.WriteStartObject();
            w.WriteNumber("pedestrians", crosswalk.pedestrians);
            w.WriteStartArray("xLanes");
            foreach (var lane in crosswalk.xLanes)
            {
                w.WriteStartObject();
                w.WriteNumber("id", lane.id);
                w.WriteNumber("xNumber", lane.xNumber);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("characters");
        foreach (var c in level.characters) w.WriteStringValue(keys[c]);
        w.WriteEndArray();
        w.WriteStartArray("cars");
        foreach (var car in level.cars) w.WriteStringValue(cars[car]);
        w.WriteEndArray();
        w.WriteNumber("carNumber", level.carNumber);
        w.WriteNumber("carMinDistance", level.carMinDistance);
        w.WriteNumber("carMaxDistance", level.carMaxDistance);
        w.WriteNumber("carSpeed", level.carSpeed);
        w.WriteStartObject("grid");
        w.WriteNumber("width", level.grid.width);
        w.WriteNumber("height", level.grid.height);
        w.WriteNumber("distBTWCrosswalk", level.grid.distBTWCrosswalk);
        w.WriteNumber("dyeCount", level.grid.dyeCount);
        w.WriteNumber("distBTWDyes", level.grid.distBTWDyes);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    // Colours are read from 8-bit channels, so the channels written back are exact.
    private static string Hex(Color c) =>
        $"#{Channel(c.R):X2}{Channel(c.G):X2}{Channel(c.B):X2}{Channel(c.A):X2}";

    private static int Channel(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
