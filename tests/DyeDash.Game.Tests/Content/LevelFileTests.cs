/*
 * Checks which level files the game's reader takes and what it says about those it refuses. Most
 * tests start from one small valid file, break it in a chosen place through the slash-path editor
 * at the end of the class, parse the result and compare the exception's message and problem list
 * with the expected words. Other tests load the shipped catalogue, or write real files into a
 * temporary folder to cover path handling, size limits and memory use. The tests share only
 * constant text, so they can run in any order.
 */
using System.Text.Json.Nodes;
using DyeDash.Game.Content;

namespace DyeDash.Game.Tests.Content;

/// <summary>The level file: the shipped one loads and grows; broken ones are refused with one clear message.</summary>
public class LevelFileTests
{
    /// <summary>
    /// The base that the broken cases are cut from. It has to stay valid, since a second fault in
    /// it could come first in the problem list and hide the one under test. Its numbers also appear
    /// in expected messages: 5 x 3 buckets make the dyeCount of 15, and carMaxDistance 12 with four
    /// cars gives the 48 of one refusal. Change a value here and those rows must follow.
    /// </summary>
    private const string Valid = """
    {
      "profiles": {
        "you":  { "id": 0, "characterName": "You",  "color": "#0072B2", "liquidTopColor": "#4D9CC9", "scoreColor": "#0072B2", "dyeColor": "#004C77", "speed": 6, "paintSpeed": 3, "minCollectDye": 1, "maxCollectDye": 3 },
        "rosa": { "id": 1, "characterName": "Rosa", "color": "#D55E00", "liquidTopColor": "#E28E4D", "scoreColor": "#D55E00", "dyeColor": "#8F3F00", "speed": 5, "paintSpeed": 3, "minCollectDye": 1, "maxCollectDye": 3 }
      },
      "levels": [
        {
          "roadLength": 2,
          "crosswalks": [ { "pedestrians": 6, "xLanes": [ { "id": 2, "xNumber": 2 } ] } ],
          "characters": [ "you", "rosa" ],
          "cars": [ "sedan" ], "carNumber": 1, "carMinDistance": 8, "carMaxDistance": 12, "carSpeed": 2,
          "grid": { "width": 5, "height": 3, "distBTWCrosswalk": 5, "dyeCount": 15, "distBTWDyes": 1.5 }
        }
      ]
    }
    """;

    /// <summary>
    /// Pins the shape of the shipped difficulty curve, so editing the shipped levels can fail this
    /// test without any code being wrong.
    /// </summary>
    [Fact]
    public void TheShippedFileHasThirtyLevelsClimbingTwiceFromFewRivalsToFour()
    {
        var shipped = GameContent.Load();
        var levels = shipped.Levels;
        Assert.Equal(30, levels.Count);
        // The pairs are crosswalks and runners. The runners include the player, so 2 means one
        // rival and 5 means four.
        Assert.Equal((1, 2), (levels[0].crosswalks.Count, levels[0].characters.Count));
        Assert.Equal((4, 5), (levels[5].crosswalks.Count, levels[5].characters.Count));
        Assert.Equal((4, 5), (levels[^1].crosswalks.Count, levels[^1].characters.Count));
        // The first six introduce the rivals one by one; from the seventh the long climb starts
        // again with fewer of them, and never falls back after that.
        for (int i = 1; i < levels.Count; i++)
        {
            // Index 6 is the seventh level, compared with the sixth: the one step where the counts
            // may fall. The loop skips it, and the assertion after the loop demands that the
            // number of runners really drops there.
            if (i == 6) continue;
            Assert.True(levels[i].crosswalks.Count >= levels[i - 1].crosswalks.Count, $"level {i + 1}");
            Assert.True(levels[i].characters.Count >= levels[i - 1].characters.Count, $"level {i + 1}");
        }
        Assert.True(levels[6].characters.Count < levels[5].characters.Count);
        // The multiplier lanes of a level's crosswalks are pooled, so a single crosswalk may have
        // none as long as another in the same level has some.
        Assert.All(levels, l => Assert.NotEmpty(l.crosswalks.SelectMany(c => c.xLanes)));
        Assert.All(levels, l => Assert.True(l.carNumber > 0 && l.cars.Count > 0));
        // A rival at another pace keeps its colour; two rivals' colours never look alike.
        var colours = shipped.Profiles.Values.GroupBy(p => p.characterName).Select(g => Assert.Single(g.Select(p => p.color).Distinct())).ToList();
        // The inner check runs over the whole list, including the colour itself. Exactly one match
        // therefore means that a colour matches itself and no other character's.
        Assert.All(colours, a => Assert.Single(colours, b => a.Matches(b)));
    }

    /// <summary>
    /// Guards the fixture: if this fails, the refusals in the other tests may come from the fixture
    /// and not from the fault they put in.
    /// </summary>
    [Fact]
    public void TheFixtureItselfLoads() => Assert.Single(GameContent.Parse(Valid).Levels);

    /// <summary>
    /// Each row gives a place, its new value and a part of the expected message. The value is JSON
    /// text, so a string carries its own quotes; a C# null removes the field, while the text "null"
    /// sets it to JSON null. An empty path makes the value the whole file. The draw limits in the
    /// messages lie one below maxCollectDye: 9 lets Rosa draw 8, and the fixture's 3 lets her draw
    /// 2. That is why a minimum of 0 with a maximum of 1 is refused as batches of no bucket.
    /// </summary>
    [Theory]
    [InlineData("", "{ \"profiles\": ", "levels.json: not valid JSON at line 1")]
    [InlineData("levels/0/grid/width", null, "levels.json: level 1 (levels[0]): grid.width: missing")]
    [InlineData("levels/0/carSpeed", "\"fast\"", "level 1 (levels[0]): carSpeed: must be a number")]
    [InlineData("profiles/rosa/color", null, "profile 'rosa': color: missing")]
    [InlineData("profiles/rosa/color", "\"orange\"", "profile 'rosa': color: must be a colour")]
    [InlineData("profiles/you/id", "1", "level 1 (levels[0]): characters[0]: 'you' has id 1; the first runner is the player and needs id 0")]
    [InlineData("profiles/rosa/id", "0", "level 1 (levels[0]): characters[1]: 'rosa' has id 0; rivals need id 1 or more")]
    [InlineData("levels/0/characters", "[\"rosa\", \"you\"]", "characters[0]: 'rosa' has id 1")]
    [InlineData("levels/0/characters", "[\"you\", \"bob\"]", "characters[1]: no profile is called 'bob'")]
    [InlineData("levels/0/characters", "[]", "characters: a level needs the player's profile first")]
    [InlineData("levels/0/crosswalks/0/xLanes/0/id", "6", "level 1 (levels[0]): crosswalks[0].xLanes[0].id: lane 6 does not exist")]
    [InlineData("levels/0/crosswalks/0/xLanes/0/id", "-1", "crosswalks[0].xLanes[0].id: lane -1 does not exist")]
    [InlineData("levels/0/grid", "{ \"width\": 1, \"height\": 3, \"distBTWCrosswalk\": 5, \"dyeCount\": 3, \"distBTWDyes\": 1.5 }", "level 1 (levels[0]): grid: 1 x 3 buckets for 2 runners can leave a rival only 1, but Rosa (characters[1]) may draw 2")]
    [InlineData("profiles/rosa/maxCollectDye", "9", "grid: 5 x 3 buckets for 2 runners can leave a rival only 7, but Rosa (characters[1]) may draw 8")]
    [InlineData("profiles/rosa/minCollectDye", "4", "profile 'rosa': maxCollectDye: is 3; must not be below minCollectDye (4)")]
    [InlineData("levels/0/roadLength", "0", "level 1 (levels[0]): roadLength: is 0; a level needs at least one road segment")]
    [InlineData("levels/0/crosswalks", "[]", "level 1 (levels[0]): crosswalks: a level needs at least one crosswalk")]
    [InlineData("levels", "[]", "levels.json: levels: is empty; a level file needs at least one level")]
    [InlineData("levels", null, "levels.json: levels: missing")]
    [InlineData("levels", "{}", "levels.json: levels: must be a list")]
    [InlineData("profiles", "[]", "levels.json: profiles: must be an object of profiles by key")]
    [InlineData("extra", "1", "levels.json: extra: unknown field (known: profiles, levels)")]
    [InlineData("", "", "levels.json: the file is empty")]
    [InlineData("", " \n\t ", "levels.json: the file is empty")]
    [InlineData("", "[]", "levels.json: must be an object { \"profiles\": { ... }, \"levels\": [ ... ] }")]
    [InlineData("profiles/rosa/id", "-1", "profile 'rosa': id: is -1; must be 0 or more")]
    [InlineData("profiles/rosa/characterName", "\"  \"", "profile 'rosa': characterName: must not be empty")]
    [InlineData("profiles/rosa/characterName", "7", "profile 'rosa': characterName: must be a text in double quotes")]
    [InlineData("profiles/rosa/liquidTopColor", "\"#12345\"", "profile 'rosa': liquidTopColor: must be a colour")]
    [InlineData("profiles/rosa/scoreColor", "null", "profile 'rosa': scoreColor: missing")]
    [InlineData("profiles/rosa/dyeColor", "255", "profile 'rosa': dyeColor: must be a colour")]
    [InlineData("profiles/rosa/speed", "0.05", "profile 'rosa': speed: is 0.05; must be 0.1 or more")]
    [InlineData("profiles/rosa/paintSpeed", "0", "profile 'rosa': paintSpeed: is 0; must be 0.1 or more")]
    [InlineData("profiles/rosa/minCollectDye", "-1", "profile 'rosa': minCollectDye: is -1; must be 0 or more")]
    [InlineData("profiles/rosa/maxCollectDye", "2.5", "profile 'rosa': maxCollectDye: must be a whole number")]
    [InlineData("profiles/rosa/colour", "\"#D55E00\"", "profile 'rosa': colour: unknown field")]
    [InlineData("profiles/rosa", "[]", "profile 'rosa': entry: must be an object")]
    [InlineData("levels/0/characters", "[\"you\", \"rosa\", \"rosa\"]", "level 1 (levels[0]): characters[2]: 'rosa' has id 1, like 'rosa'; each runner needs its own id")]
    [InlineData("levels/0/characters", "[\"you\", \"rosa\", \"rosa\", \"rosa\", \"rosa\", \"rosa\"]", "level 1 (levels[0]): characters: 6 runners; the start line and score board hold at most 5")]
    [InlineData("levels/0/characters", "[\"you\", 1]", "level 1 (levels[0]): characters[1]: must be a text in double quotes")]
    [InlineData("levels/0/characters", "\"you\"", "level 1 (levels[0]): characters: must be a list")]
    [InlineData("levels/0/crosswalks/0/xLanes", "{}", "level 1 (levels[0]): crosswalks[0].xLanes: must be a list")]
    [InlineData("levels/0/crosswalks/0/xLanes/0/xNumber", "0", "level 1 (levels[0]): crosswalks[0].xLanes[0].xNumber: is 0; must be 1 or more")]
    [InlineData("levels/0/crosswalks/0/xLanes/0", "2", "level 1 (levels[0]): crosswalks[0].xLanes[0]: must be an object")]
    [InlineData("levels/0/crosswalks/0/walkers", "6", "level 1 (levels[0]): crosswalks[0].walkers: unknown field")]
    [InlineData("levels/0/cars", "[3]", "level 1 (levels[0]): cars[0]: must be a text in double quotes")]
    [InlineData("levels/0/carNumber", "-1", "level 1 (levels[0]): carNumber: is -1; must be 0 or more")]
    [InlineData("levels/0/carMaxDistance", "6", "level 1 (levels[0]): carMaxDistance: is 6; must not be below carMinDistance (8)")]
    [InlineData("levels/0/carSpeed", "-1", "level 1 (levels[0]): carSpeed: is -1; must be 0 or more")]
    [InlineData("levels/0/grid", "3", "level 1 (levels[0]): grid: must be an object")]
    [InlineData("levels/0/grid/width", "0", "level 1 (levels[0]): grid.width: is 0; must be 1 or more")]
    [InlineData("levels/0/grid/height", "0", "level 1 (levels[0]): grid.height: is 0; must be 1 or more")]
    [InlineData("levels/0/grid/distBTWCrosswalk", "2.9", "level 1 (levels[0]): grid.distBTWCrosswalk: is 2.9; must be 3 or more")]
    [InlineData("levels/0/grid/distBTWDyes", "0.5", "level 1 (levels[0]): grid.distBTWDyes: is 0.5; must be 0.8 or more")]
    [InlineData("", "{ \"profiles\": { \"r\\ud800\": 1 } }", "levels.json: line 1, position 17: a \\u escape gives half a character")]
    [InlineData("levels/0/car\nSpeed", "2", "level 1 (levels[0]): car\\u000ASpeed: unknown field")]
    [InlineData("levels/0/grid/depth", "3", "level 1 (levels[0]): grid.depth: unknown field")]
    [InlineData("levels/0/carSpeed", "1e308", "level 1 (levels[0]): carSpeed: is 1e308; must be a number from 0 to 3.4e38")]
    [InlineData("levels/0/carMinDistance", "-1e39", "level 1 (levels[0]): carMinDistance: is -1e39; must be a number from 4.7 to 3.4e38")]
    [InlineData("levels/0/carNumber", "1000000000000", "level 1 (levels[0]): carNumber: is 1000000000000; must be a whole number from 0 to 2147483647")]
    [InlineData("levels/0/roadLength", "1e12", "level 1 (levels[0]): roadLength: is 1e12; must be a whole number from -2147483648 to 2147483647")]
    [InlineData("levels/0/grid/dyeCount", "123456789012345678901234567890", "level 1 (levels[0]): grid.dyeCount: is 12345678901234567890...; must be a whole number from")]
    [InlineData("levels/0/cars", "[\"tank\"]", "cars[0]: no car is called 'tank'")]
    [InlineData("levels/0/cars", "[]", "cars: is empty, but carNumber is 1")]
    [InlineData("levels/0/carNumber", "4", "carNumber: 4 cars up to 12 apart reach 48")]
    [InlineData("levels/0/carMinDistance", "3", "carMinDistance: is 3; must be 4.7 or more")]
    [InlineData("levels/0/carSpped", "2", "level 1 (levels[0]): carSpped: unknown field")]
    [InlineData("profiles/rosa/color", "\"#0072B2\"", "characters[1]: 'rosa' has the colour of 'you'")]
    [InlineData("levels/0/grid", "{ \"width\": 5, \"height\": 9, \"distBTWCrosswalk\": 5, \"dyeCount\": 45, \"distBTWDyes\": 1.5 }", "grid.height: the last row would lie at z 11")]
    [InlineData("levels/0/grid", "{ \"width\": 12, \"height\": 3, \"distBTWCrosswalk\": 5, \"dyeCount\": 36, \"distBTWDyes\": 1.5 }", "grid.width: 12 buckets 1.5 apart are wider than the road")]
    [InlineData("levels/0/grid/dyeCount", "14", "level 1 (levels[0]): grid.dyeCount: is 14, but the grid lays 5 x 3 = 15 buckets")]
    [InlineData("levels/0/crosswalks/0/pedestrians", "0", "level 1 (levels[0]): crosswalks[0].pedestrians: is 0; must be 1 or more")]
    [InlineData("levels/0/crosswalks/0/xLanes", "[{ \"id\": 2, \"xNumber\": 2 }, { \"id\": 2, \"xNumber\": 3 }]", "crosswalks[0].xLanes[1].id: lane 2 is given a multiplier twice (also xLanes[0])")]
    [InlineData("levels/0", "7", "level 1 (levels[0]): entry: must be an object")]
    [InlineData("profiles/rosa", "{ \"id\": 1, \"characterName\": \"Rosa\", \"color\": \"#D55E00\", \"liquidTopColor\": \"#E28E4D\", \"scoreColor\": \"#D55E00\", \"dyeColor\": \"#8F3F00\", \"speed\": 5, \"paintSpeed\": 3, \"minCollectDye\": 0, \"maxCollectDye\": 1 }",
        "level 1 (levels[0]): characters[1]: 'rosa' collects batches of no bucket (minCollectDye 0, maxCollectDye 1)")]
    public void ABrokenFileIsRefusedWithOneMessageNamingTheLevelAndTheField(string path, string? value, string expected)
    {
        // Whole-file cases bypass the editor, which has to parse its input and so could not
        // produce an empty or malformed text.
        string json = path.Length == 0 ? value! : Edit(Valid, path, value);
        var e = Assert.Throws<LevelDataException>(() => GameContent.Parse(json));
        // Only a part is compared, so a row may leave out the "levels.json" prefix or the end of a
        // long message.
        Assert.Contains(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        // The expected fault must come first, but more may follow it, because one edit can break
        // several rules. The next test is the one that checks a complete list.
        Assert.Contains(expected, e.Problems[0]);
        Assert.All(e.Problems, p => Assert.DoesNotContain('\n', p));
    }

    /// <summary>
    /// Several faults are spread over three levels to show that reading goes on after the first
    /// one, and that one fault does not set off further reports that merely follow from it.
    /// </summary>
    [Fact]
    public void EveryProblemOfTheFileIsReportedOnceWithItsLevelAndField()
    {
        var root = JsonNode.Parse(Valid)!;
        var levels = root["levels"]!.AsArray();
        // The copies are taken before any fault is put in, so each level later holds only its own.
        // They must be clones, because a JSON node can have only one parent.
        levels.Add(levels[0]!.DeepClone());
        levels.Add(levels[0]!.DeepClone());
        // All three levels name this profile, yet the expected list holds its fault once, under
        // the profile and not under each level.
        root["profiles"]!["rosa"]!["speed"] = "quick";          // a faulty profile, used by every level
        levels[0]!["roadLength"] = 0;
        levels[0]!["grid"]!["width"] = 4;                        // the grid no longer lays dyeCount buckets
        // The unknown car stands beside a known one, so the list is not left without a usable car
        // and only cars[0] is to be reported.
        levels[1]!["cars"] = JsonNode.Parse("[\"tank\", \"sedan\"]");
        levels[1]!["crosswalks"]![0]!["pedestrians"] = 0;
        // With the spacing gone, the expected list has just the "missing" line for this level:
        // checks that need the value must stay silent instead of reporting a made-up width or
        // height.
        levels[2]!["grid"]!.AsObject().Remove("distBTWDyes");   // the width and height checks need it

        var e = Assert.Throws<LevelDataException>(() => GameContent.Parse(root.ToJsonString()));
        // Order and count both matter here. Profiles come before levels and levels follow the
        // file; within the second level the crosswalk fault precedes the car fault, although this
        // test sets them the other way round.
        Assert.Equal(new[]
        {
            "levels.json: profile 'rosa': speed: must be a number",
            "levels.json: level 1 (levels[0]): roadLength: is 0; a level needs at least one road segment",
            "levels.json: level 1 (levels[0]): grid.dyeCount: is 15, but the grid lays 4 x 3 = 12 buckets",
            "levels.json: level 2 (levels[1]): crosswalks[0].pedestrians: is 0; must be 1 or more",
            "levels.json: level 2 (levels[1]): cars[0]: no car is called 'tank' (known: sedan, taxi, van)",
            "levels.json: level 3 (levels[2]): grid.distBTWDyes: missing",
        }, e.Problems);
        // The message carries the first of the six problems in full and only counts the other
        // five.
        Assert.Equal("levels.json: profile 'rosa': speed: must be a number (and 5 more problems)", e.Message);
    }

    // A car lane holds 28 units of cars: a 34-unit segment, less 1.5 at each end and 3 before the blocker.
    [Theory]
    [InlineData(2, "14", null)]
    [InlineData(2, "14.01", "carNumber: 2 cars up to 14.01 apart reach 28.02 along a lane that has 28")]
    [InlineData(4, "7", null)]
    [InlineData(4, "7.01", "carNumber: 4 cars up to 7.01 apart reach 28.04 along a lane that has 28")]
    public void CarsMayReachAlongTheirLaneUpToItsRoomAndNoFurther(int cars, string maxDistance, string? refusal)
    {
        // The fixture's minimum distance of 8 is lowered to 5 first, because a maximum of 7 would
        // otherwise be refused for lying below it. 5 still clears the lowest allowed minimum of
        // 4.7. The limit itself is inclusive: 2 x 14 and 4 x 7 both give exactly 28 and pass,
        // while 2 x 14.01 gives 28.02 and is refused.
        string json = Edit(Edit(Edit(Valid, "levels/0/carNumber", $"{cars}"), "levels/0/carMinDistance", "5"), "levels/0/carMaxDistance", maxDistance);
        if (refusal is null)
        {
            // Reading the count back shows that the edit reached the catalogue and that the case
            // did not pass on the fixture's single car.
            Assert.Equal(cars, GameContent.Parse(json).Levels[0].carNumber);
            return;
        }
        var e = Assert.Throws<LevelDataException>(() => GameContent.Parse(json));
        Assert.Contains(refusal, e.Message);
    }

    /// <summary>
    /// A reader that kept only one of two equal keys would drop a profile without a word; this test
    /// demands a refusal instead.
    /// </summary>
    [Fact]
    public void AProfileKeyUsedTwiceIsRefusedUnderThatKey()
    {
        // The second key is put in as text, since a JSON object node holds each key once. The
        // replacement needs the fixture's exact spacing after "rosa"; if that changes, nothing is
        // replaced, the file stays valid and the test fails for want of an exception.
        string json = Valid.Replace("\"rosa\": {", "\"rosa\": { \"id\": 2 }, \"rosa\": {");
        var e = Assert.Throws<LevelDataException>(() => GameContent.Parse(json));
        // Only the last problem is compared, which leaves room for others before it.
        Assert.Equal("levels.json: profile 'rosa': the key is used twice", e.Problems[^1]);
    }

    /// <summary>
    /// The first level stays whole, so the number in the message must come from the faulty level's
    /// own position: index 1 is shown as level 2. Comparing the entire message also proves there is
    /// no second problem, which would add a count at the end.
    /// </summary>
    [Fact]
    public void AFaultInALaterLevelNamesThatLevel()
    {
        var root = JsonNode.Parse(Valid)!;
        var levels = root["levels"]!.AsArray();
        levels.Add(levels[0]!.DeepClone());
        levels[1]!["grid"]!.AsObject().Remove("distBTWDyes");
        var e = Assert.Throws<LevelDataException>(() => GameContent.Parse(root.ToJsonString()));
        Assert.Equal("levels.json: level 2 (levels[1]): grid.distBTWDyes: missing", e.Message);
    }

    /// <summary>
    /// The kind chooses what is put at the path before loading. Refusals here must start with the
    /// path as it was given, where parsing from a text starts them with "levels.json".
    /// </summary>
    [Theory]
    [InlineData("good", null)]
    [InlineData("missing", ": no such file")]
    [InlineData("folder", ": is a folder, not a level file")]
    [InlineData("binary", ": is not a text file")]
    [InlineData("huge", ": is larger than 4 MB")]
    [InlineData("broken", ": level 1 (levels[0]): grid.width: missing")]
    public void ALevelFileFromAPathIsReadAsAPlainFileAndNamedAsGiven(string kind, string? expected)
    {
        // Each case gets a fresh folder of its own, so cases cannot meet each other's files, and
        // the whole folder is deleted even when an assertion fails.
        var dir = Directory.CreateTempSubdirectory("dyedash-levels-").FullName;
        try
        {
            // A name a shell would take apart: the path is only ever opened as a file.
            var path = Path.Combine(dir, "my levels; $(touch x).json");
            // "missing" has no case on purpose: nothing is created, so the path leads nowhere.
            switch (kind)
            {
                case "good": File.WriteAllText(path, Valid); break;
                case "folder": Directory.CreateDirectory(path); break;
                // The bytes 0xFF and 0xFE never occur in UTF-8, so this content cannot be decoded
                // as text.
                case "binary": File.WriteAllBytes(path, [0x7B, 0xFF, 0xFE, 0x7D]); break;
                // Each space is written as one byte and no byte order mark is added, so the file
                // is exactly one byte over the limit.
                case "huge": File.WriteAllText(path, new string(' ', GameContent.MaxFileBytes + 1)); break;
                case "broken": File.WriteAllText(path, Edit(Valid, "levels/0/grid/width", null)); break;
            }
            if (expected is null)
            {
                Assert.Single(GameContent.LoadFile(path).Levels);
                return;
            }
            var e = Assert.Throws<LevelDataException>(() => GameContent.LoadFile(path));
            // The path and the reason must open the message; what follows, such as advice or a
            // count of further problems, is left open.
            Assert.StartsWith(path + expected, e.Message);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    // A few kilobytes read take a few hundred kilobytes at most, and a file past the limit is
    // refused from its size alone: nothing of the size of the limit is set aside for either.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReadingAFileTakesMemoryForWhatItHoldsNotForTheLimit(bool pastTheLimit)
    {
        // The folder is new for each case, and the clean-up finds it again as the parent of this
        // path.
        var path = Path.Combine(Directory.CreateTempSubdirectory("dyedash-levels-").FullName, "levels.json");
        try
        {
            // The length is set to 1 GiB without writing any content, far past the limit, so a
            // reader that loaded the file before checking its size would show up plainly in the
            // count.
            if (pastTheLimit) using (var f = File.Create(path)) f.SetLength(1L << 30); // sparse: takes no disk
            else File.WriteAllText(path, Valid);
            // This has to run before the first count is taken; otherwise one-time costs such as
            // static data and set-up inside the JSON library would be charged to the file.
            GameContent.Parse(Valid); // the reader's own first-use costs are not the file's
            // The counter covers this thread alone and only grows, so neither tests running beside
            // this one nor a garbage collection disturb the difference. The loading must therefore
            // stay on this thread to be measured.
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (pastTheLimit) Assert.Throws<LevelDataException>(() => GameContent.LoadFile(path));
            else GameContent.LoadFile(path);
            // The ceiling is 1 MiB, well above what a small file needs but below the 4 MB limit,
            // so a buffer set aside at the size of the limit would fail here.
            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 20);
        }
        finally { Directory.Delete(Path.GetDirectoryName(path)!, recursive: true); }
    }

    // Sets (or, with a null value, removes) the node at a slash-separated path.
    private static string Edit(string json, string path, string? value)
    {
        // The text must be valid JSON at this point. Working on a tree lets edits be chained, as
        // the car lane test does, each call parsing the result of the one before.
        var root = JsonNode.Parse(json, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var parts = path.Split('/');
        JsonNode node = root;
        // Walks to the parent of the target. A part that reads as a number is taken as a list
        // index and any other as a field name, so "levels/0/grid/width" goes through levels, entry
        // 0 and grid, and leaves "width" for the last step. Every step on the way must exist
        // already.
        foreach (var part in parts[..^1]) node = int.TryParse(part, out int i) ? node[i]! : node[part]!;
        string last = parts[^1];
        // A list entry can only be replaced: its index must exist and the value must not be null.
        // A field of an object, in contrast, is removed by null and added when it is not there
        // yet, which is how the unknown-field rows work.
        if (node is JsonArray array) array[int.Parse(last)] = JsonNode.Parse(value!);
        else if (value is null) node.AsObject().Remove(last);
        else node[last] = JsonNode.Parse(value);
        // Numbers keep the form they were given in, so 1e308 or a 30-digit number reaches the
        // reader as written and can be quoted in its message.
        return root.ToJsonString();
    }
}
