using DyeDash.Engine;
using DyeDash.Game.Characters;
using DyeDash.Game.Level;

namespace DyeDash.Game.Content;

/// <summary>
/// Reads and checks one level record of the level file. Every problem is reported; a check that
/// needs a field already found wrong is skipped. The level is kept only when it has no problem.
/// </summary>
internal static class LevelReader
{
    /// <summary>Most runners a level may have: the start line and the score board are built for five.</summary>
    public const int MaxRunners = 5;

    public static LevelController.Level? Read(JsonFields f, ProfileTable profiles)
    {
        if (!f.IsObject) return null;
        int before = f.ProblemCount;
        f.RejectUnknown("roadLength", "crosswalks", "characters", "cars", "carNumber", "carMinDistance", "carMaxDistance", "carSpeed", "grid");
        var level = new LevelController.Level();

        var roadLength = f.Int("roadLength");
        if (roadLength < 1) f.Fail("roadLength", $"is {roadLength}; a level needs at least one road segment");
        else if (roadLength is { } length) level.roadLength = length;

        if (f.Array("crosswalks") is { } crosswalks)
        {
            if (crosswalks.Count == 0) f.Fail("crosswalks", "a level needs at least one crosswalk");
            for (int k = 0; k < crosswalks.Count; k++)
                if (ReadCrosswalk(f.Entry("crosswalks", k, crosswalks[k])) is { } crosswalk) level.crosswalks.Add(crosswalk);
        }

        bool runnersKnown = ReadRunners(f, profiles, level.characters);
        ReadTraffic(f, level);
        var grid = f.Object("grid") is { } g ? ReadGrid(g) : null;
        if (grid is not null)
        {
            level.grid = grid;
            if (runnersKnown) CheckBuckets(f, level);
        }
        return f.ProblemCount == before ? level : null;
    }

    private static LevelController.Crosswalk? ReadCrosswalk(JsonFields f)
    {
        if (!f.IsObject) return null;
        f.RejectUnknown("pedestrians", "xLanes");
        // The pedestrians crossing are what scores. The count is kept with the record (each
        // crosswalk sends its group of one pedestrian per lane), but a crosswalk for nobody cannot
        // score, so it is refused.
        var pedestrians = f.Int("pedestrians", min: 1);
        var crosswalk = new LevelController.Crosswalk { pedestrians = pedestrians ?? 0 };
        if (f.Array("xLanes") is not { } lanes) return null;
        var seen = new Dictionary<int, int>();
        for (int j = 0; j < lanes.Count; j++)
        {
            var lf = f.Entry("xLanes", j, lanes[j]);
            if (!lf.IsObject) continue;
            lf.RejectUnknown("id", "xNumber");
            var id = lf.Int("id");
            var xNumber = lf.Int("xNumber", min: 1);
            if (id is not { } lane) continue;
            if (lane < 0 || lane >= RoadLayout.LaneCount)
                lf.Fail("id", $"lane {lane} does not exist; a crosswalk has lanes 0 to {RoadLayout.LaneCount - 1}");
            else if (seen.TryGetValue(lane, out int first))
                lf.Fail("id", $"lane {lane} is given a multiplier twice (also xLanes[{first}]); a stripe shows one number");
            else
            {
                seen.Add(lane, j);
                if (xNumber is { } x) crosswalk.xLanes.Add(new LevelController.CrossWalkLane { id = lane, xNumber = x });
            }
        }
        return crosswalk;
    }

    // True when every runner named is a good profile, so that checks over the runners can be made.
    private static bool ReadRunners(JsonFields f, ProfileTable profiles, List<Character> runners)
    {
        if (f.Strings("characters") is not { } keys) return false;
        if (keys.Count == 0) { f.Fail("characters", "a level needs the player's profile first"); return false; }
        if (keys.Count > MaxRunners) { f.Fail("characters", $"{keys.Count} runners; the start line and score board hold at most {MaxRunners}"); return false; }
        bool known = true;
        var names = new List<string>();
        for (int i = 0; i < keys.Count; i++)
        {
            string field = $"characters[{i}]";
            if (keys[i] is not { } key) { known = false; continue; }
            if (!profiles.Good.TryGetValue(key, out var c))
            {
                // A faulty profile has had its own say; only a name that is nowhere is this level's fault.
                if (!profiles.Faulty.Contains(key)) f.Fail(field, $"no profile is called '{key}'");
                known = false;
                continue;
            }
            if (i == 0 && c.id != 0) f.Fail(field, $"'{key}' has id {c.id}; the first runner is the player and needs id 0");
            if (i > 0 && c.id < 1) f.Fail(field, $"'{key}' has id {c.id}; rivals need id 1 or more");
            // A rival whose every batch is empty goes painting with an empty tank, again and again.
            if (i > 0 && c.LargestDraw < 1)
                f.Fail(field, $"'{key}' collects batches of no bucket (minCollectDye {c.minCollectDye}, maxCollectDye {c.maxCollectDye}); a rival needs batches of 1 or more to paint");
            for (int j = 0; j < runners.Count; j++)
            {
                if (runners[j].id == c.id) f.Fail(field, $"'{key}' has id {c.id}, like '{names[j]}'; each runner needs its own id");
                else if (runners[j].color.Matches(c.color)) f.Fail(field, $"'{key}' has the colour of '{names[j]}'; scores go by colour");
            }
            runners.Add(c);
            names.Add(key);
        }
        return known;
    }

    private static void ReadTraffic(JsonFields f, LevelController.Level level)
    {
        bool carsKnown = false;
        if (f.Strings("cars") is { } names)
        {
            carsKnown = true;
            for (int i = 0; i < names.Count; i++)
            {
                if (names[i] is not { } name) { carsKnown = false; continue; }
                if (CarTemplates.ByName.TryGetValue(name, out var car)) level.cars.Add(car);
                else
                {
                    f.Fail($"cars[{i}]", $"no car is called '{name}' (known: {string.Join(", ", CarTemplates.ByName.Keys)})");
                    carsKnown = false;
                }
            }
        }
        var carNumber = f.Int("carNumber", min: 0);
        var minDistance = f.Float("carMinDistance", min: CarTemplates.LongestCar + 0.5f);
        var maxDistance = f.Float("carMaxDistance", min: 0f);
        var carSpeed = f.Float("carSpeed", min: 0f);
        level.carNumber = carNumber ?? 0;
        level.carMinDistance = minDistance ?? 0f;
        level.carMaxDistance = maxDistance ?? 0f;
        level.carSpeed = carSpeed ?? 0f;
        if (maxDistance < minDistance)
            f.Fail("carMaxDistance", $"is {JsonFields.Text(maxDistance!.Value)}; must not be below carMinDistance ({JsonFields.Text(minDistance!.Value)})");
        if (carsKnown && carNumber > 0 && level.cars.Count == 0) f.Fail("cars", $"is empty, but carNumber is {carNumber}");
        if (carNumber is { } n && maxDistance is { } gap && n * gap > RoadLayout.CarLaneRoom)
            f.Fail("carNumber", $"{n} cars up to {JsonFields.Text(gap)} apart reach {JsonFields.Text(n * gap)} along a lane that has {JsonFields.Text(RoadLayout.CarLaneRoom)}");
    }

    private static LevelController.DyeGrid? ReadGrid(JsonFields f)
    {
        if (!f.IsObject) return null;
        int before = f.ProblemCount;
        f.RejectUnknown("width", "height", "distBTWCrosswalk", "dyeCount", "distBTWDyes");
        var width = f.Int("width", min: 1);
        var height = f.Int("height", min: 1);
        var toCrosswalk = f.Float("distBTWCrosswalk", min: NearestGrid);
        var dyeCount = f.Int("dyeCount");
        var apart = f.Float("distBTWDyes", min: 0.8f);
        if (width is { } w && height is { } h && dyeCount is { } count && count != w * h)
            f.Fail("dyeCount", $"is {count}, but the grid lays {w} x {h} = {w * h} buckets");
        if (width is { } w1 && apart is { } d1 && !RowFits(w1, d1))
            f.Fail("width", $"{w1} buckets {JsonFields.Text(d1)} apart are wider than the road between the kerbs");
        if (height is { } h2 && apart is { } d2 && toCrosswalk is { } c2 && !RowsFit(h2, d2, c2))
            f.Fail("height", $"the last row would lie at z {JsonFields.Text(LastRowZ(h2, d2, c2))}, on or behind the start line at {JsonFields.Text(RoadLayout.StartLineZ)}");
        if (f.ProblemCount != before) return null;
        return new LevelController.DyeGrid
        {
            width = width!.Value,
            height = height!.Value,
            distBTWCrosswalk = toCrosswalk!.Value,
            dyeCount = dyeCount!.Value,
            distBTWDyes = apart!.Value,
        };
    }

    /// <summary>Shortest distance from the crosswalk back to the buckets' first row (the stripes' half length and a little).</summary>
    public const float NearestGrid = RoadLayout.TileLength / 2f + 0.5f;

    /// <summary>True when a row of <paramref name="width"/> buckets <paramref name="apart"/> apart (staggered by a quarter) fits between the kerbs.</summary>
    public static bool RowFits(int width, float apart) => (width - 1) * 0.5f * apart + apart / 4f <= RoadLayout.KerbX - 0.6f;

    /// <summary>z of the last row of a grid in the first segment.</summary>
    public static float LastRowZ(int height, float apart, float toCrosswalk) => RoadLayout.CrosswalkZ - toCrosswalk - (height - 1) * apart;

    /// <summary>True when the grid's last row lies in front of the start line.</summary>
    public static bool RowsFit(int height, float apart, float toCrosswalk) => LastRowZ(height, apart, toCrosswalk) >= RoadLayout.StartLineZ + 1f;

    /// <summary>The fewest buckets the grid's deal can leave one of <paramref name="runners"/> runners.</summary>
    public static int FewestOwnBuckets(int buckets, int runners) => Math.Max(0, buckets - (runners - 1) * (buckets / runners + 1));

    // The grid deals W × H buckets among the N runners, none getting more than q + 1 (q = W·H / N).
    // The fewest one runner can be left with is therefore W·H − (N − 1)(q + 1); a rival that draws a
    // batch larger than that may find no bucket of its own left to go for.
    private static void CheckBuckets(JsonFields f, LevelController.Level level)
    {
        int n = level.characters.Count;
        int fewest = FewestOwnBuckets(level.grid.width * level.grid.height, n);
        for (int i = 1; i < n; i++)
        {
            var rival = level.characters[i];
            if (rival.LargestDraw > fewest)
                f.Fail("grid", $"{level.grid.width} x {level.grid.height} buckets for {n} runners can leave a rival only {fewest}, but {rival.characterName} (characters[{i}]) may draw {rival.LargestDraw} (maxCollectDye {rival.maxCollectDye})");
        }
    }
}
