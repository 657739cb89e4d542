/*
 * Generates level files from the shipped catalogue and checks both their text and their contents.
 * Most tests go from LevelGenerator.Generate through LevelFileWriter.Write to GameContent.Parse,
 * so generator, writer and reader are tested against one another; the ramp and profile tests look
 * at the generated catalogue directly. The shipped catalogue is loaded once and shared as a source
 * to generate from, while the Runners text supplies a tiny catalogue for choosing and refusing
 * rivals. Results depend only on the source, the count and the seed, so a failing case can be
 * repeated from its numbers.
 */
using System.Text.Json.Nodes;
using DyeDash.Game.Characters;
using DyeDash.Game.Content;
using DyeDash.Game.Level;

namespace DyeDash.Game.Tests.Content;

/// <summary>The level generator: its files read back and pass the checks, neighbours differ, the ramp climbs.</summary>
public class LevelGeneratorTests
{
    /// <summary>
    /// Loaded once for the class. The profile test compares instances with Assert.Same, so it must
    /// look at the same catalogue that was handed to the generator.
    /// </summary>
    private static readonly LevelCatalogue Shipped = GameContent.Load();

    /// <summary>
    /// Returns the text and not the catalogue, so tests built on it cover the writer too.
    /// </summary>
    private static string Made(int count, ulong seed) => LevelFileWriter.Write(LevelGenerator.Generate(Shipped, count, seed));

    [Fact]
    public void EveryFileMadeReadsBackAsItWasWrittenAndPassesTheChecks()
    {
        // The counts reach down to 1, where a ramp has no second level to climb to, and with 25
        // seeds each they make 150 files.
        foreach (int count in new[] { 1, 2, 3, 7, 30, 90 })
            for (ulong seed = 0; seed < 25; seed++)
            {
                string text = Made(count, seed);
                // The second argument carries the count and seed of the file being read.
                var read = GameContent.Parse(text, $"{count} levels, seed {seed}");
                Assert.Equal(count, read.Levels.Count);
                // Writing what was read must give the same text again, character for character, so
                // a value lost or rounded in reading shows up here even when the checks accept it.
                Assert.Equal(text, LevelFileWriter.Write(read));
            }
    }

    [Fact]
    public void TheSameSeedMakesTheSameFileAndAnotherSeedAnotherOne()
    {
        // Each call generates from scratch, so equal text shows that nothing carried over from the
        // first run changes the second.
        Assert.Equal(Made(30, 7), Made(30, 7));
        Assert.NotEqual(Made(30, 7), Made(30, 8));
        // A longer file is another ramp, not the shorter one carried on.
        Assert.NotEqual(Levels(Made(10, 7)).ToJsonString(), new JsonArray(Levels(Made(20, 7)).Take(10).Select(l => l!.DeepClone()).ToArray()).ToJsonString());
    }

    [Theory]
    [InlineData(30, 1UL)]
    [InlineData(30, 99UL)]
    [InlineData(200, 5UL)]
    public void NeighboursDifferInAtLeastThreeWaysAndNoTwoLevelsAreTheSame(int count, ulong seed)
    {
        string text = Made(count, seed);
        var levels = GameContent.Parse(text).Levels;
        // Levels are numbered from 1 in the message: at i = 1 the pair is levels[0] and levels[1],
        // reported as levels 1 and 2.
        for (int i = 1; i < levels.Count; i++)
            Assert.True(Differences(levels[i - 1], levels[i]) >= 3, $"levels {i} and {i + 1} differ in fewer than three ways");
        // Comparing the JSON text compares content, and it covers levels anywhere in the file, not
        // just neighbours.
        var written = Levels(text).Select(l => l!.ToJsonString()).ToList();
        Assert.Equal(written.Count, written.Distinct().Count());
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void TheRampClimbsFromOneCrosswalkAndOneRivalToFourAndFour(ulong seed)
    {
        var levels = LevelGenerator.Generate(Shipped, 30, seed).Levels;
        // The characters include the player, so a count of 2 means one rival and, in the last
        // level, 5 means four.
        Assert.Equal((1, 2), (levels[0].crosswalks.Count, levels[0].characters.Count));
        Assert.Equal((4, 5), (levels[^1].crosswalks.Count, levels[^1].characters.Count));
        for (int i = 1; i < levels.Count; i++)
        {
            // Equal counts are allowed, since 30 levels share only four steps; what may not happen
            // is a drop.
            Assert.True(levels[i].crosswalks.Count >= levels[i - 1].crosswalks.Count);
            Assert.True(levels[i].characters.Count >= levels[i - 1].characters.Count);
            Assert.True(levels[i].roadLength > levels[i].crosswalks.Count, "the road runs on past the last crosswalk");
        }
        // The first five levels against the last five: faster rivals, bigger multipliers farther
        // out from the middle of the road, buckets farther apart, more and faster traffic.
        double Mean(IEnumerable<LevelController.Level> some, Func<LevelController.Level, double> of) => some.Average(of);
        // Skips the player, who comes first in the list, so that only rivals' speeds are averaged.
        // Average throws on an empty list, so each level measured needs a rival.
        double Pace(LevelController.Level l) => l.characters.Skip(1).Average(r => r.speed);
        // Mean distance of the multipliers from the middle of the road: ids 2 and 3 each give 0.5,
        // ids 0 and 5 give 2.5. It rises as multipliers move to the outer lanes.
        double Out(LevelController.Level l) => l.crosswalks.SelectMany(c => c.xLanes).Average(x => Math.Abs(x.id - 2.5));
        var first = levels.Take(5).ToList();
        var last = levels.TakeLast(5).ToList();
        Assert.True(Mean(last, Pace) > Mean(first, Pace));
        Assert.True(Mean(last, l => l.crosswalks.SelectMany(c => c.xLanes).Max(x => x.xNumber)) > Mean(first, l => l.crosswalks.SelectMany(c => c.xLanes).Max(x => x.xNumber)));
        // Uses ten levels at each end where the other comparisons use five, so with 30 levels the
        // middle ten stay out of it.
        Assert.True(Mean(levels.TakeLast(10), Out) > Mean(levels.Take(10), Out));
        Assert.True(Mean(last, l => l.grid.distBTWDyes) > Mean(first, l => l.grid.distBTWDyes));
        // Number times speed stands for the amount of traffic, and it must more than double: 4
        // cars at speed 2 make 8, so the late levels would need over 16.
        Assert.True(Mean(last, l => l.carNumber * l.carSpeed) > 2 * Mean(first, l => l.carNumber * l.carSpeed));
        // Between two rivals joining the pace climbs (seen over a long file, whose runs are long
        // enough to even out who races); a rival joins against slower rivals than the level before had.
        foreach (var run in LevelGenerator.Generate(Shipped, 200, seed).Levels.GroupBy(l => l.characters.Count).Select(g => g.ToList()))
            Assert.True(Mean(run.TakeLast(10), Pace) > Mean(run.Take(10), Pace) + 0.3, $"{run[0].characters.Count - 1} rivals");
        // Asks the ramp itself for the pace instead of averaging the speeds raced, so the draw of
        // rivals cannot blur the drop. The index i counts from 0, as LevelRamp.At takes it.
        for (int i = 1; i < levels.Count; i++)
            if (levels[i].characters.Count > levels[i - 1].characters.Count)
                Assert.True(LevelRamp.RivalPace(LevelRamp.At(i, levels.Count)) < LevelRamp.RivalPace(LevelRamp.At(i - 1, levels.Count)));
        // Covers the middle levels too, which the averages above leave out.
        Assert.All(levels, l => Assert.NotEmpty(l.crosswalks.SelectMany(c => c.xLanes)));
    }

    [Fact]
    public void RivalsAtAnotherPaceAreTheirProfilesWithOnlyTheSpeedChanged()
    {
        var made = LevelGenerator.Generate(Shipped, 30, 4);
        foreach (var (key, p) in made.Profiles)
        {
            // A key without a hyphen must lead to the very instance the source holds, not to an
            // equal copy. The test therefore relies on shipped keys having no hyphen.
            if (!key.Contains('-')) { Assert.Same(Shipped.Profiles[key], p); continue; }
            // Splits at the last hyphen: "ada-5.5" gives the base key "ada" and the pace "5.5".
            var (baseKey, pace) = (key[..key.LastIndexOf('-')], key[(key.LastIndexOf('-') + 1)..]);
            var own = Shipped.Profiles[baseKey];
            // The invariant culture reads the point as the decimal sign on every machine, whatever
            // its regional settings.
            Assert.Equal(float.Parse(pace, System.Globalization.CultureInfo.InvariantCulture), p.speed);
            // Speed is left out on purpose, being the one value allowed to differ. A field added
            // to the profile is only guarded once it is added to both tuples.
            Assert.Equal((own.id, own.characterName, own.color, own.scoreColor, own.dyeColor, own.liquidTopColor, own.paintSpeed, own.minCollectDye, own.maxCollectDye),
                (p.id, p.characterName, p.color, p.scoreColor, p.dyeColor, p.liquidTopColor, p.paintSpeed, p.minCollectDye, p.maxCollectDye));
        }
        // Every copy written is raced somewhere.
        var raced = made.Levels.SelectMany(l => l.characters).ToHashSet();
        // Only the copies have to be raced; a profile taken over from the source may stay unused.
        Assert.All(made.Profiles.Where(p => p.Key.Contains('-')), p => Assert.Contains(p.Value, raced));
    }

    [Fact]
    public void LevelsMadeAfterAFileKeepItsLevelsAndProfilesAndTakeTheRampFromThere()
    {
        var made = LevelGenerator.Generate(Shipped, 24, 1, afterSource: true);
        Assert.Equal(Shipped.Levels.Count + 24, made.Levels.Count);
        // Old levels must stand first and in their old order, with the new ones behind them.
        Assert.Equal(Shipped.Levels, made.Levels.Take(Shipped.Levels.Count));
        // Comparing lists of key and value pairs checks the order as well, so copies at a new pace
        // may only be added after the source's profiles.
        Assert.Equal(Shipped.Profiles.ToList(), made.Profiles.Take(Shipped.Profiles.Count).ToList());
        // The first new level stands where its place in the whole file puts it on the ramp.
        float t = LevelRamp.At(Shipped.Levels.Count, made.Levels.Count);
        // With n shipped levels, index n is the first new one, and the same n was given to the
        // ramp above. The 1 added to the rivals below is the player.
        var next = made.Levels[Shipped.Levels.Count];
        Assert.Equal((LevelRamp.Crosswalks(t), LevelRamp.Rivals(t) + 1), (next.crosswalks.Count, next.characters.Count));
        // Needs no assertion: an exception from Parse fails the test.
        GameContent.Parse(LevelFileWriter.Write(made));

        // Made again after the file made, the copies already there are raced as they are.
        var again = LevelGenerator.Generate(made, 10, 1, afterSource: true);
        // The source now holds hyphenated copies itself. They must be kept unchanged at the front,
        // though more may follow them.
        Assert.Equal(made.Profiles.ToList(), again.Profiles.Take(made.Profiles.Count).ToList());
        GameContent.Parse(LevelFileWriter.Write(again));
    }

    // A player and three rivals' profiles; the one level races the player alone, so the profiles may be anything.
    private const string Runners = """
    {
      "profiles": {
        "me":   { "id": 0, "characterName": "Me",   "color": "#0072B2", "liquidTopColor": "#4D9CC9", "scoreColor": "#0072B2", "dyeColor": "#004C77", "speed": 6, "paintSpeed": 3, "minCollectDye": 1, "maxCollectDye": 3 },
        "twin": { "id": 2, "characterName": "Twin", "color": "#0072B2", "liquidTopColor": "#4D9CC9", "scoreColor": "#0072B2", "dyeColor": "#004C77", "speed": 5, "paintSpeed": 3, "minCollectDye": 1, "maxCollectDye": 3 },
        "ada":  { "id": 1, "characterName": "Ada",  "color": "#D55E00", "liquidTopColor": "#E28E4D", "scoreColor": "#D55E00", "dyeColor": "#8F3F00", "speed": 5, "paintSpeed": 3, "minCollectDye": 1, "maxCollectDye": 3 },
        "bea":  { "id": 1, "characterName": "Bea",  "color": "#009E73", "liquidTopColor": "#4DBB9D", "scoreColor": "#009E73", "dyeColor": "#006A4D", "speed": 5, "paintSpeed": 3, "minCollectDye": 1, "maxCollectDye": 3 }
      },
      "levels": [
        {
          "roadLength": 2, "crosswalks": [ { "pedestrians": 6, "xLanes": [] } ], "characters": [ "me" ],
          "cars": [], "carNumber": 0, "carMinDistance": 8, "carMaxDistance": 12, "carSpeed": 2,
          "grid": { "width": 5, "height": 3, "distBTWCrosswalk": 5, "dyeCount": 15, "distBTWDyes": 1.5 }
        }
      ]
    }
    """;

    [Fact]
    public void OnlyRivalsOfTheirOwnIdAndColourRaceTheFirstOfEachId()
    {
        // Twin has the player's colour and Bea the id of Ada, who comes first: only Ada races.
        var made = LevelGenerator.Generate(GameContent.Parse(Runners), 12, 3);
        // The exact list also fixes the order, player first, and shows that no level races a
        // runner twice to reach the number of rivals the ramp asks for.
        Assert.All(made.Levels, l => Assert.Equal(["Me", "Ada"], l.characters.Select(c => c.characterName)));
        // Having a single rival does not hold back the rest of the ramp: the crosswalks still
        // reach four.
        Assert.Equal(4, made.Levels[^1].crosswalks.Count);
        GameContent.Parse(LevelFileWriter.Write(made));
    }

    /// <summary>
    /// Each row gives the text to find, its replacement and the whole message expected. In the
    /// second row Ada's batches become 30 buckets, yet she still comes first for id 1, so Bea does
    /// not step in and the message counts one rival.
    /// </summary>
    [Theory]
    [InlineData("\"ada\":  { \"id\": 1, \"characterName\": \"Ada\",  \"color\": \"#D55E00\"", "\"ada\":  { \"id\": 1, \"characterName\": \"Ada\",  \"color\": \"#0072B2\"",
        "levels.json: has no rival's profile (id 1 or more, batches of 1 bucket or more, a colour other than the player's); the levels need one to race")]
    [InlineData("\"Ada\",  \"color\": \"#D55E00\", \"liquidTopColor\": \"#E28E4D\", \"scoreColor\": \"#D55E00\", \"dyeColor\": \"#8F3F00\", \"speed\": 5, \"paintSpeed\": 3, \"minCollectDye\": 1, \"maxCollectDye\": 3",
        "\"Ada\",  \"color\": \"#D55E00\", \"liquidTopColor\": \"#E28E4D\", \"scoreColor\": \"#D55E00\", \"dyeColor\": \"#8F3F00\", \"speed\": 5, \"paintSpeed\": 3, \"minCollectDye\": 30, \"maxCollectDye\": 30",
        "no grid on the road leaves each of 1 rivals a batch of 30 buckets; make the rivals' batches smaller (maxCollectDye)")]
    public void RunnersNoLevelCanRaceAreRefusedInOneLine(string from, string to, string expected)
    {
        // Bea takes Ada's colour too in the first case, so no rival is left.
        var text = Runners.Replace(from, to).Replace("\"Bea\",  \"color\": \"#009E73\"", expected.Contains("no rival") ? "\"Bea\",  \"color\": \"#0072B2\"" : "\"Bea\",  \"color\": \"#009E73\"");
        // Replace returns the text unchanged when it finds nothing, so this catches a change to
        // the spacing or values in Runners that leaves a row without effect.
        Assert.NotEqual(Runners, text);
        var e = Assert.Throws<LevelDataException>(() => LevelGenerator.Generate(GameContent.Parse(text), 5, 1));
        // Comparing the whole message also pins down which refusal it was, since both rows expect
        // the same exception type.
        Assert.Equal(expected, e.Message);
    }

    /// <summary>
    /// Comments are skipped because JsonNode.Parse rejects them by default.
    /// </summary>
    private static JsonArray Levels(string text) => JsonNode.Parse(text, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!["levels"]!.AsArray();

    // Of the runners, the grid, the multipliers, the traffic and the road, how many differ.
    private static int Differences(LevelController.Level a, LevelController.Level b)
    {
        // Holds names and speeds in order, so the same rival at another speed counts as a
        // difference.
        static string Runners(LevelController.Level l) => string.Join(",", l.characters.Select(c => $"{c.characterName}@{c.speed}"));
        static string Grid(LevelController.Level l) => $"{l.grid.width}x{l.grid.height} {l.grid.distBTWCrosswalk} {l.grid.distBTWDyes}";
        // Keeps crosswalks apart with a bar: "1x2,4x3|0x5" is two multipliers on the first
        // crosswalk and one on the second. Moving a multiplier to another lane counts, as does
        // changing its number.
        static string Multipliers(LevelController.Level l) => string.Join("|", l.crosswalks.Select(c => string.Join(",", c.xLanes.Select(x => $"{x.id}x{x.xNumber}"))));
        static string Traffic(LevelController.Level l) => $"{l.carNumber} {l.carMinDistance} {l.carMaxDistance} {l.carSpeed} {string.Join(",", l.cars.Select(c => c.Name))}";
        static string Road(LevelController.Level l) => $"{l.roadLength} {l.crosswalks.Count}";
        Func<LevelController.Level, string>[] aspects = [Runners, Grid, Multipliers, Traffic, Road];
        // Counts aspects and not single values: a new car number and a new car speed together make
        // one difference, as both belong to the traffic.
        return aspects.Count(f => f(a) != f(b));
    }
}
