namespace DyeDash.Game.Content;

/// <summary>
/// The difficulty ramp the level generator draws from: what a level has at a point t of the ramp,
/// from 0 (the first level of the file) to 1 (the last). Counts climb in steps: the rivals from one
/// to four, each with a crosswalk more. Between two steps the rivals'
/// pace climbs, and it falls back a little when a new rival joins, so each step is taken against
/// slower rivals than the level before it had. Buckets lie farther apart and farther from the
/// crosswalk, the multipliers grow and the biggest of each crosswalk moves out from the middle of
/// the road towards the kerbs, and the traffic thickens and speeds up along the whole ramp.
/// The generator adds its own spread around these values, so that neighbours differ.
/// </summary>
public static class LevelRamp
{
    /// <summary>Most crosswalks and most rivals of a level at the top of the ramp.</summary>
    public const int MostCrosswalks = 4, MostRivals = LevelReader.MaxRunners - 1;

    /// <summary>
    /// Crosswalks of a level: one for each rival (a stage more is a chance more for the player,
    /// which makes up for some of what a rival more takes away).
    /// </summary>
    public static int Crosswalks(float t) => Math.Min(Rivals(t), MostCrosswalks);

    /// <summary>Rivals of a level: 1 below t = 1/6, 2 below 1/2, 3 below 5/6, then 4.</summary>
    public static int Rivals(float t) => Math.Clamp(1 + (int)MathF.Floor(RivalScale(t)), 1, MostRivals);

    /// <summary>
    /// How far t has come through the run of levels with its number of rivals: 0 where the last rival
    /// joined, 1 where the next one joins (or at the top of the ramp).
    /// </summary>
    public static float RivalPhase(float t)
    {
        float x = RivalScale(t);
        int rivals = Rivals(t);
        float from = MathF.Max(0.5f, rivals - 1), to = MathF.Min(3.5f, rivals);
        return Clamp01((x - from) / (to - from));
    }

    /// <summary>
    /// The running pace of a middling rival, units per second (the player runs 6): from 3.4 on the
    /// first level to 4.5 on the last, 0.5 of it climbed within each run of levels with the same
    /// number of rivals. Each character keeps something of its own pace around it.
    /// </summary>
    public static float RivalPace(float t) => 3.1f + 0.4f * Clamp01(t) + 0.8f * RivalPhase(t);

    /// <summary>Buckets laid per runner and stage: 6 at the start, 4.5 at the top.</summary>
    public static float BucketsPerRunner(float t) => 6f - 1.5f * Clamp01(t);

    /// <summary>Distance between neighbouring buckets: 1.3 at the start, 1.6 at the top.</summary>
    public static float BucketSpacing(float t) => 1.3f + 0.3f * Clamp01(t);

    /// <summary>Distance from the crosswalk back to the buckets' first row: 4 at the start, 6 at the top.</summary>
    public static float GridDistance(float t) => 4f + 2f * Clamp01(t);

    /// <summary>Most multiplier stripes of one crosswalk: 1 below t = 0.35, 2 below 0.75, then 3.</summary>
    public static int MostMultipliers(float t) => t < 0.2f ? 1 : t < 0.6f ? 2 : 3;

    /// <summary>
    /// How far out a crosswalk's biggest multiplier lies, from 0 (near the middle of the road, on
    /// the way of a runner coming up from the buckets) to 1 (out at a kerb, a detour that only a
    /// runner who looks for it makes): 0 up to t = 0.2, then climbing to 0.6 at the top.
    /// </summary>
    public static float PrizeReach(float t) => 0.6f * Clamp01((Clamp01(t) - 0.2f) / 0.8f);

    /// <summary>
    /// How likely the biggest multiplier is drawn for <paramref name="lane"/>: at reach 0 the two
    /// middle stripes weigh 6, the two beside them 3 and the kerb stripes 1; at reach 1 the other way
    /// round.
    /// </summary>
    public static float PrizeWeight(int lane, float t)
    {
        int outward = (int)MathF.Abs(lane - (RoadLayout.LaneCount - 1) / 2f); // 0, 1 or 2
        float reach = PrizeReach(t);
        ReadOnlySpan<float> middle = [6f, 3f, 1f];
        return (1f - reach) * middle[outward] + reach * middle[2 - outward];
    }

    /// <summary>Largest multiplier: x2 at the start, x5 at the top.</summary>
    public static int LargestMultiplier(float t) => 2 + (int)MathF.Round(3f * Clamp01(t));

    /// <summary>Cars per traffic lane: 1 at the start, 3 from t = 0.8 on.</summary>
    public static int Cars(float t) => Math.Clamp(1 + (int)MathF.Floor(2.5f * Clamp01(t)), 1, 3);

    /// <summary>The cars' pace: 2 at the start, 4 at the top.</summary>
    public static float CarSpeed(float t) => 2f + 2f * Clamp01(t);

    /// <summary>Smallest gap between cars: 8 at the start, 6 at the top.</summary>
    public static float CarGap(float t) => 8f - 2f * Clamp01(t);

    /// <summary>The kinds of car in the traffic: sedans at first, then taxis, then vans too.</summary>
    public static string[] CarKinds(float t) => t < 0.15f ? ["sedan"] : t < 0.35f ? ["sedan", "taxi"] : ["sedan", "taxi", "van"];

    /// <summary>Where level <paramref name="index"/> (from 0) of a file of <paramref name="levels"/> stands on the ramp.</summary>
    public static float At(int index, int levels) => levels <= 1 ? 0f : Clamp01(index / (float)(levels - 1));

    private static float RivalScale(float t) => Clamp01(t) * 3f + 0.5f;

    private static float Clamp01(float t) => float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
}
