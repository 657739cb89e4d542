using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Hosting;
using DyeDash.Engine.Painting;
using DyeDash.Game.Content;

namespace DyeDash.Bench;

/// <summary>Tile coverage measurement and the per-step cost of paint decals.</summary>
public static class PaintBenchmarks
{
    private static readonly Color Paint = new(0.9f, 0.2f, 0.35f, 1f);

    /// <summary>
    /// Coverage measurements as the game takes them: a readable copy with every pixel compared with
    /// the painter's colour (0.01 tolerance), in one pass, against a plain copy of the same texels.
    /// Warm: one tile again and again, in the cache. Cold: many tiles taken in turn, each one last
    /// read long before, as the game checks its tiles every 0.2 s between frames. Measured on a
    /// 128 x 512 tile and on the game's own stripe texture.
    /// </summary>
    public static IEnumerable<BenchLine> Coverage()
    {
        // 160 large tiles or 4096 stripes, each with its copies: far more than the processor's caches hold.
        var sizes = new[] { (W: 128, H: 512, Cold: 160), (W: RoadLayout.TileTextureWidth, H: RoadLayout.TileTextureHeight, Cold: 4096) };
        foreach (var (w, h, coldTiles) in sizes)
        {
            string name = $"coverage_{w}x{h}";
            int pixels = w * h;
            var warm = MeasureCoverage(w, h, tiles: 1);
            yield return new BenchLine($"{name}_warm", pixels / warm.Coverage / 1e6, "Mpixels/s",
                $"{warm.Coverage * 1e6:F2} us per measurement: one pass that copies and compares every pixel");
            yield return new BenchLine($"{name}_warm_vs_memcpy", warm.Ratio, "ratio",
                $"median of {warm.Rounds} rounds; plain copy {warm.Copy * 1e6:F2} us; goal at least 0.5");
            var cold = MeasureCoverage(w, h, tiles: BenchRunner.Pick(coldTiles, 4));
            yield return new BenchLine($"{name}_cold", pixels / cold.Coverage / 1e6, "Mpixels/s",
                $"{cold.Coverage * 1e6:F2} us per measurement, {cold.Tiles} tiles taken in turn");
            yield return new BenchLine($"{name}_cold_vs_memcpy", cold.Ratio, "ratio",
                $"median of {cold.Rounds} rounds; plain copy {cold.Copy * 1e6:F2} us");
        }

        var tile = NewTiles(1, 128, 512)[0];
        var reused = new ReadableTexture(128, 512);
        int matched = 0;
        WarmUp(() => matched = reused.CopyFromAndCount(tile, Paint));
        double bytes = BenchRunner.AllocatedBytesPerCall(() => matched = reused.CopyFromAndCount(tile, Paint));
        yield return new BenchLine("coverage_128x512_alloc", bytes, "bytes/measurement", "into a reused readable copy; goal 0");
        double fresh = BenchRunner.MedianSeconds(() => tile.ReadableCopy(Paint, out matched), perSample: 50);
        Check(matched, 128 * 256);
        yield return new BenchLine("coverage_128x512_new_copy", 128 * 512 / fresh / 1e6, "Mpixels/s", "a newly allocated readable copy each time instead of a reused one");
    }

    private readonly record struct CoverageTimes(double Coverage, double Copy, double Ratio, int Rounds, int Tiles);

    /// <summary>
    /// Seconds per coverage measurement and per plain copy of <paramref name="width"/> x
    /// <paramref name="height"/> tiles, <paramref name="tiles"/> of them taken in turn. The two are
    /// timed in alternating rounds, so that both see the same machine load; each figure is the
    /// median of the rounds, the ratio the median of the rounds' ratios.
    /// </summary>
    private static CoverageTimes MeasureCoverage(int width, int height, int tiles)
    {
        int pixels = width * height;
        var textures = NewTiles(tiles, width, height);
        var copies = textures.Select(_ => new ReadableTexture(width, height)).ToArray();
        var plain = textures.Select(_ => new Rgba32[pixels]).ToArray();
        int next = 0, matched = 0;
        void Copy()
        {
            next = next + 1 == tiles ? 0 : next + 1;
            textures[next].Texels.CopyTo(plain[next]);
        }
        void Coverage()
        {
            next = next + 1 == tiles ? 0 : next + 1;
            matched = copies[next].CopyFromAndCount(textures[next], Paint);
        }
        WarmUp(Copy);
        WarmUp(Coverage);
        // Batches of about 13 million texels, whatever the tile's size.
        int perSample = Math.Max(200, 200 * 65_536 / pixels);
        int rounds = BenchRunner.Pick(7, 1);
        var copyTimes = new double[rounds];
        var coverageTimes = new double[rounds];
        var ratios = new double[rounds];
        for (int round = 0; round < rounds; round++)
        {
            copyTimes[round] = BenchRunner.MedianSeconds(Copy, perSample, warmupSeconds: 0.05);
            coverageTimes[round] = BenchRunner.MedianSeconds(Coverage, perSample, warmupSeconds: 0.05);
            ratios[round] = copyTimes[round] / coverageTimes[round];
            Check(matched, width * (height / 2));
        }
        return new(BenchRunner.Median(coverageTimes), BenchRunner.Median(copyTimes), BenchRunner.Median(ratios), rounds, tiles);
    }

    /// <summary>Tiles of one scene, the lower half of each in the painter's colour, so the compare sees both outcomes.</summary>
    private static PaintableTexture[] NewTiles(int count, int width, int height)
    {
        var tiles = new PaintableTexture[count];
        _ = new HeadlessHost(scene =>
        {
            for (int i = 0; i < count; i++)
            {
                tiles[i] = scene.CreateObject("tile").AddComponent<PaintableTexture>();
                tiles[i].Resize(width, height);
            }
        });
        foreach (var tex in tiles)
            for (int y = 0; y < height / 2; y++)
                for (int x = 0; x < width; x++) tex.SetPixel(x, y, Paint);
        return tiles;
    }

    /// <summary>
    /// Runs <paramref name="body"/> for about half a second first (once in a quick run): the runtime
    /// compiles hot code fully only after it has run a while, and the game runs for minutes, not milliseconds.
    /// </summary>
    private static void WarmUp(Action body)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        do body(); while (!BenchRunner.Quick && sw.ElapsedMilliseconds < 500);
        if (!BenchRunner.Quick) Thread.Sleep(100);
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
