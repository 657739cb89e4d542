using System.Text.Json;
using DyeDash.Engine;
using DyeDash.Game.Characters;
using DyeDash.Game.Level;

namespace DyeDash.Game.Content;

/// <summary>
/// Reads the level file: the runner profiles by key, then the levels in play order, each checked
/// against what the authored road, start line and score board can hold. Every fault found is
/// reported, each as one line naming the level (or profile) and the field; the file is refused
/// when there is any.
/// </summary>
internal sealed class CatalogueReader(string source)
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public LevelCatalogue Read(string json)
    {
        if (json.AsSpan().TrimStart('\uFEFF').IsWhiteSpace())
            throw new LevelDataException($"{source}: the file is empty; a level file is a JSON object {{ \"profiles\": {{ ... }}, \"levels\": [ ... ] }}");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e)
        {
            throw new LevelDataException($"{source}: not valid JSON at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}", e);
        }
        var problems = new LevelProblems();
        using (doc)
        {
            var file = new JsonFields(doc.RootElement, problems, source, "", "");
            file.RejectUnknown("profiles", "levels");
            var profiles = ReadProfiles(file);
            var levels = new List<LevelController.Level>();
            if (file.Array("levels") is { } entries)
            {
                if (entries.Count == 0) file.Fail("levels", "is empty; a level file needs at least one level");
                for (int i = 0; i < entries.Count; i++)
                {
                    var level = LevelReader.Read(file.Other(entries[i], $"level {i + 1} (levels[{i}])"), profiles);
                    if (level is not null) levels.Add(level);
                }
            }
            if (problems.Count > 0) throw new LevelDataException(problems.Lines);
            return new LevelCatalogue(levels, profiles.Good);
        }
    }

    private static ProfileTable ReadProfiles(JsonFields file)
    {
        var table = new ProfileTable();
        if (file.Get("profiles") is not { } node) return table;
        if (node.ValueKind != JsonValueKind.Object)
        {
            file.Fail("profiles", "must be an object of profiles by key { \"name\": { ... } }");
            return table;
        }
        foreach (var p in node.EnumerateObject())
        {
            var f = file.Other(p.Value, $"profile '{p.Name}'");
            if (table.Knows(p.Name))
            {
                f.Fail("", "the key is used twice");
                continue;
            }
            int before = f.ProblemCount;
            var c = ReadProfile(f);
            if (c is not null && f.ProblemCount == before) table.Good.Add(p.Name, c);
            else table.Faulty.Add(p.Name);
        }
        return table;
    }

    private static Character? ReadProfile(JsonFields f)
    {
        if (!f.IsObject) return null;
        f.RejectUnknown("id", "characterName", "color", "liquidTopColor", "scoreColor", "dyeColor",
            "speed", "paintSpeed", "minCollectDye", "maxCollectDye");
        var id = f.Int("id", min: 0);
        var name = f.String("characterName");
        var color = f.Color("color");
        var liquidTop = f.Color("liquidTopColor");
        var score = f.Color("scoreColor");
        var dye = f.Color("dyeColor");
        var speed = f.Float("speed", min: 0.1f);
        var paintSpeed = f.Float("paintSpeed", min: 0.1f);
        var minCollect = f.Int("minCollectDye", min: 0);
        var maxCollect = f.Int("maxCollectDye", min: 0);
        if (maxCollect < minCollect)
            f.Fail("maxCollectDye", $"is {maxCollect}; must not be below minCollectDye ({minCollect})");
        if (id is null || name is null || color is null || liquidTop is null || score is null || dye is null
            || speed is null || paintSpeed is null || minCollect is null || maxCollect is null)
            return null;
        return new Character
        {
            id = id.Value,
            characterName = name,
            color = color.Value,
            liquidTopColor = liquidTop.Value,
            scoreColor = score.Value,
            dyeColor = dye.Value,
            speed = speed.Value,
            paintSpeed = paintSpeed.Value,
            minCollectDye = minCollect.Value,
            maxCollectDye = maxCollect.Value,
        };
    }
}
