using System.Globalization;
using DyeDash.Engine;
using DyeDash.Game.Characters;
using DyeDash.Game.Level;

namespace DyeDash.Game.Content;

/// <summary>
/// Makes levels for a designer from the <see cref="LevelRamp"/>: each level takes the ramp's values
/// at its place in the file, with a spread of its own drawn from a seeded random source, so the same
/// seed always makes the same levels. It races the runners of a level file: the player (the first
/// profile with id 0) and up to four rivals (the first profile of each id from 1 up, each of its
/// own colour). A rival running at another pace than its profile's is a copy of that profile with
/// only the speed changed, keyed by the profile's key and the pace (<c>rosa-4.6</c>). Every level
/// keeps the level file's rules, and differs from its neighbour in at least three of its runners,
/// its grid, its multipliers, its traffic and its road; no two levels of the file are the same.
/// </summary>
public static class LevelGenerator
{
    /// <summary>Most levels made at once.</summary>
    public const int MostLevels = 1000;

    /// <summary>Pedestrians of each crosswalk record (each crosswalk sends its group of six).</summary>
    private const int Pedestrians = 6;

    /// <summary>Draws a level may take before one differs enough from its neighbour.</summary>
    private const int Attempts = 200;

    /// <summary>
    /// Makes <paramref name="count"/> levels with the runners of <paramref name="source"/>. With
    /// <paramref name="afterSource"/> the file keeps the source's profiles and levels, and the new
    /// levels follow them, taking the ramp from where the source's levels leave it (a file of six
    /// levels and 24 new ones: the new ones are levels 7 to 30 of a 30-level ramp). Without it, the
    /// file holds the runners and the new levels alone.
    /// </summary>
    /// <exception cref="LevelDataException">The source has no player or no rival to race with, or a rival
    /// whose batches no grid on the road can hold; the message says so in one line.</exception>
    public static LevelCatalogue Generate(LevelCatalogue source, int count, ulong seed, bool afterSource = false, string sourceName = GameContent.LevelFileName)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, MostLevels);
        var cast = Cast.Of(source, sourceName);
        var profiles = new Dictionary<string, Character>(StringComparer.Ordinal);
        var levels = new List<LevelController.Level>();
        if (afterSource)
        {
            foreach (var (key, profile) in source.Profiles) profiles.Add(key, profile);
            levels.AddRange(source.Levels);
        }
        else
        {
            profiles.Add(cast.PlayerKey, cast.Player);
            foreach (var (key, profile) in cast.Rivals) profiles.TryAdd(key, profile);
        }
        var draw = new Draw(new SeededRandom(seed), cast, profiles);
        int total = levels.Count + count;
        for (int i = levels.Count; i < total; i++)
        {
            float t = LevelRamp.At(i, total);
            var previous = levels.Count > 0 ? levels[^1] : null;
            LevelController.Level? level = null;
            for (int attempt = 0; attempt < Attempts; attempt++)
            {
                level = draw.Level(t);
                if ((previous is null || Likeness.Differences(previous, level) >= Likeness.Needed) && !levels.Any(l => Likeness.Same(l, level)))
                    break;
            }
            levels.Add(level!);
        }
        return new LevelCatalogue(levels, draw.Profiles(levels));
    }

    /// <summary>The runners the levels are made with.</summary>
    private sealed record Cast(string PlayerKey, Character Player, IReadOnlyList<(string Key, Character Profile)> Rivals)
    {
        /// <summary>The middle of the rivals' own paces: each keeps a third of its distance from it in every level.</summary>
        public float MeanPace => Rivals.Average(r => r.Profile.speed);

        public static Cast Of(LevelCatalogue source, string name)
        {
            var (playerKey, player) = source.Profiles.FirstOrDefault(p => p.Value.id == 0);
            if (player is null) throw new LevelDataException($"{name}: has no profile with id 0 for the player; the levels need one");
            var rivals = new List<(string Key, Character Profile)>();
            foreach (var (key, p) in source.Profiles)
            {
                if (p.id < 1 || p.LargestDraw < 1 || rivals.Count == LevelRamp.MostRivals || p.color.Matches(player.color)) continue;
                if (rivals.Any(r => r.Profile.id == p.id || r.Profile.color.Matches(p.color))) continue;
                rivals.Add((key, p));
            }
            if (rivals.Count == 0)
                throw new LevelDataException($"{name}: has no rival's profile (id 1 or more, batches of 1 bucket or more, a colour other than the player's); the levels need one to race");
            return new Cast(playerKey, player, rivals);
        }
    }

    /// <summary>The draws of one run of the generator, from one random source.</summary>
    private sealed class Draw(SeededRandom random, Cast cast, Dictionary<string, Character> profiles)
    {
        private readonly Dictionary<string, Character> _offered = new(StringComparer.Ordinal);

        public LevelController.Level Level(float t)
        {
            int crosswalks = LevelRamp.Crosswalks(t);
            var level = new LevelController.Level { roadLength = crosswalks + (random.Value < 0.25f ? 2 : 1) };
            level.characters.Add(cast.Player);
            foreach (var (key, rival) in Pick(cast.Rivals, Math.Min(LevelRamp.Rivals(t), cast.Rivals.Count)))
                level.characters.Add(AtPace(key, rival, Pace(t, rival)));
            for (int k = 0; k < crosswalks; k++) level.crosswalks.Add(Crosswalk(t));
            Traffic(level, t);
            level.grid = Grid(t, level.characters);
            return level;
        }

        // A rival's pace: the ramp's, with a third of the character's own lead or lag on the others and a
        // little spread, in steps of 0.2.
        private float Pace(float t, Character rival)
        {
            float pace = LevelRamp.RivalPace(t) + 0.35f * (rival.speed - cast.MeanPace) + random.Range(-0.2f, 0.2f);
            return Step(Math.Clamp(pace, 3f, 6.6f), 5);
        }

        // The rival's own profile at its own pace, or the copy of it at this one.
        private Character AtPace(string key, Character rival, float pace)
        {
            if (rival.speed == pace) return rival;
            var copy = Copy(rival, pace);
            string name = key + "-" + pace.ToString("0.0", CultureInfo.InvariantCulture);
            for (int n = 2; ; n++)
            {
                if (_offered.TryGetValue(name, out var made)) return made;
                if (profiles.TryGetValue(name, out var there))
                {
                    // A key the file already has: the same runner is taken as it is, another one keeps its key.
                    if (SameProfile(there, copy)) return there;
                    name = key + "-" + pace.ToString("0.0", CultureInfo.InvariantCulture) + "-" + n.ToString(CultureInfo.InvariantCulture);
                    continue;
                }
                _offered.Add(name, copy);
                return copy;
            }
        }

        /// <summary>
        /// The file's profiles: those it started with, then the copies the kept levels race, by
        /// rival and pace (those of draws that were not kept are left out).
        /// </summary>
        public Dictionary<string, Character> Profiles(List<LevelController.Level> levels)
        {
            var raced = new HashSet<Character>(levels.SelectMany(l => l.characters), ReferenceEqualityComparer.Instance);
            var all = new Dictionary<string, Character>(profiles, StringComparer.Ordinal);
            foreach (var (key, copy) in _offered
                .Where(o => raced.Contains(o.Value))
                .OrderBy(o => cast.Rivals.ToList().FindIndex(r => r.Profile.id == o.Value.id))
                .ThenBy(o => o.Value.speed))
                all.Add(key, copy);
            return all;
        }

        private LevelController.Crosswalk Crosswalk(float t)
        {
            // The prize, the biggest multiplier, where the ramp puts it; the others anywhere else.
            var crosswalk = new LevelController.Crosswalk { pedestrians = Pedestrians };
            int stripes = random.Range(1, LevelRamp.MostMultipliers(t) + 1);
            int largest = LevelRamp.LargestMultiplier(t);
            int prize = random.Range(Math.Max(2, largest - 1), largest + 1);
            var lanes = Enumerable.Range(0, RoadLayout.LaneCount).ToList();
            int prizeLane = PickWeighted(lanes, lane => LevelRamp.PrizeWeight(lane, t));
            lanes.Remove(prizeLane);
            var values = new Dictionary<int, int> { [prizeLane] = prize };
            foreach (int lane in Pick(lanes, stripes - 1)) values[lane] = random.Range(2, prize + 1);
            foreach (var (lane, value) in values.OrderBy(v => v.Key))
                crosswalk.xLanes.Add(new LevelController.CrossWalkLane { id = lane, xNumber = value });
            return crosswalk;
        }

        private void Traffic(LevelController.Level level, float t)
        {
            foreach (var kind in LevelRamp.CarKinds(t)) level.cars.Add(CarTemplates.ByName[kind]);
            int cars = Math.Clamp(LevelRamp.Cars(t) - (random.Value < 0.25f ? 1 : 0), 1, 3);
            float smallest = MathF.Max(Step(LevelRamp.CarGap(t) + random.Range(-0.5f, 0.5f), 2), CarTemplates.LongestCar + 0.5f);
            float room = MathF.Floor(RoadLayout.CarLaneRoom / cars * 2f) / 2f;
            level.carNumber = cars;
            level.carMinDistance = MathF.Min(smallest, room);
            level.carMaxDistance = MathF.Max(level.carMinDistance, MathF.Min(room, smallest + Step(2f + 4f * (1f - t) + random.Range(-1f, 1f), 2)));
            level.carSpeed = Step(LevelRamp.CarSpeed(t) + random.Range(-0.25f, 0.25f), 4);
        }

        // A grid of about the ramp's buckets per runner that fits the road and leaves every rival
        // enough buckets for its largest batch; one of those that fit, drawn at random.
        private LevelController.DyeGrid Grid(float t, List<Character> runners)
        {
            float apart = Step(LevelRamp.BucketSpacing(t) + random.Range(-0.1f, 0.1f), 20);
            float wanted = runners.Count * LevelRamp.BucketsPerRunner(t);
            int largest = runners.Skip(1).Max(r => r.LargestDraw);
            var fits = new List<(int W, int H)>();
            for (int slack = 2; fits.Count == 0 && slack <= 40; slack += 2)
                for (int w = 3; w <= 9; w++)
                    for (int h = 2; h <= 6; h++)
                        if (Math.Abs(w * h - wanted) <= MathF.Max(slack, wanted * 0.15f) && LevelReader.RowFits(w, apart)
                            && LevelReader.RowsFit(h, apart, LevelReader.NearestGrid)
                            && LevelReader.FewestOwnBuckets(w * h, runners.Count) >= largest)
                            fits.Add((w, h));
            if (fits.Count == 0)
                throw new LevelDataException($"no grid on the road leaves each of {runners.Count - 1} rivals a batch of {largest} buckets; make the rivals' batches smaller (maxCollectDye)");
            var (width, height) = fits[random.Range(0, fits.Count)];
            float distance = Step(LevelRamp.GridDistance(t) + random.Range(-0.5f, 0.5f), 2);
            float farthest = RoadLayout.CrosswalkZ - (RoadLayout.StartLineZ + 1f) - (height - 1) * apart;
            distance = MathF.Max(LevelReader.NearestGrid, MathF.Min(distance, MathF.Floor(farthest * 2f) / 2f));
            while (!LevelReader.RowsFit(height, apart, distance) && distance > LevelReader.NearestGrid) distance -= 0.5f;
            return new LevelController.DyeGrid { width = width, height = height, distBTWCrosswalk = distance, dyeCount = width * height, distBTWDyes = apart };
        }

        // One of the items, drawn with a chance in proportion to its weight.
        private T PickWeighted<T>(IReadOnlyList<T> items, Func<T, float> weight)
        {
            float at = random.Range(0f, items.Sum(weight));
            int i = 0;
            while (i < items.Count - 1 && (at -= weight(items[i])) > 0f) i++;
            return items[i];
        }

        // count of the items, in a random order.
        private List<T> Pick<T>(IReadOnlyList<T> items, int count)
        {
            var left = items.ToList();
            var picked = new List<T>();
            while (picked.Count < count && left.Count > 0)
            {
                int i = random.Range(0, left.Count);
                picked.Add(left[i]);
                left.RemoveAt(i);
            }
            return picked;
        }
    }

    // v in steps of 1/perUnit (computed as a whole number over perUnit, so it is written as short as it reads).
    private static float Step(float v, int perUnit) => MathF.Round(v * perUnit) / perUnit;

    private static Character Copy(Character p, float speed) => new()
    {
        id = p.id, characterName = p.characterName, color = p.color, liquidTopColor = p.liquidTopColor, scoreColor = p.scoreColor,
        dyeColor = p.dyeColor, speed = speed, paintSpeed = p.paintSpeed, minCollectDye = p.minCollectDye, maxCollectDye = p.maxCollectDye,
    };

    private static bool SameProfile(Character a, Character b) =>
        a.id == b.id && a.characterName == b.characterName && a.color == b.color && a.liquidTopColor == b.liquidTopColor
        && a.scoreColor == b.scoreColor && a.dyeColor == b.dyeColor && a.speed == b.speed && a.paintSpeed == b.paintSpeed
        && a.minCollectDye == b.minCollectDye && a.maxCollectDye == b.maxCollectDye;

    /// <summary>How alike two levels are, by the five things a player sees of them.</summary>
    internal static class Likeness
    {
        /// <summary>Things in which a level differs from its neighbour.</summary>
        public const int Needed = 3;

        /// <summary>Of the runners (who, at which pace, where on the start line), the grid, the multipliers, the traffic and the road, how many differ.</summary>
        public static int Differences(LevelController.Level a, LevelController.Level b)
        {
            int n = 0;
            if (!a.characters.SequenceEqual(b.characters)) n++;
            if (Grid(a) != Grid(b)) n++;
            if (Multipliers(a) != Multipliers(b)) n++;
            if (Traffic(a) != Traffic(b)) n++;
            if ((a.roadLength, a.crosswalks.Count) != (b.roadLength, b.crosswalks.Count)) n++;
            return n;
        }

        /// <summary>True when the two levels are the same in everything.</summary>
        public static bool Same(LevelController.Level a, LevelController.Level b) => Differences(a, b) == 0 && a.cars.SequenceEqual(b.cars)
            && a.crosswalks.Select(c => c.pedestrians).SequenceEqual(b.crosswalks.Select(c => c.pedestrians));

        private static (int, int, float, float) Grid(LevelController.Level l) => (l.grid.width, l.grid.height, l.grid.distBTWCrosswalk, l.grid.distBTWDyes);

        private static string Multipliers(LevelController.Level l) =>
            string.Join("|", l.crosswalks.Select(c => string.Join(",", c.xLanes.Select(x => $"{x.id}x{x.xNumber}"))));

        private static (int, float, float, float, string) Traffic(LevelController.Level l) =>
            (l.carNumber, l.carMinDistance, l.carMaxDistance, l.carSpeed, string.Join(",", l.cars.Select(c => c.Name)));
    }
}
