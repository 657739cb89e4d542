using System.Diagnostics;

namespace DyeDash.Bench;

/// <summary>One measured figure: printed as "name: value unit".</summary>
public sealed record BenchLine(string Name, double Value, string Unit, string? Note = null)
{
    public override string ToString() =>
        Note is null ? $"{Name}: {Format(Value)} {Unit}" : $"{Name}: {Format(Value)} {Unit} ({Note})";

    private static string Format(double v) =>
        Math.Abs(v) >= 1000 ? v.ToString("F0", System.Globalization.CultureInfo.InvariantCulture)
        : v.ToString("G4", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>A named benchmark that yields one or more lines.</summary>
public sealed record Benchmark(string Name, Func<IEnumerable<BenchLine>> Run);

public static class BenchRunner
{
    /// <summary>
    /// True in a quick run (--quick): each benchmark runs its code a few times only, so that a broken
    /// benchmark shows in seconds. Its figures mean nothing.
    /// </summary>
    public static bool Quick { get; private set; }

    /// <summary><paramref name="full"/> in a real run, <paramref name="quick"/> in a quick one.</summary>
    public static int Pick(int full, int quick) => Quick ? quick : full;

    /// <summary>
    /// Runs the benchmarks named on the command line (all without names) and prints their lines.
    /// A benchmark that throws, prints nothing or prints a figure that is not a number is reported
    /// on standard error; the others still run, and the exit code is then 1.
    /// </summary>
    public static int Run(string[] args, IReadOnlyList<Benchmark> all)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench/DyeDash.Bench -- [--quick] [name...]");
            Console.WriteLine("  --quick   run each benchmark briefly, to see that it works (its figures mean nothing)");
            Console.WriteLine("benchmarks: " + string.Join(", ", all.Select(b => b.Name)));
            return 0;
        }
        Quick = args.Contains("--quick");
        var names = args.Where(a => a != "--quick").ToList();
        var chosen = names.Count == 0 ? all : all.Where(b => names.Any(a => b.Name.Contains(a, StringComparison.OrdinalIgnoreCase))).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"no benchmark matches {string.Join(' ', names)}; known: {string.Join(", ", all.Select(b => b.Name))}");
            return 2;
        }
        if (Quick) Console.WriteLine("quick run: each benchmark briefly, to see that it works; the figures mean nothing");
        var broken = new List<string>();
        foreach (var b in chosen)
        {
            try
            {
                int lines = 0;
                foreach (var line in b.Run())
                {
                    Console.WriteLine(line);
                    lines++;
                    if (!double.IsFinite(line.Value)) throw new InvalidOperationException($"{line.Name} is not a number");
                }
                if (lines == 0) throw new InvalidOperationException("it printed no figure");
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"benchmark {b.Name} failed: {e}");
                broken.Add(b.Name);
            }
        }
        if (broken.Count == 0) return 0;
        Console.Error.WriteLine($"{broken.Count} of {chosen.Count} benchmarks failed: {string.Join(", ", broken)}");
        return 1;
    }

    /// <summary>The middle value (the upper middle one of an even count); sorts a copy.</summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) throw new ArgumentException("no values", nameof(values));
        return sorted[sorted.Length / 2];
    }

    /// <summary>
    /// Median seconds of one call of <paramref name="body"/>: warms up for at least half a second
    /// (so the timed code is fully compiled), then times <paramref name="samples"/> batches of
    /// <paramref name="perSample"/> calls. A quick run times three batches of at most two calls.
    /// </summary>
    public static double MedianSeconds(Action body, int perSample, int samples = 15, double warmupSeconds = 0.5)
    {
        if (Quick) (perSample, samples, warmupSeconds) = (Math.Min(perSample, 2), 3, 0);
        var warm = Stopwatch.StartNew();
        do { for (int i = 0; i < perSample; i++) body(); } while (warm.Elapsed.TotalSeconds < warmupSeconds);
        var times = new double[samples];
        var sw = new Stopwatch();
        for (int s = 0; s < samples; s++)
        {
            sw.Restart();
            for (int i = 0; i < perSample; i++) body();
            sw.Stop();
            times[s] = sw.Elapsed.TotalSeconds / perSample;
        }
        return Median(times);
    }

    /// <summary>Bytes allocated on this thread per call of <paramref name="body"/>, after a warm-up.</summary>
    public static double AllocatedBytesPerCall(Action body, int calls = 200)
    {
        if (Quick) calls = Math.Min(calls, 5);
        for (int i = 0, warm = Pick(50, 3); i < warm; i++) body();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++) body();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (after - before) / (double)calls;
    }
}
