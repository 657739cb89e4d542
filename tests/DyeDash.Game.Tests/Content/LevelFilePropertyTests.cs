using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using CsCheck;
using DyeDash.Game.Content;
using DyeDash.Game.Level;

namespace DyeDash.Game.Tests.Content;

/// <summary>
/// Level files broken at random, by their text and by their values: every one is either taken,
/// and then keeps every rule of the level file and reads back the same after a write, or refused
/// with lines that each name the place. No other exception, whatever the file holds.
/// A failure prints CsCheck's seed (set CsCheck_Seed to replay it) and the shrunk file.
/// </summary>
public sealed partial class LevelFilePropertyTests
{
    [Fact]
    public void EverySeedAndEveryFileTheFuzzerFoundIsTakenOrRefusedInLines()
    {
        var files = Corpus.Files("levels");
        Assert.Contains(files, f => Path.GetFileName(f) == "shipped.json");
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(file);
            string text;
            try { text = new System.Text.UTF8Encoding(false, true).GetString(bytes); }
            catch (System.Text.DecoderFallbackException) { continue; } // the file reader refuses it before the checker sees it
            Holds(text);
        }
    }

    [Fact]
    public void TextBrokenAtRandomIsTakenOrRefusedInLines() =>
        TextMutation.Sample(Holds, iter: 3000, print: Shown);

    [Fact]
    public void ValuesChangedAtRandomAreTakenOrRefusedInLines() =>
        ValueMutation.Sample(Holds, iter: 3000, print: Shown);

    [Fact]
    public void RunnersChosenAtRandomAreTakenOrRefusedInLines() =>
        RunnerMutation.Sample(t => Holds(t.Text), iter: 1000, print: t => t.Runners);

    [Theory]
    [InlineData(16, null)]
    [InlineData(17, "nested deeper than 16 lists and objects")]
    [InlineData(100_000, "nested deeper than 16 lists and objects")]
    public void NestingIsReadUpToItsLimit(int depth, string? refusal)
    {
        string json = "{ \"profiles\": {}, \"levels\": [], \"x\": " + new string('[', depth - 1) + new string(']', depth - 1) + " }";
        var e = Assert.Throws<LevelDataException>(() => GameContent.Parse(json));
        if (refusal is null) Assert.DoesNotContain("nested", e.Message);
        else Assert.Contains(refusal, e.Message);
    }

    [Fact]
    public void ATextPastTheSizeLimitIsRefusedUnread()
    {
        var e = Assert.Throws<LevelDataException>(() => GameContent.Parse(new string(' ', GameContent.MaxFileBytes + 1)));
        Assert.Equal("levels.json: is larger than 4 MB; a level file is far smaller", e.Message);
    }

    // What the checker promises for any text.
    private static void Holds(string text)
    {
        int? nesting = Nesting(text);
        LevelCatalogue catalogue;
        try { catalogue = GameContent.Parse(text); }
        catch (LevelDataException e)
        {
            Assert.NotEmpty(e.Problems);
            foreach (var line in e.Problems)
                Assert.True(Place().IsMatch(line) && !line.Contains('\n'), $"a refusal that names no place, or more than a line: {line}");
            // Nesting past the limit is refused as such before any field is read (unless half a \u pair comes first).
            if (nesting > CatalogueReader.MaxNesting)
                Assert.Matches(@"^levels\.json: line \d+, position \d+: (nested deeper than 16 lists and objects|a \\u escape gives half a character)", Assert.Single(e.Problems));
            return;
        }
        Assert.True(nesting <= CatalogueReader.MaxNesting, $"taken, though nested {nesting} deep");
        KeepsTheRules(catalogue);
        string written = LevelFileWriter.Write(catalogue);
        Assert.Equal(written, LevelFileWriter.Write(GameContent.Parse(written)));
    }

    // Every rule of the level file, checked on what was taken (not by the reader's own code).
    private static void KeepsTheRules(LevelCatalogue catalogue)
    {
        Assert.NotEmpty(catalogue.Levels);
        foreach (var p in catalogue.Profiles.Values)
        {
            Assert.True(p.id >= 0 && p.characterName.Trim().Length > 0);
            Assert.True(p.speed >= 0.1f && p.paintSpeed >= 0.1f && float.IsFinite(p.speed) && float.IsFinite(p.paintSpeed));
            Assert.True(p.minCollectDye >= 0 && p.maxCollectDye >= p.minCollectDye);
        }
        foreach (var level in catalogue.Levels)
        {
            Assert.True(level.roadLength >= 1);
            Assert.NotEmpty(level.crosswalks);
            foreach (var crosswalk in level.crosswalks)
            {
                Assert.True(crosswalk.pedestrians >= 1);
                Assert.All(crosswalk.xLanes, lane => Assert.True(lane.id is >= 0 and < RoadLayout.LaneCount && lane.xNumber >= 1));
                Assert.Equal(crosswalk.xLanes.Count, crosswalk.xLanes.Select(l => l.id).Distinct().Count());
            }
            var runners = level.characters;
            Assert.InRange(runners.Count, 1, LevelReader.MaxRunners);
            Assert.Equal(0, runners[0].id);
            Assert.All(runners.Skip(1), r => Assert.True(r.id >= 1 && r.LargestDraw >= 1));
            for (int i = 0; i < runners.Count; i++)
                for (int j = 0; j < i; j++)
                    Assert.True(runners[i].id != runners[j].id && !runners[i].color.Matches(runners[j].color));
            Assert.True(level.carNumber >= 0 && level.carSpeed >= 0 && float.IsFinite(level.carSpeed));
            Assert.True(level.carNumber == 0 || level.cars.Count > 0);
            Assert.True(level.carMinDistance >= CarTemplates.LongestCar + 0.5f && level.carMaxDistance >= level.carMinDistance);
            Assert.True(level.carNumber * level.carMaxDistance <= RoadLayout.CarLaneRoom);
            var g = level.grid;
            Assert.True(g.width >= 1 && g.height >= 1 && g.distBTWDyes >= 0.8f && g.distBTWCrosswalk >= RoadLayout.TileLength / 2f + 0.5f);
            Assert.Equal((long)g.width * g.height, g.dyeCount);
            Assert.True((g.width - 1) * 0.5f * g.distBTWDyes + g.distBTWDyes / 4f <= RoadLayout.KerbX - 0.6f);
            Assert.True(RoadLayout.CrosswalkZ - g.distBTWCrosswalk - (g.height - 1) * g.distBTWDyes >= RoadLayout.StartLineZ + 1f);
        }
    }

    // How many lists and objects the text holds one inside another at most, counted without a
    // limit of its own; null when the text is not JSON at all.
    private static int? Nesting(string text)
    {
        var reader = new Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(text),
            new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 1 << 20 });
        int depth = 0, deepest = 0;
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) deepest = Math.Max(deepest, ++depth);
                else if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray) depth--;
            }
        }
        catch (JsonException) { return null; }
        return depth == 0 && reader.BytesConsumed > 0 ? deepest : null;
    }

    // A refusal names the file, then the level or profile and the field, or says what is wrong with the file as a whole.
    [GeneratedRegex(@"^levels\.json: (not valid JSON at line \d+, position \d+|the file is empty|is larger than \d+ MB|must be an object|(level \d+ \(levels\[\d+\]\)|profile '.*')(: .+)?: \S|.+: \S)")]
    private static partial Regex Place();

    private static readonly string[] SeedFiles = Corpus.Files("levels")
        .Where(f => f.Contains($"{Path.DirectorySeparatorChar}corpus{Path.DirectorySeparatorChar}", StringComparison.Ordinal)).ToArray();

    private static readonly string[] Seeds = SeedFiles.Select(File.ReadAllText).ToArray();

    // Values at and past the limits of the fields, of the wrong kind, long, deep, or not ASCII.
    private static readonly string[] Odd =
    [
        "0", "-1", "1", "2", "5", "6", "0.1", "0.79", "2.9", "3", "4.7", "4.69", "7", "14", "28", "1.5",
        "2147483647", "2147483648", "-2147483648", "-2147483649", "1e12", "1e308", "-1e308", "3.4e38", "3.5e38", "1e-45", "1e-400",
        "1.0", "-0", "\"7\"", "\"\"", "\" \"", "\"#0072B2\"", "\"#D55E00\"", "\"#12345G\"", "\"sedan\"", "\"you\"", "\"rosa\"",
        "\"\\u00e9t\\u00e9 \\u540d \\ud83c\\udfa8\"", LoneSurrogate, "\"" + new string('x', 70_000) + "\"",
        "true", "null", "[]", "{}", "[1]", "{\"id\": 0}", Nest(10), Nest(13), Nest(40),
    ];

    // Lists in lists, as deep as asked: put in at the field of a profile (three deep) or of a
    // crosswalk's stripe (seven deep), these reach either side of the limit.
    private static string Nest(int depth) => new string('[', depth) + new string(']', depth);

    // Half of a \\u pair: the tree cannot hold it, so it goes in as a stand-in and is written in after.
    private const string LoneSurrogate = "\"\\u0001\"";

    private static readonly string[] Pieces =
    [
        "{", "}", "[", "]", ",", ":", "\"", "\\", "/", "*", "/*", "*/", "//", "\n", "0", "-", "e", ".", "\0", "\u00e9", "\uffff", " ",
        "/* note */", "// note\n", "\"\\ud800\"", "\\udc00", "1e308", "2147483648", ",,", "[[[[[[[[[[[[[[[[[[", "\"\\u0000\"",
    ];

    private static readonly Gen<string> TextMutation =
        Gen.Select(Gen.Int[0, Seeds.Length - 1], Gen.Int[1, 4].SelectMany(n => Gen.Select(Gen.Int[0, 4], Gen.Double[0, 1], Gen.Double[0, 1], Gen.Int[0, Pieces.Length - 1]).Array[n]))
            .Select(t => t.Item2.Aggregate(Seeds[t.Item1], (text, m) => Mutate(text, m.Item1, m.Item2, m.Item3, Pieces[m.Item4])));

    private static string Mutate(string text, int kind, double a, double b, string piece)
    {
        int i = (int)(a * text.Length), j = Math.Min(text.Length, i + (int)(b * 64));
        return kind switch
        {
            0 => text[..i] + piece + text[Math.Min(text.Length, i + 1)..],  // a character replaced
            1 => text[..i],                                                // cut short
            2 => text[..j] + text[i..],                                    // a piece repeated
            3 => text[..i] + text[j..],                                    // a piece left out
            _ => text[..i] + piece + text[i..],                            // something put in
        };
    }

    private static readonly Gen<string> ValueMutation =
        Gen.Select(Gen.Int[0, Seeds.Length - 1], Gen.Int[1, 3].SelectMany(n => Gen.Select(Gen.Int[0, 3], Gen.Double[0, 1], Gen.Int[0, Odd.Length - 1]).Array[n]))
            .Select(t =>
            {
                var root = Tree(t.Item1);
                foreach (var (kind, at, value) in t.Item2) Change(root, kind, at, Odd[value]);
                return root.ToJsonString().Replace("\\u0001", "\\ud800", StringComparison.Ordinal);
            });

    private static JsonNode Tree(int seed) =>
        JsonNode.Parse(Seeds[seed], documentOptions: new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;

    // Runners who may join the kept files' own: each with an id and a colour of its own, batches a
    // grid of 28 buckets can give six runners. With them a level can name more runners than a start line holds.
    private static readonly (string Key, string Profile)[] Joining =
    [
        ("lea", """{ "id": 5, "characterName": "Lea", "color": "#56B4E9", "liquidTopColor": "#89CBF0", "scoreColor": "#56B4E9", "dyeColor": "#3A7A9E", "speed": 6, "paintSpeed": 3, "minCollectDye": 1, "maxCollectDye": 3 }"""),
        ("teo", """{ "id": 6, "characterName": "Teo", "color": "#F0E442", "liquidTopColor": "#F5EC7B", "scoreColor": "#B8AE1F", "dyeColor": "#A39A2D", "speed": 6, "paintSpeed": 3, "minCollectDye": 1, "maxCollectDye": 2 }"""),
        ("ivo", """{ "id": 7, "characterName": "Ivo", "color": "#000000", "liquidTopColor": "#4D4D4D", "scoreColor": "#000000", "dyeColor": "#1A1A1A", "speed": 6, "paintSpeed": 3, "minCollectDye": 1, "maxCollectDye": 1 }"""),
    ];

    // Keys a level may name wrongly: a profile nowhere in the file, and one in the player's colour.
    private const string PlayersColour = """{ "id": 9, "characterName": "Eve", "color": "#0072B2", "liquidTopColor": "#4D9CC9", "scoreColor": "#0072B2", "dyeColor": "#004C77", "speed": 6, "paintSpeed": 3, "minCollectDye": 1, "maxCollectDye": 3 }""";

    private static readonly string[] WrongKeys = ["nobody", "eve"];

    // A level of a kept file given runners drawn from its profiles and the joining ones: the
    // player first three times in four, up to two more runners than a start line holds, and now
    // and then a wrong key among them.
    private static readonly Gen<(string Text, string Runners)> RunnerMutation =
        Gen.Select(Gen.Int[0, Seeds.Length - 1], Gen.Double[0, 1], Gen.Int[1, LevelReader.MaxRunners + 2], Gen.Int[0, 3], Gen.Int[0, 7])
            .SelectMany(t =>
            {
                var profiles = Tree(t.Item1)["profiles"]!.AsObject();
                string player = profiles.First(p => p.Value!["id"]!.GetValue<int>() == 0).Key;
                string[] others = [.. profiles.Select(p => p.Key).Where(k => k != player), .. Joining.Select(j => j.Key)];
                return Gen.Shuffle(others).Select(shuffled =>
                {
                    var root = Tree(t.Item1);
                    var file = root["profiles"]!.AsObject();
                    foreach (var (key, profile) in Joining) file[key] = JsonNode.Parse(profile);
                    file["eve"] = JsonNode.Parse(PlayersColour);
                    var runners = (t.Item4 > 0 ? shuffled.Prepend(player) : shuffled).Take(t.Item3).ToList();
                    if (t.Item5 < WrongKeys.Length) runners.Insert(t.Item5 % (runners.Count + 1), WrongKeys[t.Item5]);
                    var levels = root["levels"]!.AsArray();
                    int level = (int)(t.Item2 * (levels.Count - 1));
                    levels[level]!["characters"] = new JsonArray([.. runners.Select(k => (JsonNode?)k)]);
                    return (root.ToJsonString(), $"{Path.GetFileName(SeedFiles[t.Item1])}, level {level + 1}: characters [{string.Join(", ", runners)}]");
                });
            });

    // Changes one node of the tree: its value set to an odd one, the field taken out, the entry doubled, or a field added.
    private static void Change(JsonNode root, int kind, double at, string value)
    {
        var nodes = new List<JsonNode>();
        void Walk(JsonNode? n)
        {
            if (n is null) return;
            nodes.Add(n);
            if (n is JsonObject o) foreach (var p in o) Walk(p.Value);
            else if (n is JsonArray a) foreach (var e in a) Walk(e);
        }
        Walk(root);
        var node = nodes[(int)(at * (nodes.Count - 1))];
        var parent = node.Parent;
        if (parent is null) return;
        switch (kind)
        {
            case 0 when parent is JsonObject o: o[node.GetPropertyName()] = JsonNode.Parse(value); break;
            case 0 when parent is JsonArray a: a[node.GetElementIndex()] = JsonNode.Parse(value); break;
            case 1 when parent is JsonObject o: o.Remove(node.GetPropertyName()); break;
            case 1 when parent is JsonArray a: a.RemoveAt(node.GetElementIndex()); break;
            case 2 when parent is JsonArray a: a.Add(node.DeepClone()); break;
            case 3 when node is JsonObject o: o["extra"] = JsonNode.Parse(value); break;
        }
    }

    private static string Shown(string text) => JsonSerializer.Serialize(text.Length <= 4000 ? text : text[..2000] + " ... " + text[^2000..]);
}
