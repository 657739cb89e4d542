using System.Text.Json;
using DyeDash.Engine;
using DyeDash.Game.Characters;
using DyeDash.Game.Level;

namespace DyeDash.Game.Content;

/// <summary>
/// Reads the level file: the runner profiles by key, then the levels in play order, each checked
/// against what the authored road, start line and score board can hold. The first fault found is
/// reported, as one message naming the level (or profile) and the field.
/// </summary>
internal sealed class CatalogueReader(string source)
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public LevelCatalogue Read(string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e)
        {
            throw new LevelDataException($"{source}: not valid JSON at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}", e);
        }
        using (doc)
        {
            var file = new JsonFields(doc.RootElement, source, "the file", "");
            file.RejectUnknown("profiles", "levels");
            var profiles = ReadProfiles(file);
            var entries = file.Array("levels");
            if (entries.Count == 0) throw file.Fail("levels", "the file has no level");
            var levels = new List<LevelController.Level>(entries.Count);
            for (int i = 0; i < entries.Count; i++)
                levels.Add(LevelReader.Read(new JsonFields(entries[i], source, $"level {i + 1} (levels[{i}])", ""), profiles));
            return new LevelCatalogue(levels, profiles);
        }
    }

    private Dictionary<string, Character> ReadProfiles(JsonFields file)
    {
        var node = file.Get("profiles");
        if (node.ValueKind != JsonValueKind.Object) throw file.Fail("profiles", "must be an object of profiles by key { \"name\": { ... } }");
        var profiles = new Dictionary<string, Character>(StringComparer.Ordinal);
        foreach (var p in node.EnumerateObject())
        {
            var f = new JsonFields(p.Value, source, $"profile '{p.Name}'", "");
            if (profiles.ContainsKey(p.Name)) throw f.Fail("", "the key is used twice");
            f.RejectUnknown("id", "characterName", "color", "liquidTopColor", "scoreColor", "dyeColor",
                "speed", "paintSpeed", "minCollectDye", "maxCollectDye");
            var c = new Character
            {
                id = f.Int("id", min: 0),
                characterName = f.String("characterName"),
                color = f.Color("color"),
                liquidTopColor = f.Color("liquidTopColor"),
                scoreColor = f.Color("scoreColor"),
                dyeColor = f.Color("dyeColor"),
                speed = f.Float("speed", min: 0.1f),
                paintSpeed = f.Float("paintSpeed", min: 0.1f),
                minCollectDye = f.Int("minCollectDye", min: 0),
                maxCollectDye = f.Int("maxCollectDye", min: 0),
            };
            if (c.maxCollectDye < c.minCollectDye)
                throw f.Fail("maxCollectDye", $"is {c.maxCollectDye}; must not be below minCollectDye ({c.minCollectDye})");
            profiles.Add(p.Name, c);
        }
        return profiles;
    }
}
