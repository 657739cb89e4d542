using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Hosting;
using DyeDash.Engine.Painting;

namespace DyeDash.Bench;

/// <summary>Tile coverage measurement and the per-step cost of paint decals.</summary>
public static class PaintBenchmarks
{
    private static readonly Color Paint = new(0.9f, 0.2f, 0.35f, 1f);

    /// <summary>
    /// One coverage measurement of a 128 x 512 tile as the game takes it: a readable copy, then every
    /// pixel compared with the painter's colour (0.01 tolerance); against a plain copy of the same texels.
    /// </summary>
    public static IEnumerable<BenchLine> Coverage()
    {
        PaintableTexture tex = null!;
        _ = new HeadlessHost(scene =>
        {
            tex = scene.CreateObject("tile").AddComponent<PaintableTexture>();
            tex.Resize(128, 512);
        });
        // Half painted, so the compare sees both outcomes.
        for (int y = 0; y < 256; y++)
            for (int x = 0; x < 128; x++) tex.SetPixel(x, y, Paint);
        int pixels = tex.PixelCount;
        var copy = new ReadableTexture(128, 512);
        int matched = 0;
        var from = tex.Texels.ToArray();
        var to = new Rgba32[from.Length];
        WarmUp(() => from.AsSpan().CopyTo(to));
        WarmUp(() => matched = copy.CopyFromAndCount(tex, Paint));
        // Copy and coverage timed in alternation, so that both see the same machine load.
        var memcpyTimes = new List<double>();
        var coverageTimes = new List<double>();
        for (int round = 0; round < 7; round++)
        {
            memcpyTimes.Add(BenchRunner.MedianSeconds(() => from.AsSpan().CopyTo(to), perSample: 200));
            coverageTimes.Add(BenchRunner.MedianSeconds(() => matched = copy.CopyFromAndCount(tex, Paint), perSample: 200));
            Check(matched, pixels / 2);
        }
        double memcpy = Median(memcpyTimes), coverage = Median(coverageTimes);
        double fresh = BenchRunner.MedianSeconds(() => tex.ReadableCopy(Paint, out matched), perSample: 50);
        Check(matched, pixels / 2);

        yield return new BenchLine("coverage_128x512", pixels / coverage / 1e6, "Mpixels/s", $"{coverage * 1e6:F1} us per measurement: readable copy, then every pixel compared");
        yield return new BenchLine("coverage_128x512_vs_memcpy", memcpy / coverage, "ratio", $"plain copy {memcpy * 1e6:F1} us; goal at least 0.5");
        yield return new BenchLine("coverage_128x512_new_copy", pixels / fresh / 1e6, "Mpixels/s", "a newly allocated readable copy each time instead of a reused one");
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>
    /// Runs <paramref name="body"/> for about half a second first: the runtime compiles hot code
    /// fully only after it has run a while, and the game runs for minutes, not milliseconds.
    /// </summary>
    private static void WarmUp(Action body)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < 500) body();
        Thread.Sleep(100);
    }

    private static void Check(int matched, int expected)
    {
        if (matched != expected) throw new InvalidOperationException($"coverage counted {matched} pixels, expected {expected}");
    }

    /// <summary>
    /// The paint step in steady state: 20 tiles of a crosswalk, 5 paint boxes sweeping along them
    /// (each box moves every step, so it keeps writing new texels).
    /// </summary>
    public static IEnumerable<BenchLine> Step()
    {
        var boxes = new List<Transform>();
        var host = new HeadlessHost(scene =>
        {
            for (int i = 0; i < 20; i++)
            {
                var tile = scene.CreateObject($"tile{i}");
                tile.Transform.Position = new Vector3(i * 2.5f, 0f, 10f);
                tile.Transform.LocalScale = new Vector3(2f, 1f, 8f);
                tile.AddComponent<PaintableTexture>().Resize(128, 512);
            }
            for (int i = 0; i < 5; i++)
            {
                var box = scene.CreateObject($"box{i}");
                box.Transform.Position = new Vector3(i * 5f, 0f, 6f);
                var decal = box.AddComponent<PaintDecal>();
                decal.Size = new Vector3(1.2f, 1f, 0.5f);
                decal.Color = new Color(i / 5f, 0.5f, 1f - i / 5f);
                boxes.Add(box.Transform);
            }
        });
        var painting = host.Scene.Painting;
        int frame = 0;
        void One()
        {
            // Sweep each box along its tile and back, one 1/60 s step of a painter at 3 units per second.
            frame++;
            float z = 6f + (frame % 160) * 0.05f;
            float colour = (frame / 160) % 2;
            for (int i = 0; i < boxes.Count; i++)
            {
                boxes[i].Position = new Vector3(i * 5f, 0f, z);
                boxes[i].GetComponent<PaintDecal>()!.Color = new Color(colour, 0.5f, 1f - colour);
            }
            painting.Step();
        }
        WarmUp(One);
        double s = BenchRunner.MedianSeconds(One, perSample: 100);
        double bytes = BenchRunner.AllocatedBytesPerCall(One, calls: 1000);
        yield return new BenchLine("paint_step_20_tiles_5_decals", s * 1e6, "us/step");
        yield return new BenchLine("paint_step_alloc", bytes, "bytes/step", "goal 0");
    }
}
