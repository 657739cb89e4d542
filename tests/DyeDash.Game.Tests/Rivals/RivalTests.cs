/*
 * Puts one rival into a small arena with a few stripes and steps the host to watch its cycle.
 * CollectDye starts it: the rival picks a bucket from its dyes list, walks there under moveCo, and
 * with its batch complete or no bucket left goes on to claim and spray a stripe under paintCo
 * before collecting again. Tests read progress from those handles, the lists and the Z position,
 * and break into the cycle with a knock-down, a finished stripe, a dry tank or the end of the
 * stage. Each test places its own buckets and stripes, because what the rival finds there decides
 * its next step.
 */
using System.Numerics;
using DyeDash.Engine;
using DyeDash.Game.Crosswalk;
using DyeDash.Game.Opponents;
using DyeDash.Game.Tests.Characters;

namespace DyeDash.Game.Tests.Rivals;

/// <summary>A rival's cycle: a batch of its nearest buckets, one pass along a claimed stripe, a new batch.</summary>
public class RivalTests
{
    // Lane 1 of a segment at z = 0: x = -2.7, start point z = 24.9, paint end z = 30, exit z = 31.7.
    private const float LaneX = -2.7f;

    /// <summary>
    /// One rival with index 1 in lane 1, facing no buckets and no open stripes until a test adds
    /// them.
    /// </summary>
    private sealed class Race
    {
        public readonly Arena Arena = new();
        public readonly OpponentController Rival;
        public readonly List<CrosswalkTile> Stripes;

        /// <summary>
        /// min and max bound the size of a batch. Equal bounds fix it, which most tests rely on to
        /// know how many buckets come before painting.
        /// </summary>
        public Race(int min, int max, float z = 20f)
        {
            Stripes = Arena.Stripes();
            var crosswalk = Stripes[0].Transform.Parent!.Parent!;
            Arena.Level.crosswalks.Add(crosswalk.SceneObject);
            Rival = Arena.Rival(1, new Vector3(LaneX, 0f, z));
            // Set before the first frame and before CollectDye is called, since the target is
            // drawn from these bounds.
            Rival.character!.minCollectDye = min;
            Rival.character.maxCollectDye = max;
            Arena.Host.Step();
        }

        public CrosswalkTile Stripe => Stripes[1];

        /// <summary>
        /// With a single stripe on the open list the rival has no choice to make, so positions can
        /// be checked against lane 1.
        /// </summary>
        public void OnlyStripeOne() => Arena.Level.paintableTiles.Add(Stripe.Transform);

        /// <summary>
        /// Creates a bucket of the rival's own index and also enters it in the rival's list, which
        /// is where the rival looks first.
        /// </summary>
        public Dye.Dye Bucket(Vector3 at)
        {
            var b = Arena.Bucket(1, at);
            Rival.dyes.Add(b.Transform);
            return b;
        }

        /// <summary>
        /// Steps frames until the condition holds and returns false when the limit runs out, so
        /// callers must assert on the result.
        /// </summary>
        public bool Until(Func<bool> condition, int frames = 600) => Arena.Host.RunUntil(condition, frames);
    }

    [Theory]
    [InlineData(2, 5, new[] { 2, 3, 4 })]
    [InlineData(3, 3, new[] { 3 })]
    public void TargetsAreDrawnBetweenTheBoundsTheUpperOneLeftOut(int min, int max, int[] expected)
    {
        var race = new Race(min, max);
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            // A count of zero makes the next call begin a new batch and draw a new target.
            race.Rival.collectedDyeCount = 0;
            // Choosing a bucket removes it from the list, so the list is refilled for each draw.
            // The bucket lies far off so that it is not collected within the call.
            if (race.Rival.dyes.Count == 0) race.Bucket(new Vector3(40f, 0f, 40f));
            race.Rival.CollectDye();
            seen.Add(race.Rival.numberOfDyeToCollect);
        }
        // With three possible values, 200 draws all but rule out missing one. For bounds 2 and 5 a
        // 5 must not turn up.
        Assert.Equal(expected, seen.Order());
    }

    [Fact]
    public void TheNearestBucketIsChosenAndOnEqualDistancesTheEarlierOne()
    {
        var race = new Race(3, 3);
        var at = race.Rival.Transform.Position;
        var ahead = race.Bucket(at + new Vector3(0f, 0f, 3f));
        var behind = race.Bucket(at + new Vector3(0f, 0f, -3f));
        race.Rival.CollectDye();
        // Both buckets are 3 away. The one added first was chosen and taken off the list, leaving
        // the one behind.
        Assert.Equal([behind.Transform], race.Rival.dyes);

        var race2 = new Race(3, 3);
        at = race2.Rival.Transform.Position;
        // The farther bucket is added first, so a choice made by list order alone would fail here.
        var far = race2.Bucket(at + new Vector3(0f, 0f, 6f));
        var near = race2.Bucket(at + new Vector3(0f, 0f, 4f));
        race2.Rival.CollectDye();
        Assert.Equal([far.Transform], race2.Rival.dyes);
        Assert.True(race2.Until(() => race2.Rival.collectedDyes.Contains(near.SceneObject), 120));
        _ = ahead;
    }

    [Fact]
    public void ABucketInReachIsCollectedInsideTheCallAndTheNextChoiceFollowsAtOnce()
    {
        var race = new Race(2, 2);
        var at = race.Rival.Transform.Position;
        // Close enough to be collected without a step, so no frame is run between the call and the
        // assertions below.
        var close = race.Bucket(at + new Vector3(0f, 0f, 0.9f));
        var next = race.Bucket(at + new Vector3(0f, 0f, 8f));
        race.Rival.CollectDye();

        Assert.Equal(new[] { close.SceneObject }, race.Rival.collectedDyes);
        Assert.Equal(1, race.Rival.collectedDyeCount);
        // One bucket of a batch of two fills half the tank.
        Assert.Equal(0.5f, race.Rival.dyeFillAmount);
        // The second bucket is off the list as soon as it is chosen, although it has not been
        // collected yet.
        Assert.Empty(race.Rival.dyes);
        Assert.True(race.Rival.moveCo is { IsRunning: true });
        Assert.True(race.Rival.Transform.Position.Z > at.Z, "already walking to the next bucket");
        Assert.True(race.Until(() => race.Rival.collectedDyes.Contains(next.SceneObject), 240));
    }

    [Fact]
    public void ACycleCollectsPaintsOnePassWalksOffAndStartsANewBatch()
    {
        var race = new Race(1, 1);
        race.OnlyStripeOne();
        var bucket = race.Bucket(new Vector3(LaneX, 0f, 22f));
        race.Rival.CollectDye();

        Assert.True(race.Until(() => race.Rival.startPainting));
        Assert.Same(race.Stripe, race.Rival.currentTile);
        Assert.True(race.Stripe.paintingStarted);
        Assert.Same(race.Rival, race.Stripe.paintingCharacter);
        Assert.Equal(race.Rival.character!.color, race.Stripe.col);
        // Spraying begins around the stripe's start point at 24.9, with room for one frame's
        // movement.
        Assert.InRange(race.Rival.Transform.Position.Z, 24.7f, 25.1f);

        Assert.True(race.Until(() => !race.Rival.startPainting));
        // A full pass: the spray ran to the paint end point, then the tank was emptied.
        Assert.InRange(race.Rival.Transform.Position.Z, 29.8f, 30.1f);
        Assert.Equal(0f, race.Rival.dyeFillAmount);
        // A used bucket returns to the list once the tank is emptied, ready for the next batch.
        Assert.Equal([bucket.Transform], race.Rival.dyes);
        // One straight pass covers the stripe.
        Assert.False(race.Stripe.paintable);

        // While it walks off, paintCo is still set; null together with a running moveCo means that
        // the next batch has begun.
        Assert.True(race.Until(() => race.Rival.moveCo is { IsRunning: true } && race.Rival.paintCo is null),
            $"at {race.Rival.Transform.Position}, paintCo {race.Rival.paintCo?.IsRunning}, moveCo {race.Rival.moveCo?.IsRunning}");
        Assert.InRange(race.Rival.Transform.Position.Z, 31.5f, 31.8f);
        Assert.Equal(0, race.Rival.collectedDyeCount);
        // The only bucket has already been chosen again, so the list is empty although nothing has
        // been collected in this batch.
        Assert.Empty(race.Rival.dyes);
    }

    [Theory]
    [InlineData("finished on arrival")]
    [InlineData("finished while spraying")]
    [InlineData("dry halfway")]
    public void TheSprayStopsAtTheFirstOfEndPointFinishedStripeOrDryTank(string how)
    {
        var race = new Race(1, 1);
        race.OnlyStripeOne();
        race.Bucket(new Vector3(LaneX, 0f, 22f));
        if (how == "dry halfway") race.Rival.dyeDecreaseSpeed = 0.5f / 60f;
        // Cleared on the tile alone; the stripe stays on the open list, so the rival still claims
        // it and finds it finished on arrival.
        if (how == "finished on arrival") race.Stripe.paintable = false;
        race.Rival.CollectDye();

        if (how == "finished on arrival")
        {
            // Past 26 the start point lies well behind, so a spray would have begun by now if it
            // were going to.
            Assert.True(race.Until(() => race.Rival.Transform.Position.Z > 26f));
            Assert.False(race.Rival.startPainting);
            Assert.False(race.Stripe.paintingStarted);
        }
        else
        {
            Assert.True(race.Until(() => race.Rival.startPainting));
            if (how == "finished while spraying")
            {
                // Lets the spray get part of the way, so that stopping at once can be told from
                // reaching the end at 30.
                race.Arena.Host.Step(30);
                race.Stripe.paintable = false;
                // A single frame has to be enough for the rival to notice that the stripe is
                // finished.
                race.Arena.Host.Step();
                Assert.False(race.Rival.startPainting);
                Assert.InRange(race.Rival.Transform.Position.Z, 26f, 27f);
            }
            else
            {
                Assert.True(race.Until(() => !race.Rival.startPainting));
                // One second of spray at the painting pace; the stripe stays claimed, unfinished.
                Assert.InRange(race.Rival.Transform.Position.Z, 27.5f, 28.2f);
                Assert.True(race.Stripe.paintable);
                Assert.True(race.Stripe.paintingStarted);
            }
        }
        Assert.Equal(0f, race.Rival.dyeFillAmount);
        // Either way it walks over the stripe to the exit point, then starts a new batch.
        Assert.True(race.Until(() => race.Rival.paintCo is null && race.Rival.moveCo is { IsRunning: true }));
        Assert.InRange(race.Rival.Transform.Position.Z, 31.5f, 31.8f);
    }

    [Fact]
    public void AKnockDownStopsTheRunningWalkForGoodAndARivalUpAgainStartsANewBatch()
    {
        var race = new Race(2, 2);
        // The player stands between the two buckets with 0.7 in its tank, against the rival's 0.5
        // after one bucket of two, and it is the rival that falls.
        var player = race.Arena.Player(new Vector3(LaneX, 0f, 23f), 0.7f);
        race.Arena.Host.Step();
        var bucket = race.Bucket(new Vector3(LaneX, 0f, 21f));
        race.Bucket(new Vector3(LaneX, 0f, 30f));
        race.Rival.CollectDye();
        Assert.True(race.Until(() => race.Rival.collectedDyes.Count == 1));
        // The handle is kept so that the test can tell this walk from the one started after
        // getting up.
        var walk = race.Rival.moveCo!;

        Assert.True(race.Until(() => race.Rival.impacted, 120));
        Assert.False(walk.IsRunning);
        Assert.Equal(0, race.Rival.collectedDyeCount);
        Assert.Equal(0f, race.Rival.dyeFillAmount);
        Assert.Empty(race.Rival.collectedDyes);
        // The fall costs the rival its load: the collected bucket is active again and back on its
        // list.
        Assert.Contains(bucket.Transform, race.Rival.dyes);
        Assert.True(bucket.SceneObject.ActiveSelf);
        var z = race.Rival.Transform.Position.Z;
        race.Arena.Host.Step(20);
        // Only the slide moves it: the stopped walk toward the player never resumed.
        Assert.True(race.Rival.Transform.Position.Z < z);
        // Still the same stopped handle, so no new walk has been started while the rival is down.
        Assert.Same(walk, race.Rival.moveCo);

        Assert.True(race.Until(() => !race.Rival.impacted, 120));
        Assert.NotSame(walk, race.Rival.moveCo);
        Assert.True(race.Rival.moveCo is { IsRunning: true });
        Assert.Equal(2, race.Rival.numberOfDyeToCollect);
        _ = player;
    }

    [Theory]
    [InlineData("collecting")]
    [InlineData("walking to the stripe")]
    [InlineData("spraying")]
    [InlineData("down")]
    public void AtTheStagesEndARivalStopsWhateverItDoesAndWalksBackBeforeTheCrosswalk(string phase)
    {
        // Starts at 16 with the bucket at 20 and the stripe from 24.9, which leaves enough road to
        // be caught in each of the phases.
        var race = new Race(1, 1, z: 16f);
        race.OnlyStripeOne();
        race.Bucket(new Vector3(LaneX, 0f, 20f));
        race.Rival.CollectDye();
        switch (phase)
        {
            case "collecting": race.Arena.Host.Step(10); break;
            case "walking to the stripe": Assert.True(race.Until(() => race.Rival.collectedDyes.Count == 1)); race.Arena.Host.Step(5); break;
            case "spraying": Assert.True(race.Until(() => race.Rival.startPainting)); break;
            case "down":
                var player = race.Arena.Player(race.Rival.Transform.Position + new Vector3(0f, 0f, 1.2f), 0.7f);
                Assert.True(race.Until(() => race.Rival.impacted, 120));
                // Taken out of the scene, so that it cannot knock the rival down again or stand in
                // its way back.
                player.SceneObject.SetActive(false);
                break;
        }
        // The count of buckets collected in this batch is not reset by the stage's end: it carries
        // over into the next stage's first batch.
        int collected = race.Rival.collectedDyeCount;
        // One bucket is held on the way to the stripe and during the spray. After only ten frames
        // the first has not been reached, and a fall sets the count back to 0.
        Assert.Equal(phase is "walking to the stripe" or "spraying" ? 1 : 0, collected);
        // The flag goes up before StageFinished is called, so anything the rival checks during
        // that call already sees the stage as over.
        race.Arena.Level.isStageFinished = true;
        race.Rival.StageFinished();
        Assert.False(race.Rival.impacted);
        // No knock-back is left over for the rival's next knock-down.
        Assert.Equal(Vector3.Zero, race.Rival.KnockBackLeft);
        Assert.False(race.Rival.startPainting);
        Assert.False(race.Rival.paintBox!.ActiveSelf);
        Assert.Null(race.Rival.paintCo);
        Assert.Equal(0f, race.Rival.dyeFillAmount);
        Assert.Empty(race.Rival.collectedDyes);

        // In its own lane, 0.9 short of the start point at 24.9.
        var target = new Vector3(LaneX, 0f, 24f);
        // An exact match is asked for, so the walk has to end on the target itself and not merely
        // near it.
        Assert.True(race.Until(() => race.Rival.Transform.Position == target));
        Assert.Equal(Quaternion.Identity, race.Rival.Transform.Rotation);
        Assert.False(race.Arena.Flag(race.Rival, "Run"));
        Assert.False(race.Arena.Flag(race.Rival, "Fall"));
        race.Arena.Host.Step(30);
        // Thirty more frames without movement show that no old walk or spray is still running
        // underneath.
        Assert.Equal(target, race.Rival.Transform.Position);
        Assert.Equal(collected, race.Rival.collectedDyeCount);
    }

    [Fact]
    public void WithNoBucketLeftToGoForARivalPaintsWithWhatItCarries()
    {
        var race = new Race(3, 3);
        race.OnlyStripeOne();
        race.Bucket(new Vector3(LaneX, 0f, 22f));
        race.Rival.CollectDye();
        Assert.True(race.Until(() => race.Rival.startPainting));
        // One bucket of the three wanted: an empty list ends the batch early instead of leaving
        // the rival standing.
        Assert.Equal(1, race.Rival.collectedDyeCount);
    }

    [Fact]
    public void WithNoBucketAndNothingCollectedARivalWaitsForItsBucketsToComeBack()
    {
        var race = new Race(2, 2);
        race.OnlyStripeOne();
        race.Rival.CollectDye();
        var at = race.Rival.Transform.Position;
        race.Arena.Host.Step(30);
        Assert.Equal(at, race.Rival.Transform.Position);
        Assert.Empty(race.Arena.Host.Errors);

        // CollectDye is not called again. The rival has to notice the new bucket by itself, so
        // waiting means looking again and not giving up.
        var bucket = race.Bucket(at + new Vector3(0f, 0f, 3f));
        Assert.True(race.Until(() => race.Rival.collectedDyes.Contains(bucket.SceneObject), 120));
    }

    [Fact]
    public void GivenNoTileARivalWaitsAndAsksAgain()
    {
        // A target of 0 sends it straight to paint, with an empty tank.
        var race = new Race(0, 0);
        race.Rival.CollectDye();
        race.Arena.Host.Step(30);
        // The paint routine stays alive without a tile, which lets it pick up the stripe added
        // below.
        Assert.NotNull(race.Rival.paintCo);
        Assert.Null(race.Rival.currentTile);

        race.OnlyStripeOne();
        Assert.True(race.Until(() => race.Rival.currentTile == race.Stripe));
        // Beyond 31.5 it has crossed the whole stripe and come to the exit at 31.7.
        Assert.True(race.Until(() => race.Rival.Transform.Position.Z > 31.5f));
        // An empty tank sprays nothing, but the stripe is claimed all the same.
        Assert.True(race.Stripe.paintingStarted);
        Assert.False(race.Rival.startPainting);
    }
    [Fact]
    public void AKnockDownOnTheWayToABucketPutsThatBucketBackInTheRivalsList()
    {
        var race = new Race(2, 2);
        var player = race.Arena.Player(new Vector3(LaneX, 0f, 23f), 0.7f);
        race.Arena.Host.Step();
        var first = race.Bucket(new Vector3(LaneX, 0f, 21f));
        var second = race.Bucket(new Vector3(LaneX, 0f, 30f));
        race.Rival.CollectDye();
        Assert.True(race.Until(() => race.Rival.collectedDyes.Count == 1));
        // Choosing the second bucket took it off the list, so a fall that gave back only collected
        // buckets would lose it for good.
        Assert.DoesNotContain(second.Transform, race.Rival.dyes);

        // The player stands between the rival and its second bucket.
        Assert.True(race.Until(() => race.Rival.impacted, 120));
        // Sorted by Z because the order in which the two come back is not part of the rule.
        Assert.Equal(new[] { first.Transform, second.Transform }, race.Rival.dyes.OrderBy(t => t.Position.Z));
        _ = player;
    }

    [Fact]
    public void AWaitingRivalFindsTheBucketsOfItsColourThatLieOnTheGrid()
    {
        var race = new Race(2, 2);
        race.OnlyStripeOne();
        var grid = race.Arena.Scene.CreateObject("Dyes").Transform;
        // Buckets parented under this object count as lying in their places, where a rival with an
        // empty list can find them.
        race.Arena.Level.dyeParent = grid;
        race.Rival.CollectDye();
        race.Arena.Host.Step(10);

        // Its own bucket, lost to its list, and another runner's, both lying in their places.
        var at = race.Rival.Transform.Position;
        // Made through the arena directly, so unlike those from race.Bucket it is not entered in
        // the rival's list.
        var own = race.Arena.Bucket(1, at + new Vector3(0f, 0f, 3f));
        // Nearer than the rival's own bucket and on the same line, so it is passed over for its
        // colour and not for its distance.
        var other = race.Arena.Bucket(2, at + new Vector3(0f, 0f, 2f));
        own.Transform.SetParent(grid);
        other.Transform.SetParent(grid);
        Assert.True(race.Until(() => race.Rival.collectedDyes.Contains(own.SceneObject), 120));
        Assert.DoesNotContain(other.SceneObject, race.Rival.collectedDyes);
        Assert.DoesNotContain(other.Transform, race.Rival.dyes);
    }
    [Fact]
    public void ARivalStillWalkingBackWhenTheNextStageBeginsGoesStraightForItsBuckets()
    {
        // Far up the road when the stage ends, it is on its way back before the crosswalk as the
        // next stage's bucket appears beyond it, on the same line.
        var race = new Race(1, 1, z: 50f);
        race.Arena.Level.isStageFinished = true;
        race.Rival.StageFinished();
        race.Arena.Host.Step(10);
        // The new stage is open before CollectDye is called, in the order a stage change needs.
        race.Arena.Level.isStageFinished = false;
        var bucket = race.Bucket(new Vector3(LaneX, 0f, 60f));
        race.Rival.CollectDye();
        // Going straight there is about 10 units. Finishing the walk back first would add some 26
        // down and 36 up, and two walks pulling at once would hold the rival back, so the frame
        // limit tells them apart.
        Assert.True(race.Until(() => race.Rival.collectedDyes.Contains(bucket.SceneObject), 240));
    }
}
