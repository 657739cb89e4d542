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
        LevelCatalogue catalogue;
        try { catalogue = GameContent.Parse(text); }
        catch (LevelDataException e)
        {
            Assert.NotEmpty(e.Problems);
            foreach (var line in e.Problems)
                Assert.True(Place().IsMatch(line) && !line.Contains('\n'), $"a refusal that names no place, or more than a line: {line}");
            return;
        }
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

    // A refusal names the file, then the level or profile and the field, or says what is wrong with the file as a whole.
    [GeneratedRegex(@"^levels\.json: (not valid JSON at line \d+, position \d+|the file is empty|is larger than \d+ MB|must be an object|(level \d+ \(levels\[\d+\]\)|profile '.*')(: .+)?: \S|.+: \S)")]
    private static partial Regex Place();

    private static readonly string[] Seeds = Corpus.Files("levels")
        .Where(f => f.Contains($"{Path.DirectorySeparatorChar}corpus{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
        .Select(File.ReadAllText).ToArray();

    // Values at and past the limits of the fields, of the wrong kind, long, deep, or not ASCII.
    private static readonly string[] Odd =
    [
        "0", "-1", "1", "2", "5", "6", "0.1", "0.79", "2.9", "3", "4.7", "4.69", "7", "14", "28", "1.5",
        "2147483647", "2147483648", "-2147483648", "-2147483649", "1e12", "1e308", "-1e308", "3.4e38", "3.5e38", "1e-45", "1e-400",
        "1.0", "-0", "\"7\"", "\"\"", "\" \"", "\"#0072B2\"", "\"#D55E00\"", "\"#12345G\"", "\"sedan\"", "\"you\"", "\"rosa\"",
        "\"\\u00e9t\\u00e9 \\u540d \\ud83c\\udfa8\"", LoneSurrogate, "\"" + new string('x', 70_000) + "\"",
        "true", "null", "[]", "{}", "[1]", "{\"id\": 0}", new string('[', 40) + new string(']', 40),
    ];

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
                var root = JsonNode.Parse(Seeds[t.Item1], documentOptions: new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
                foreach (var (kind, at, value) in t.Item2) Change(root, kind, at, Odd[value]);
                return root.ToJsonString().Replace("\\u0001", "\\ud800", StringComparison.Ordinal);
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
