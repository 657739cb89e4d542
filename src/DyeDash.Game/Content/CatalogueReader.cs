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
    /// <summary>
    /// Deepest nesting of objects and lists the file may have: a level file needs six (the file,
    /// its levels, a level, its crosswalks, a crosswalk, its stripes), and nothing deeper is read.
    /// </summary>
    public const int MaxNesting = 16;

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = MaxNesting,
    };

    public LevelCatalogue Read(string json)
    {
        if (json.Length > GameContent.MaxFileBytes)
            throw new LevelDataException($"{source}: is larger than {GameContent.MaxFileBytes >> 20} MB; a level file is far smaller");
        if (json.AsSpan().TrimStart('\uFEFF').IsWhiteSpace())
            throw new LevelDataException($"{source}: the file is empty; a level file is a JSON object {{ \"profiles\": {{ ... }}, \"levels\": [ ... ] }}");
        var bytes = System.Text.Encoding.UTF8.GetBytes(json);
        if (Scan(bytes) is { } scanned) throw new LevelDataException($"{source}: {scanned}");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes, Options); }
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

    // What the document itself would not say well: nesting past the limit, and a text whose \u
    // escapes leave half a character (a surrogate without its pair), which no field can hold.
    // A slip of syntax is left to the document's parse, which names its line.
    private static string? Scan(byte[] bytes)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = MaxNesting + 1 });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray && reader.CurrentDepth >= MaxNesting)
                    return $"{At(bytes, reader.TokenStartIndex)}: nested deeper than {MaxNesting} lists and objects";
                if (reader.TokenType is JsonTokenType.String or JsonTokenType.PropertyName && reader.ValueIsEscaped)
                {
                    try { reader.GetString(); }
                    catch (InvalidOperationException) { return $"{At(bytes, reader.TokenStartIndex)}: a \\u escape gives half a character (\\uD800 to \\uDFFF come in pairs)"; }
                }
            }
        }
        catch (JsonException) { }
        return null;
    }

    private static string At(byte[] bytes, long index)
    {
        var before = bytes.AsSpan(0, (int)index);
        int lineStart = before.LastIndexOf((byte)'\n') + 1;
        return $"line {before.Count((byte)'\n') + 1}, position {index - lineStart + 1}";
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
