using System.Numerics;
using DyeDash.Game.Autoplay;

namespace DyeDash.Game.Tests.Autoplay;

/// <summary>
/// The novice autopilot plays with a new player's limits: it acts on the road as it was 0.3 s
/// before, makes up its mind at most three times a second, steers up to 15 degrees off, takes the
/// nearest open stripe and never gets out of a rival's way; and, late as it is, it does not dither.
/// </summary>
public class NovicePilotTests
{
    private static readonly float[] LaneX = Street.LaneX;

    // Frames of the reaction time and of the shortest time between two plans, at 60 frames a second.
    private const int Late = 18, PlanFrames = 20;

    private static float Degrees(float x, float z) => MathF.Atan2(x, z) * 180f / MathF.PI;

    [Fact]
    public void ItActsOnTheRoadAsItWasAReactionTimeBeforeAndChoosesAgainOnlyAtItsNextPlan()
    {
        var street = new Street(Vector3.Zero, 0f, Pilot.Novice);
        var ahead = street.Arena.Bucket(0, new Vector3(0f, 0f, 8f));
        street.Arena.Bucket(0, new Vector3(6f, 0f, 8f));
        street.Begin();
        var stick = street.Arena.Joystick;
        var sticks = new List<Vector2>();
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                street.Arena.Host.Step();
                sticks.Add(new Vector2(stick.Horizontal, stick.Vertical));
            }
        }

        // It has seen nothing for a reaction time yet: the stick stays at rest.
        Frames(Late);
        Assert.All(sticks.Take(Late - 1), s => Assert.Equal(Vector2.Zero, s));
        Frames(12);
        Assert.True(sticks[^1].Y > 0.9f, $"stick {sticks[^1]}: not for the bucket ahead");

        // The bucket ahead is gone: for a reaction time it still runs for it, then at its first plan
        // after that it turns to the other one, up to a plan later.
        ahead.SceneObject.SetActive(false);
        int gone = sticks.Count;
        Frames(Late + PlanFrames + 2);
        int turned = sticks.FindIndex(gone, s => s.X > 0.5f);
        Assert.True(turned >= gone + Late, $"turned {turned - gone} frames after the bucket went");
        Assert.True(turned <= gone + Late + PlanFrames, $"turned {turned - gone} frames after the bucket went");
    }

    [Fact]
    public void ItSteersUpToFifteenDegreesOffWithAnErrorDrawnAgainAtMostThreeTimesASecond()
    {
        var street = new Street(Vector3.Zero, 0f, Pilot.Novice);
        var target = new Vector3(0f, 0f, 30f);
        street.Arena.Bucket(0, target);
        street.Begin();
        var stick = street.Arena.Joystick;
        var seen = new List<Vector3>();
        var errors = new List<(int frame, float degrees)>();
        for (int frame = 0; street.Player.Transform.Position.Z < 20f && frame < 600; frame++)
        {
            street.Arena.Host.Step();
            seen.Add(street.Player.Transform.Position);
            if (frame < Late) continue;
            // The way it meant to go: from where it was a reaction time ago to the bucket.
            var from = seen[frame - Late];
            float meant = Degrees(target.X - from.X, target.Z - from.Z);
            errors.Add((frame, Degrees(stick.Horizontal, stick.Vertical) - meant));
        }

        Assert.All(errors, e => Assert.InRange(e.degrees, -15.01f, 15.01f));
        Assert.Contains(errors, e => MathF.Abs(e.degrees) > 5f);
        // The error holds between plans: it changes only at plans, and those come 20 frames apart or more.
        var plans = new List<int>();
        for (int i = 1; i < errors.Count; i++)
            if (MathF.Abs(errors[i].degrees - errors[i - 1].degrees) > 0.01f) plans.Add(errors[i].frame);
        Assert.All(plans.Zip(plans.Skip(1)), p => Assert.True(p.Second - p.First >= PlanFrames, $"plans at frames {p.First} and {p.Second}"));
        Assert.True(plans.Count >= 5, $"{plans.Count} plans in {errors.Count} frames");
    }

    [Theory]
    // free lanes, player's lane, multiplier on the further one, lane a rival stands on (-1: none), lane sprayed
    [InlineData(1, 2, 2, 3, -1, 2)] // the nearer, though the other is worth four times as much
    [InlineData(0, 5, 0, 3, -1, 0)] // a x3 across the road is not worth its walk to a new player
    [InlineData(1, 2, 1, 0, 1, 1)]  // a rival is spraying the nearer one: it goes for it all the same
    [InlineData(0, 3, 1, 0, -1, 0)] // the finished stripes in front of the player are passed over
    public void ItTakesTheNearestOpenStripeWhateverItIsWorthAndWhoeverIsOnIt(
        int laneA, int laneB, int playerLane, int multiplier, int rivalLane, int sprayed)
    {
        var street = new Street(new Vector3(LaneX[playerLane], 0f, 20f), 0.5f, Pilot.Novice);
        street.OpenOnly(laneA, laneB);
        int further = Math.Abs(laneA - playerLane) > Math.Abs(laneB - playerLane) ? laneA : laneB;
        if (multiplier > 0) street.Stripes[further].SetXText(multiplier);
        if (rivalLane >= 0) street.RivalOnItsClaim(rivalLane);

        Assert.Equal(sprayed, street.LanePainted());
    }

    [Fact]
    public void ItRunsIntoAFullerRivalStandingOnItsWayRatherThanGoRound()
    {
        var street = new Street(Vector3.Zero, 0f, Pilot.Novice);
        var rival = street.Rival(new Vector3(0f, 0f, 6.5f), 0.7f);
        var bucket = street.Arena.Bucket(0, new Vector3(0f, 0f, 8f));
        street.Begin();
        Assert.True(street.Arena.Host.RunUntil(() => street.Player.impacted, 300), "it kept clear of the fuller rival");
        Assert.False(rival.impacted);
        Assert.DoesNotContain(bucket.SceneObject, street.Player.collectedDyes);
    }

    // It sets off for the nearest stripe, lane 3, and a rival finishes that one as it goes. Lanes 2
    // and 5 are about as near now; with its late view, the nearer of the two changed sides each time
    // it chose again, and it ran to and fro between them. It goes on to the one it picked.
    [Theory]
    [InlineData(2.2f)]
    [InlineData(2.4f)]
    [InlineData(2.6f)]
    public void WhenItsStripeIsTakenItGoesOnToTheNextOneItPicksRatherThanToAndFro(float x)
    {
        var street = new Street(new Vector3(x, 0f, 24.6f), 0.7f, Pilot.Novice);
        street.OpenOnly(2, 3, 5);
        street.Begin();
        street.Arena.Host.Step(Late);
        street.Stripes[3].paintable = false;
        Assert.True(street.Arena.Host.RunUntil(() => street.Player.startPainting, 180),
            $"no stripe sprayed in 3 s; it stands at {street.Player.Transform.Position}");
    }

    // Behind a stripe, a little to its side or on its line, with a full tank: it runs up along the
    // stripe and finishes it before it is past the far end. (Steering hard for the centre line from
    // where it was a reaction time ago swung it from side to side, off the stripe and back.)
    [Theory]
    [InlineData(-0.8f)]
    [InlineData(-0.6f)]
    [InlineData(0f)]
    [InlineData(0.4f)]
    public void BehindAStripeItPaintsItInOnePass(float offCentre)
    {
        var street = new Street(new Vector3(LaneX[2] + offCentre, 0f, 21f), 0.7f, Pilot.Novice);
        var stripe = street.Stripes[2];
        street.OpenOnly(2);
        street.Begin();
        float farEnd = stripe.Transform.Position.Z + stripe.Transform.LocalScale.Z / 2f;
        Assert.True(street.Arena.Host.RunUntil(() => !stripe.paintable || street.Player.Transform.Position.Z > farEnd + 1f, 300));
        Assert.False(stripe.paintable, $"ran past the far end with the stripe unfinished, {street.Player.dyeFillAmount:0.00} left in the tank");
    }
}
