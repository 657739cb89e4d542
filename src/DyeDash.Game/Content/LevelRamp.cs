namespace DyeDash.Game.Content;

/// <summary>
/// The difficulty ramp the level generator draws from: what a level has at a point t of the ramp,
/// from 0 (the first level of the file) to 1 (the last). Counts climb in steps: the rivals from one
/// to four, the crosswalks from one to four a little behind them. Between two steps the rivals'
/// pace climbs, and it falls back a little when a new rival joins, so each step is taken against
/// slower rivals than the level before it had. Buckets lie farther apart and farther from the
/// crosswalk, the multipliers grow, and the traffic thickens and speeds up along the whole ramp.
/// The generator adds its own spread around these values, so that neighbours differ.
/// </summary>
public static class LevelRamp
{
    /// <summary>Most crosswalks and most rivals of a level at the top of the ramp.</summary>
    public const int MostCrosswalks = 4, MostRivals = LevelReader.MaxRunners - 1;

    /// <summary>Crosswalks of a level: 1 below t = 0.25, 2 below 0.58, 3 below 0.92, then 4.</summary>
    public static int Crosswalks(float t) => Math.Clamp(1 + (int)MathF.Floor(Clamp01(t) * 3f + 0.25f), 1, MostCrosswalks);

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
    /// The running pace of a middling rival, units per second (the player runs 6): from 3.8 on the
    /// first level to 5.3 on the last, 0.6 of it climbed within each run of levels with the same
    /// number of rivals. Each character keeps something of its own pace around it.
    /// </summary>
    public static float RivalPace(float t) => 3.8f + 0.9f * Clamp01(t) + 0.6f * RivalPhase(t);

    /// <summary>Buckets laid per runner and stage: 6 at the start, 4.5 at the top.</summary>
    public static float BucketsPerRunner(float t) => 6f - 1.5f * Clamp01(t);

    /// <summary>Distance between neighbouring buckets: 1.3 at the start, 1.6 at the top.</summary>
    public static float BucketSpacing(float t) => 1.3f + 0.3f * Clamp01(t);

    /// <summary>Distance from the crosswalk back to the buckets' first row: 4 at the start, 6 at the top.</summary>
    public static float GridDistance(float t) => 4f + 2f * Clamp01(t);

    /// <summary>Most multiplier stripes of one crosswalk: 1 below t = 0.35, 2 below 0.75, then 3.</summary>
    public static int MostMultipliers(float t) => t < 0.35f ? 1 : t < 0.75f ? 2 : 3;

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
