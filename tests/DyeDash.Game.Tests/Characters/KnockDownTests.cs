using System.Numerics;
using DyeDash.Game.Characters;

namespace DyeDash.Game.Tests.Characters;

/// <summary>When two runners meet, the one with less dye falls and slides away.</summary>
public class KnockDownTests
{
    // A, on the left, steps into B: only A's own move decides, and only about A.
    private static (Arena arena, CharacterBase a, CharacterBase b) Meeting(int idA, float fillA, int idB, float fillB)
    {
        var arena = new Arena();
        CharacterBase Make(int id, Vector3 at, float fill) => id == 0 ? arena.Player(at, fill) : arena.Rival(id, at, fill);
        var a = Make(idA, Vector3.Zero, fillA);
        var b = Make(idB, new Vector3(1.2f, 0f, 0f), fillB);
        arena.Host.Step();
        a.dyeFillAmount = fillA;
        b.dyeFillAmount = fillB;
        return (arena, a, b);
    }

    private static void StepInto(CharacterBase a)
    {
        for (int i = 0; i < 5; i++) a.controller!.Move(new Vector3(0.1f, -7f, 0f));
    }

    [Theory]
    [InlineData(1, 0f, 0, 0.5f, false, true)]     // a rival with less dye runs into the player
    [InlineData(0, 0.5f, 1, 0f, false, false)]    // the player runs into a rival with less: nothing
    [InlineData(0, 0.5f, 1, 0.5f, false, false)]  // equal tanks: the player never falls
    [InlineData(2, 0f, 1, 0f, false, true)]       // equal tanks: the larger id falls
    [InlineData(1, 0f, 2, 0f, false, false)]
    [InlineData(1, 0.2f, 2, 0.5f, true, false)]   // already down: more dye alone does not fell it again
    [InlineData(2, 0f, 1, 0f, true, true)]        // down, but equal and larger id: it falls again
    public void TheRunnerWithLessDyeFalls(int idA, float fillA, int idB, float fillB, bool aDown, bool aFalls)
    {
        var (arena, a, b) = Meeting(idA, fillA, idB, fillB);
        a.impacted = aDown;
        StepInto(a);

        Assert.Equal(aFalls, arena.Flag(a, "Fall"));
        Assert.Equal(aFalls || aDown, a.impacted);
        if (aFalls)
        {
            Assert.Equal(0f, a.dyeFillAmount);
            Assert.Equal(0f, a.dyeContainerOpaque!.LocalScale.Y);
            Assert.True(a.KnockBackLeft.X < -18f, $"knock-back {a.KnockBackLeft}");
        }
        else Assert.Equal(fillA, a.dyeFillAmount);
        // The other runner is not changed by a contact it did not make.
        Assert.False(b.impacted);
        Assert.Equal(fillB, b.dyeFillAmount);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void NobodyFallsOnceTheStageOrTheLevelIsOver(bool stageOver, bool levelOver)
    {
        var (arena, a, _) = Meeting(1, 0f, 0, 0.5f);
        arena.Level.isStageFinished = stageOver;
        arena.Level.isLevelFinished = levelOver;
        StepInto(a);
        Assert.False(a.impacted);
        Assert.False(arena.Flag(a, "Fall"));
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    public void OnOpenGroundTheSlideRunsLevelForAboutTwentyUnitsInAboutASecond(int fps)
    {
        var arena = new Arena();
        var player = arena.Player(Vector3.Zero, 0.1f);
        arena.Rival(1, new Vector3(1.5f, 0f, 0f), 0.5f);
        arena.Host.Step();
        player.dyeFillAmount = 0.1f;
        arena.Steer(1f, 0f);
        var from = player.Transform.Position;
        for (int i = 0; i < 60 && !player.impacted; i++)
        {
            from = player.Transform.Position;
            arena.Host.Step();
        }
        arena.Steer(0f, 0f);

        int frames = 0;
        while (player.impacted && frames < 10 * fps)
        {
            arena.Scene.Tick(1f / fps);
            frames++;
        }
        var slid = player.Transform.Position - from;
        Assert.InRange(-slid.X, 19.3f, 20.1f);
        Assert.Equal(0f, player.Transform.Position.Y, 3);
        Assert.InRange(frames / (float)fps, 0.9f, 1.1f);
        Assert.True(arena.Flag(player, "Run"));
        Assert.False(arena.Flag(player, "Fall"));
    }

    [Fact]
    public void ARivalKnockedDownAgainDuringItsSlideRunsOnlyTheNewSlide()
    {
        // Rival 2 runs into the player and slides along +x into rival 1, which is as empty as it is.
        var arena = new Arena();
        arena.Player(new Vector3(-1.2f, 0f, 0f), 0.5f);
        var sliding = arena.Rival(2, Vector3.Zero);
        arena.Rival(1, new Vector3(6f, 0f, 0f));
        arena.Host.Step();
        for (int i = 0; i < 5 && !sliding.impacted; i++) sliding.controller!.Move(new Vector3(-0.1f, -7f, 0f));
        Assert.True(sliding.impacted);

        const float decay = 1f - 5f / 60f;
        for (int frame = 0; frame < 30; frame++)
        {
            float before = sliding.KnockBackLeft.X;
            arena.Host.Step();
            float after = sliding.KnockBackLeft.X;
            if (after >= 0f) continue;
            // Knocked back toward -x: 20 more against what was left, decayed once, by the new slide only.
            Assert.Equal((before - 20f) * decay, after, 3);
            Assert.True(sliding.impacted);
            return;
        }
        Assert.Fail("the sliding rival never met the other one");
    }

    [Fact]
    public void ARivalKnockedDownAgainAsItGetsUpRunsTheWholeNewSlide()
    {
        // Rival 1 runs into the player, slides away and, getting up, heads straight back into the
        // player on its way to its bucket.
        var arena = new Arena();
        var player = arena.Player(new Vector3(1.2f, 0f, 0f), 0.5f);
        var rival = arena.Rival(1, Vector3.Zero);
        rival.character!.speed = 6f;
        rival.character.minCollectDye = rival.character.maxCollectDye = 1;
        var bucket = arena.Bucket(1, new Vector3(40f, 0f, 0f));
        arena.Host.Step();
        rival.dyes.Add(bucket.Transform);
        player.dyeFillAmount = 0.5f;
        StepInto(rival);
        Assert.True(rival.impacted);
        Assert.True(arena.Host.RunUntil(() => rival.KnockBackLeft.Length() <= 0.1f, 120));
        float left = rival.KnockBackLeft.X;
        player.Transform.Position = rival.Transform.Position + new Vector3(0.85f, 0f, 0f);

        arena.Host.Step();
        Assert.True(rival.impacted);
        // 20 more toward -x against what was left, decayed once, by the new slide alone.
        Assert.Equal((left - 20f) * (1f - 5f / 60f), rival.KnockBackLeft.X, 3);
    }

    [Fact]
    public void ARivalPinnedBetweenTwoEmptyRivalsFallsOnceAMoveNotBackAndForthForEver()
    {
        // Rival 3 stands between rivals 1 and 2, all three empty, against a wall: knocked back from
        // the one it steps into, towards the wall and the other, its slide's first step meets the
        // other at once; knocked back from that one, it met the first again, and so on, within the
        // one move, until the stack ran out.
        var arena = new Arena();
        foreach (float x in new[] { -0.75f, 0.75f })
        {
            var wall = arena.Scene.CreateObject("Wall");
            wall.Transform.Position = new Vector3(x, 1f, 0f);
            wall.AddComponent(new Engine.Physics.BoxCollider { Size = new Vector3(0.2f, 2f, 10f) });
        }
        var pinned = arena.Rival(3, new Vector3(0.2f, 0f, 0f));
        arena.Rival(1, new Vector3(-0.15f, 0f, 1.1f));
        arena.Rival(2, new Vector3(-0.15f, 0f, -1.1f));
        arena.Host.Step();

        for (int i = 0; i < 5 && !pinned.impacted; i++) pinned.controller!.Move(new Vector3(0f, -7f, 0.1f));

        // One knock-back of 20, decayed once by the slide's first step (each more would add 20).
        Assert.True(pinned.impacted);
        Assert.Equal(20f * (1f - 5f / 60f), pinned.KnockBackLeft.Length(), 2);
        // Later frames judge the slide's steps again: it keeps falling while it is held there, and the game goes on.
        arena.Host.Step(30);
        Assert.True(pinned.impacted);
    }

    [Fact]
    public void ThePlayersBucketsGoBackWhenItsSlideEnds()
    {
        var arena = new Arena();
        var player = arena.Player(Vector3.Zero, 0f);
        var bucket = arena.Bucket(0, new Vector3(0f, 0f, 1.5f));
        arena.Rival(1, new Vector3(1.5f, 0f, 1f), 0.6f);
        arena.Host.Step();
        player.dyeFillAmount = 0f;
        arena.Steer(0f, 1f);
        Assert.True(arena.Host.RunUntil(() => player.collectedDyes.Count == 1, 60));
        arena.Steer(1f, 0f);
        Assert.True(arena.Host.RunUntil(() => player.impacted, 120));
        arena.Steer(0f, 0f);
        Assert.Single(player.collectedDyes);

        // It gets up a frame before its buckets go back.
        Assert.True(arena.Host.RunUntil(() => !player.impacted, 120));
        Assert.Single(player.collectedDyes);
        arena.Host.Step();
        Assert.Empty(player.collectedDyes);
        Assert.True(bucket.SceneObject.ActiveSelf);
        // Back at its grid place, already bobbing up from it.
        Assert.InRange(Vector3.Distance(bucket.initialPos, bucket.Transform.Position), 0f, 0.02f);
        Assert.Equal(0f, player.dyeFillAmount);
    }
}
