using DyeDash.Engine;
using DyeDash.Game.Characters;
using DyeDash.Game.Level;

namespace DyeDash.Game.Content;

/// <summary>Reads and checks one level record of the level file.</summary>
internal static class LevelReader
{
    /// <summary>Most runners a level may have: the start line and the score board are built for five.</summary>
    public const int MaxRunners = 5;

    public static LevelController.Level Read(JsonFields f, IReadOnlyDictionary<string, Character> profiles)
    {
        f.RejectUnknown("roadLength", "crosswalks", "characters", "cars", "carNumber", "carMinDistance", "carMaxDistance", "carSpeed", "grid");
        var level = new LevelController.Level { roadLength = f.Int("roadLength") };
        if (level.roadLength < 1) throw f.Fail("roadLength", $"is {level.roadLength}; a level needs at least one road segment");

        var crosswalks = f.Array("crosswalks");
        if (crosswalks.Count == 0) throw f.Fail("crosswalks", "a level needs at least one crosswalk");
        for (int k = 0; k < crosswalks.Count; k++) level.crosswalks.Add(ReadCrosswalk(f.Entry("crosswalks", k, crosswalks[k])));

        ReadRunners(f, profiles, level.characters);
        ReadTraffic(f, level);
        level.grid = ReadGrid(f.Object("grid"));
        CheckBuckets(f, level);
        return level;
    }

    private static LevelController.Crosswalk ReadCrosswalk(JsonFields f)
    {
        f.RejectUnknown("pedestrians", "xLanes");
        var crosswalk = new LevelController.Crosswalk { pedestrians = f.Int("pedestrians", min: 0) };
        var lanes = f.Array("xLanes");
        for (int j = 0; j < lanes.Count; j++)
        {
            var lf = f.Entry("xLanes", j, lanes[j]);
            lf.RejectUnknown("id", "xNumber");
            var lane = new LevelController.CrossWalkLane { id = lf.Int("id"), xNumber = lf.Int("xNumber", min: 1) };
            if (lane.id < 0 || lane.id >= RoadLayout.LaneCount)
                throw lf.Fail("id", $"lane {lane.id} does not exist; a crosswalk has lanes 0 to {RoadLayout.LaneCount - 1}");
            crosswalk.xLanes.Add(lane);
        }
        return crosswalk;
    }

    private static void ReadRunners(JsonFields f, IReadOnlyDictionary<string, Character> profiles, List<Character> runners)
    {
        var keys = f.Strings("characters");
        if (keys.Count == 0) throw f.Fail("characters", "a level needs the player's profile first");
        if (keys.Count > MaxRunners) throw f.Fail("characters", $"{keys.Count} runners; the start line and score board hold at most {MaxRunners}");
        for (int i = 0; i < keys.Count; i++)
        {
            string field = $"characters[{i}]";
            if (!profiles.TryGetValue(keys[i], out var c)) throw f.Fail(field, $"no profile is called '{keys[i]}'");
            if (i == 0 && c.id != 0) throw f.Fail(field, $"'{keys[i]}' has id {c.id}; the first runner is the player and needs id 0");
            if (i > 0 && c.id < 1) throw f.Fail(field, $"'{keys[i]}' has id {c.id}; rivals need id 1 or more");
            for (int j = 0; j < i; j++)
            {
                if (runners[j].id == c.id) throw f.Fail(field, $"'{keys[i]}' has id {c.id}, like '{keys[j]}'; each runner needs its own id");
                if (runners[j].color.Matches(c.color)) throw f.Fail(field, $"'{keys[i]}' has the colour of '{keys[j]}'; scores go by colour");
            }
            runners.Add(c);
        }
    }

    private static void ReadTraffic(JsonFields f, LevelController.Level level)
    {
        foreach (var (name, i) in f.Strings("cars").Select((n, i) => (n, i)))
        {
            if (!CarTemplates.ByName.TryGetValue(name, out var car))
                throw f.Fail($"cars[{i}]", $"no car is called '{name}' (known: {string.Join(", ", CarTemplates.ByName.Keys)})");
            level.cars.Add(car);
        }
        level.carNumber = f.Int("carNumber", min: 0);
        level.carMinDistance = f.Float("carMinDistance", min: CarTemplates.LongestCar + 0.5f);
        level.carMaxDistance = f.Float("carMaxDistance", min: 0f);
        level.carSpeed = f.Float("carSpeed", min: 0f);
        if (level.carMaxDistance < level.carMinDistance)
            throw f.Fail("carMaxDistance", $"is {JsonFields.Text(level.carMaxDistance)}; must not be below carMinDistance ({JsonFields.Text(level.carMinDistance)})");
        if (level.carNumber > 0 && level.cars.Count == 0) throw f.Fail("cars", $"is empty, but carNumber is {level.carNumber}");
        float reach = level.carNumber * level.carMaxDistance;
        if (reach > RoadLayout.CarLaneRoom)
            throw f.Fail("carNumber", $"{level.carNumber} cars up to {JsonFields.Text(level.carMaxDistance)} apart reach {JsonFields.Text(reach)} along a lane that has {JsonFields.Text(RoadLayout.CarLaneRoom)}");
    }

    private static LevelController.DyeGrid ReadGrid(JsonFields f)
    {
        f.RejectUnknown("width", "height", "distBTWCrosswalk", "dyeCount", "distBTWDyes");
        var grid = new LevelController.DyeGrid
        {
            width = f.Int("width", min: 1),
            height = f.Int("height", min: 1),
            distBTWCrosswalk = f.Float("distBTWCrosswalk", min: RoadLayout.TileLength / 2f + 0.5f),
            dyeCount = f.Int("dyeCount", min: 0),
            distBTWDyes = f.Float("distBTWDyes", min: 0.8f),
        };
        float halfWidth = (grid.width - 1) * 0.5f * grid.distBTWDyes + grid.distBTWDyes / 4f;
        if (halfWidth > RoadLayout.KerbX - 0.6f)
            throw f.Fail("width", $"{grid.width} buckets {JsonFields.Text(grid.distBTWDyes)} apart are wider than the road between the kerbs");
        float lastRow = RoadLayout.CrosswalkZ - grid.distBTWCrosswalk - (grid.height - 1) * grid.distBTWDyes;
        if (lastRow < RoadLayout.StartLineZ + 1f)
            throw f.Fail("height", $"the last row would lie at z {JsonFields.Text(lastRow)}, on or behind the start line at {JsonFields.Text(RoadLayout.StartLineZ)}");
        return grid;
    }

    // The grid deals W × H buckets among the N runners, none getting more than q + 1 (q = W·H / N).
    // The fewest one runner can be left with is therefore W·H − (N − 1)(q + 1); a rival that draws a
    // batch larger than that may find no bucket of its own left to go for.
    private static void CheckBuckets(JsonFields f, LevelController.Level level)
    {
        int n = level.characters.Count, total = level.grid.width * level.grid.height;
        int fewest = Math.Max(0, total - (n - 1) * (total / n + 1));
        for (int i = 1; i < n; i++)
        {
            var rival = level.characters[i];
            if (rival.LargestDraw > fewest)
                throw f.Fail("grid", $"{level.grid.width} x {level.grid.height} buckets for {n} runners can leave a rival only {fewest}, but {rival.characterName} (characters[{i}]) may draw {rival.LargestDraw} (maxCollectDye {rival.maxCollectDye})");
        }
    }
}
