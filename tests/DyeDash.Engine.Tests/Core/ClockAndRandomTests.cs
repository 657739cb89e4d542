/*
 * Checks the two things a repeatable run rests on: the seeded random numbers and the scene's
 * clock. The number tests use SeededRandom directly, while the others go through a HeadlessHost,
 * and the last one lets a component draw from Scene.Random to show that a whole run follows its
 * seed.
 */
using DyeDash.Engine.Hosting;

namespace DyeDash.Engine.Tests.Core;

public class ClockAndRandomTests
{
    [Fact]
    public void SameSeedGivesTheSameSequenceAndRangesHoldTheirEnds()
    {
        var a = new SeededRandom(7);
        var b = new SeededRandom(7);
        var c = new SeededRandom(8);
        // ToArray draws the numbers once, here; a lazy sequence would draw new ones each time it
        // was read.
        var sa = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToArray();
        var sb = Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)).ToArray();
        var sc = Enumerable.Range(0, 50).Select(_ => c.Range(0, 1000)).ToArray();
        Assert.Equal(sa, sb);
        Assert.NotEqual(sa, sc);

        var r = new SeededRandom(1);
        // The upper end of a whole-number range is left out, so 2 to 5 gives 2, 3 and 4.
        var ints = Enumerable.Range(0, 2000).Select(_ => r.Range(2, 5)).ToHashSet();
        Assert.Equal(new HashSet<int> { 2, 3, 4 }, ints);
        Assert.Equal(3, r.Range(3, 3));
        // An empty or reversed range gives its lower argument instead of throwing.
        Assert.Equal(3, r.Range(3, 1));

        for (int i = 0; i < 2000; i++) Assert.InRange(r.Range(-1f, 1f), -1f, 1f);
        Assert.Equal(2.5f, r.Range(2.5f, 2.5f));
    }

    // Seeds found by running the seeding and the first draw backwards: their first 32-bit draw is
    // the lowest and the highest there is, so the float made from it must land on the range's ends.
    [Theory]
    [InlineData(0xC3910C8D016B07D6UL, 0u, false)]
    [InlineData(0x468C08E955662617UL, uint.MaxValue, true)]
    public void BothEndsOfAFloatRangeAreReachable(ulong seed, uint firstDraw, bool top)
    {
        // Every check makes a new generator, as a draw moves the state on and only the first draw
        // is the extreme one.
        Assert.Equal(firstDraw, new SeededRandom(seed).NextUInt());
        Assert.Equal(top ? 1f : 0f, new SeededRandom(seed).Value);
        Assert.Equal(top ? 1f : -1f, new SeededRandom(seed).Range(-1f, 1f));
        // The ends must be exact: 2.5 + 0 x 5 = 2.5 and 2.5 + 1 x 5 = 7.5.
        Assert.Equal(top ? 7.5f : 2.5f, new SeededRandom(seed).Range(2.5f, 7.5f));
    }

    [Fact]
    public void ClockClampsLongFramesAndScalesGameTime()
    {
        var host = new HeadlessHost(_ => { });
        var t = host.Scene.Time;
        host.Scene.Tick(5f);
        Assert.Equal(t.MaxDeltaTime, t.DeltaTime);
        t.TimeScale = 0.5f;
        // The scale stays set for the later ticks. 0.1 x 0.5 gives 0.05 of game time, while the
        // unscaled time keeps the full 0.1, which must therefore lie within MaxDeltaTime.
        host.Scene.Tick(0.1f);
        Assert.Equal(0.05f, t.DeltaTime, 5);
        Assert.Equal(0.1f, t.UnscaledDeltaTime, 5);
        // A frame time that is not a number counts as zero, so it cannot spread into the game's
        // sums.
        host.Scene.Tick(float.NaN);
        Assert.Equal(0f, t.DeltaTime);
    }

    [Fact]
    public void SameSeedAndInputsGiveTheSameRun()
    {
        static List<int> Run(ulong seed)
        {
            var picks = new List<int>();
            // Each run has its own host and list, so nothing but the seed can make two runs
            // differ.
            var host = new HeadlessHost(s => s.CreateObject("o").AddComponent(new Roller(picks)), new SceneServices { Seed = seed });
            host.Step(30);
            return picks;
        }
        Assert.Equal(Run(42), Run(42));
        Assert.NotEqual(Run(42), Run(43));
    }

    private sealed class Roller(List<int> picks) : Component
    {
        protected override FrameHooks FrameHooks => FrameHooks.Update;
        public override void Update() => picks.Add(Scene.Random.Range(0, 100));
    }
}
