/*
 * Holds the table that BenchRunner.Run picks from by case-insensitive substring, so "physics"
 * selects both physics entries. Each entry refers to an iterator method, whose work starts only
 * when the runner enumerates its lines.
 */
namespace DyeDash.Bench;

/// <summary>Every benchmark, in the order they are printed.</summary>
public static class Benchmarks
{
    public static IReadOnlyList<Benchmark> All { get; } =
    [
        new("frame_updates", SceneBenchmarks.FrameUpdates),
        new("frame_routines", SceneBenchmarks.FrameRoutines),
        new("level_setup", LevelBenchmarks.LevelSetUp),
        new("gameplay", GameplayBenchmarks.Gameplay),
        new("paint_coverage", PaintBenchmarks.Coverage),
        new("paint_step", PaintBenchmarks.Step),
        new("physics_step", PhysicsBenchmarks.Step),
        new("physics_alloc", PhysicsBenchmarks.Allocation),
    ];
}
