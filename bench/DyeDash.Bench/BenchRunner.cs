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
    public static int Run(string[] args, IReadOnlyList<Benchmark> all)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench/DyeDash.Bench -- [name...]");
            Console.WriteLine("benchmarks: " + string.Join(", ", all.Select(b => b.Name)));
            return 0;
        }
        var chosen = args.Length == 0 ? all : all.Where(b => args.Any(a => b.Name.Contains(a, StringComparison.OrdinalIgnoreCase))).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"no benchmark matches {string.Join(' ', args)}; known: {string.Join(", ", all.Select(b => b.Name))}");
            return 2;
        }
        foreach (var b in chosen)
            foreach (var line in b.Run())
                Console.WriteLine(line);
        return 0;
    }

    /// <summary>
    /// Median seconds of one call of <paramref name="body"/>: warms up for at least half a second
    /// (so the timed code is fully compiled), then times <paramref name="samples"/> batches of
    /// <paramref name="perSample"/> calls.
    /// </summary>
    public static double MedianSeconds(Action body, int perSample, int samples = 15, double warmupSeconds = 0.5)
    {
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
        Array.Sort(times);
        return times[samples / 2];
    }

    /// <summary>Bytes allocated on this thread per call of <paramref name="body"/>, after a warm-up.</summary>
    public static double AllocatedBytesPerCall(Action body, int calls = 200)
    {
        for (int i = 0; i < 50; i++) body();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++) body();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (after - before) / (double)calls;
    }
}
