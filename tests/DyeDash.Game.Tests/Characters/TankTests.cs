using System.Numerics;
using DyeDash.Engine.Physics;
using DyeDash.Game.Characters;
using DyeDash.Game.Crosswalk;
using DyeDash.Game.Dye;

namespace DyeDash.Game.Tests.Characters;

/// <summary>The player's own buckets fill its tank; painting drains it; a dry tank gives them back.</summary>
public class TankTests
{
    private static readonly Vector3 Ahead = new(0f, 0f, 1.5f);

    [Theory]
    [InlineData(0, 0.5f, true)]
    [InlineData(0, 0.69f, true)]
    [InlineData(0, 0.7f, false)]  // the tank is at its cap
    [InlineData(2, 0.2f, false)]  // somebody else's bucket
    public void ThePlayerTakesOnlyItsOwnBucketsAndOnlyBelowTheCap(int owner, float fill, bool taken)
    {
        var arena = new Arena();
        var player = arena.Player(Vector3.Zero, fill);
        var bucket = arena.Bucket(owner, Ahead);
        arena.Steer(0f, 1f);
        arena.Host.Step(30);

        Assert.Equal(taken, player.collectedDyes.Contains(bucket.SceneObject));
        Assert.Equal(taken ? MathF.Min(fill + 0.5f, 0.7f) : fill, player.dyeFillAmount, 5);
        Assert.Equal(!taken, bucket.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void ABucketReachingTheRunnerThroughTwoCollidersInOneStepIsTakenOnce()
    {
        var arena = new Arena();
        var player = arena.Player(Vector3.Zero, 0f);
        // A second collider on the runner itself; the bucket stands inside both, so both meet its
        // trigger in the same step.
        player.SceneObject.AddComponent<SphereCollider>().Radius = 0.5f;
        var bucket = arena.Bucket(0, new Vector3(0f, 0f, 0.2f));
        arena.Host.Step(3);

        Assert.Single(player.collectedDyes, bucket.SceneObject);
        Assert.Equal(0.5f, player.dyeFillAmount, 5);
    }

    [Fact]
    public void TwoBucketsFillAnEmptyTankWithOneFillAnimationThatFollowsTheLevel()
    {
        var arena = new Arena();
        var player = arena.Player(Vector3.Zero, 0f);
        player.dyeContainerOpaque!.LocalScale = new Vector3(1f, 0f, 1f);
        arena.Bucket(0, Ahead);
        arena.Bucket(0, Ahead + new Vector3(0f, 0f, 0.9f));
        arena.Steer(0f, 1f);
        Assert.True(arena.Host.RunUntil(() => player.collectedDyes.Count == 1, 60));
        Assert.Equal(0.5f, player.dyeFillAmount);
        var fill = player.FillAnimation;
        Assert.NotNull(fill);

        Assert.True(arena.Host.RunUntil(() => player.collectedDyes.Count == 2, 60));
        arena.Steer(0f, 0f);
        Assert.Equal(0.7f, player.dyeFillAmount, 5);
        // The second pickup started no second animation: the first one follows the new level.
        Assert.Same(fill, player.FillAnimation);

        Assert.True(arena.Host.RunUntil(() => player.FillAnimation is null, 300));
        Assert.InRange(player.dyeContainerOpaque.LocalScale.Y, 0.69f, 0.71f);
    }

    // The player, its tank empty, runs through one of its buckets onto lane 1 and starts spraying;
    // its tank drains 0.1 a frame.
    private static (Arena arena, PlayerController player, Dye.Dye bucket, List<CrosswalkTile> stripes) SprayingAfterOneBucket()
    {
        var arena = new Arena();
        var player = arena.Player(new Vector3(-2.7f, 0f, 21f), 0f);
        player.dyeDecreaseSpeed = 0.1f;
        var bucket = arena.Bucket(0, new Vector3(-2.7f, 0f, 23f));
        var stripes = arena.Stripes();
        arena.Steer(0f, 1f);
        Assert.True(arena.Host.RunUntil(() => player.startPainting, 120));
        return (arena, player, bucket, stripes);
    }

    [Fact]
    public void PaintingDrainsOneStepAFrameAndADryTankGivesTheBucketsBack()
    {
        var (arena, player, bucket, stripes) = SprayingAfterOneBucket();
        Assert.Single(player.collectedDyes);
        Assert.Same(stripes[1].Transform, player.crossWalkTile);

        // One step a frame, not scaled by frame time, in 32-bit floats.
        var levels = new List<float> { player.dyeFillAmount };
        for (int i = 0; i < 5; i++)
        {
            arena.Host.Step();
            levels.Add(player.dyeFillAmount);
        }
        Assert.Equal(new[] { 0.4f, 0.3f, 0.2f, 0.1f }, levels.Take(4).Select(l => MathF.Round(l, 5)));
        Assert.InRange(levels[4], 0f, 1e-6f);
        Assert.InRange(levels[5], -0.11f, -0.09f);
        Assert.Single(player.collectedDyes);

        arena.Host.Step();
        Assert.Equal(0f, player.dyeFillAmount);
        Assert.Empty(player.collectedDyes);
        Assert.True(bucket.SceneObject.ActiveSelf);
        Assert.Equal(0f, player.dyeContainerOpaque!.LocalScale.Y);
        // The painting state itself stays until the player leaves the stripe.
        Assert.True(player.startPainting);
        Assert.NotNull(player.paintingCo);
        Assert.False(player.paintingCo!.IsRunning);
    }

    // The last drop is sprayed, and before the spray's next frame could give the buckets back the
    // spray stops: the runner steps off the stripe, or the stripe is finished under it. The buckets
    // still go back, or the player would hold them with an empty tank and nothing left to pick up,
    // and the stage could never end.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASprayStoppedRightAfterItsLastDropStillGivesTheBucketsBack(bool stepsOff)
    {
        var (arena, player, bucket, stripes) = SprayingAfterOneBucket();
        Assert.True(arena.Host.RunUntil(() => player.dyeFillAmount <= 0f, 10));
        Assert.Single(player.collectedDyes);

        if (stepsOff) player.Transform.Position = new Vector3(-2.7f, 0f, 20f);
        else stripes[1].paintable = false;
        arena.Steer(0f, 0f);
        arena.Host.Step();

        Assert.False(player.startPainting);
        Assert.Equal(0f, player.dyeFillAmount);
        Assert.Empty(player.collectedDyes);
        Assert.True(bucket.SceneObject.ActiveSelf);
        Assert.Equal(bucket.initialPos, bucket.Transform.Position);
        Assert.True(bucket.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void ABucketFliesIntoTheTankAndHidesThereUntilItIsGivenBack()
    {
        var arena = new Arena();
        var player = arena.Player(Vector3.Zero, 0f);
        var bucket = arena.Bucket(0, Ahead);
        var scale = bucket.Transform.LocalScale;
        arena.Steer(0f, 1f);
        Assert.True(arena.Host.RunUntil(() => player.collectedDyes.Count == 1, 60));
        arena.Steer(0f, 0f);
        var tank = player.dyeContainerOpaque!.Parent;
        Assert.Same(tank, bucket.Transform.Parent);
        Assert.True(bucket.particle!.ActiveSelf);

        Assert.True(arena.Host.RunUntil(() => !bucket.SceneObject.ActiveSelf, 300));
        Assert.Equal(new Vector3(0f, 0.75f, 0f), bucket.Transform.LocalPosition);
        Assert.False(bucket.particle.ActiveSelf);
        Assert.False(bucket.GetComponent<Collider>()!.Enabled);

        player.RecycleDyes();
        Assert.Null(bucket.Transform.Parent);
        Assert.True(bucket.SceneObject.ActiveSelf);
        Assert.True(bucket.GetComponent<Collider>()!.Enabled);
        Assert.Equal(scale, bucket.Transform.LocalScale);
        Assert.Equal(Ahead, bucket.initialPos);
        var y = bucket.Transform.Position.Y;
        arena.Host.Step(10);
        Assert.True(bucket.Transform.Position.Y > y, "bobbing again");
    }

    // The player walks onto its bucket ahead; the bucket has just taken off.
    private static (Arena arena, DyeDash.Game.Characters.PlayerController player, Dye.Dye bucket) PickedUp()
    {
        var arena = new Arena();
        var player = arena.Player(Vector3.Zero, 0f);
        var bucket = arena.Bucket(0, Ahead);
        arena.Steer(0f, 1f);
        Assert.True(arena.Host.RunUntil(() => player.collectedDyes.Count == 1, 60));
        arena.Steer(0f, 0f);
        return (arena, player, bucket);
    }

    [Fact]
    public void AFlyingBucketSwingsBehindTheTankShrinkingThenSinksIntoIt()
    {
        var (arena, player, bucket) = PickedUp();
        var t = bucket.Transform;
        var path = new List<(Vector3 at, float scale)> { (t.LocalPosition, t.LocalScale.X) };
        for (int i = 0; i < 300 && bucket.SceneObject.ActiveSelf; i++)
        {
            arena.Host.Step();
            path.Add((t.LocalPosition, t.LocalScale.X));
        }
        Assert.False(bucket.SceneObject.ActiveSelf);

        var swingPoint = new Vector3(0f, 0f, -0.75f);
        int swung = path.FindIndex(p => Vector3.Distance(p.at, swingPoint) <= 0.1f);
        Assert.True(swung > 0, "never reached the point behind the tank");
        // The swing closes on the point behind the tank every frame; then the bucket sinks
        // into the tank's centre, every frame nearer.
        for (int i = 1; i <= swung; i++)
            Assert.True(Vector3.Distance(path[i].at, swingPoint) < Vector3.Distance(path[i - 1].at, swingPoint), $"frame {i} of the swing");
        for (int i = swung + 2; i < path.Count - 1; i++)
            Assert.True(path[i].at.Length() < path[i - 1].at.Length() || path[i].at.Length() <= 0.01f, $"frame {i} of the sink");
        // It shrinks all the way towards half size, never growing, and is hidden resting at the tank's top.
        for (int i = 1; i < path.Count; i++) Assert.True(path[i].scale <= path[i - 1].scale);
        Assert.Equal(0.5f, path[^1].scale, 0.011f);
        Assert.Equal(new Vector3(0f, 0.75f, 0f), path[^1].at);
    }

    [Fact]
    public void ABucketGivenBackInFlightLeavesItsTrailOff()
    {
        var (arena, player, bucket) = PickedUp();
        Assert.True(bucket.particle!.ActiveSelf);
        player.RecycleDyes();
        Assert.False(bucket.particle.ActiveSelf);
        Assert.Equal(bucket.initialPos, bucket.Transform.Position);
    }

    [Fact]
    public void WithoutTheFlightABucketVanishesInPlaceAndComesBackFromThere()
    {
        var arena = new Arena(collectAnim: false);
        var player = arena.Player(Vector3.Zero, 0f);
        var bucket = arena.Bucket(0, Ahead);
        arena.Steer(0f, 1f);
        Assert.True(arena.Host.RunUntil(() => player.collectedDyes.Count == 1, 60));
        Assert.False(bucket.SceneObject.ActiveSelf);
        Assert.Null(bucket.Transform.Parent);
        player.RecycleDyes();
        Assert.True(bucket.SceneObject.ActiveSelf);
        Assert.InRange(Vector3.Distance(Ahead, bucket.Transform.Position), 0f, 0.02f);
    }

    [Fact]
    public void AWaitingBucketBobsOnceBetweenItsPlaceAndTheTopOfItsBob()
    {
        var arena = new Arena();
        var bucket = arena.Bucket(0, Ahead);
        var bob = bucket.GetComponent<DyeAnim>()!;
        // The grid starts a bob before the bucket's first frame; the first frame replaces it.
        bob.StartAnimation();
        var model = bob.model!;
        var trigger = bucket.GetComponent<BoxCollider>()!;
        var still = trigger.Bounds;
        float top = 0f;
        for (int i = 0; i < 240; i++)
        {
            arena.Host.Step();
            top = MathF.Max(top, model.Position.Y);
            Assert.InRange(model.Position.Y, -1e-4f, 0.2f + 1e-4f);
            // The drawn bucket bobs; the bucket and its trigger keep their grid place.
            Assert.Equal(Ahead, bucket.Transform.Position);
            Assert.Equal(still, trigger.Bounds);
        }
        Assert.InRange(top, 0.19f, 0.2001f);
    }

    [Fact]
    public void ABucketPickedUpMidBobKeepsItsModelWhereItWasUntilItComesBack()
    {
        // Without the flight the bucket stays where it was picked up, its grid place, and its model
        // where it was drawn; given back, the model is at rest again and the bob starts over.
        var arena = new Arena(collectAnim: false);
        var player = arena.Player(Vector3.Zero, 0f);
        var bucket = arena.Bucket(0, Ahead);
        var model = bucket.GetComponent<DyeAnim>()!.model!;
        Vector3 seen = default;
        arena.Host.FrameEnded = () => { if (player.collectedDyes.Count == 0) seen = model.LocalPosition; };
        arena.Host.Step(20);
        arena.Steer(0f, 1f);
        Assert.True(arena.Host.RunUntil(() => player.collectedDyes.Count == 1, 120));
        Assert.True(seen.Y > 0.05f, "picked up while off the ground");
        Assert.Equal(Ahead, bucket.Transform.Position);
        Assert.Equal(seen, model.LocalPosition);
        player.RecycleDyes();
        Assert.Equal(Ahead, bucket.Transform.Position);
        // The bob's first step has already gone through the world and back into the bucket's space,
        // which can leave the last bit of a float off zero across.
        Assert.InRange(model.LocalPosition.X, -1e-6f, 1e-6f);
        Assert.InRange(model.LocalPosition.Z, -1e-6f, 1e-6f);
        Assert.InRange(model.LocalPosition.Y, 0f, 0.01f);
    }
}
