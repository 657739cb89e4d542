using System.Numerics;
using DyeDash.Game.Autoplay;

namespace DyeDash.Game.Tests.Autoplay;

/// <summary>
/// What the autopilot goes for in small scripted scenes on open ground: one crosswalk of six
/// stripes, the player, a bucket or two and a rival standing still where the test puts it.
/// </summary>
public class AutopilotChoiceTests
{
    private static readonly float[] LaneX = Street.LaneX;

    [Theory]
    // free lanes, player's lane, multiplier on the second free lane, lane a rival stands on (-1: none), lane sprayed
    [InlineData(1, 2, 1, 0, -1, 1)] // the nearer of two
    [InlineData(1, 2, 2, 0, -1, 2)] // the nearer, not the first in the crosswalk
    [InlineData(1, 2, 1, 1, -1, 2)] // a x1 one lane further is worth the step
    [InlineData(0, 5, 0, 1, -1, 0)] // a x1 across the road is not worth the walk
    [InlineData(0, 5, 0, 3, -1, 5)] // a x3 across the road is
    [InlineData(1, 2, 1, 0, 1, 2)]  // a rival stands on the nearer one, its claim
    [InlineData(0, 3, 1, 0, -1, 0)] // the finished stripes in front of the player are passed over
    public void WithTwoFreeStripesItSpraysTheNearerUnlessAMultiplierOrARivalTipsIt(
        int laneA, int laneB, int playerLane, int multiplier, int rivalLane, int sprayed)
    {
        var street = new Street(new Vector3(LaneX[playerLane], 0f, 20f), 0.5f);
        street.OpenOnly(laneA, laneB);
        if (multiplier > 0) street.Stripes[laneB].SetXText(multiplier);
        if (rivalLane >= 0) street.RivalOnItsClaim(rivalLane);

        Assert.Equal(sprayed, street.LanePainted());
    }

    public enum Goal { OwnBucket, Stripe, Nowhere }

    [Theory]
    [InlineData(0f, true, Goal.OwnBucket)]  // empty: its own bucket, not the rival's nearer one
    [InlineData(0.3f, true, Goal.OwnBucket)] // too little for a whole pass: fill up first
    [InlineData(0.5f, true, Goal.Stripe)]    // enough for a pass: the stripe, though a bucket is near
    [InlineData(0.3f, false, Goal.Stripe)]   // too little, but no bucket of its own is left: use it
    [InlineData(0f, false, Goal.Nowhere)]    // nothing in the tank and nothing to fetch: it waits
    public void ItFillsUpFromItsOwnBucketsUntilItHoldsAPass(float fill, bool ownBucket, Goal goal)
    {
        var street = new Street(new Vector3(-2.7f, 0f, 20f), fill);
        var rivals = street.Arena.Bucket(1, new Vector3(-2.7f, 0f, 18.5f));
        var own = ownBucket ? street.Arena.Bucket(0, new Vector3(2f, 0f, 16f)) : null;
        street.Begin();
        var from = street.Player.Transform.Position;
        bool Collected(Dye.Dye? d) => d is not null && street.Player.collectedDyes.Contains(d.SceneObject);
        street.Arena.Host.RunUntil(() => street.Player.startPainting || Collected(own), 300);

        Assert.Equal(goal == Goal.OwnBucket, Collected(own));
        Assert.Equal(goal == Goal.Stripe, street.Player.startPainting);
        Assert.False(Collected(rivals));
        if (goal == Goal.Nowhere) Assert.Equal(from, street.Player.Transform.Position);
    }

    [Theory]
    // rival's tank, rival's place, the player keeps clear of it
    [InlineData(0.5f, 0.5f, 4f, true)]   // fuller, just off the way ahead: it steps round, out of reach
    [InlineData(0f, 0.5f, 4f, false)]    // no fuller than the player: it walks on, brushing past
    [InlineData(0.5f, 0.5f, -1.5f, false)] // fuller, but behind: walking on takes it away
    [InlineData(0.5f, 2.9f, 4f, false)]  // fuller, but further off the way than it looks out for
    public void OnTheWayToABucketItKeepsClearOnlyOfAFullerRivalAhead(float rivalFill, float rivalX, float rivalZ, bool keepsClear)
    {
        var street = new Street(Vector3.Zero, 0f);
        var rival = street.Rival(new Vector3(rivalX, 0f, rivalZ), rivalFill);
        var bucket = street.Arena.Bucket(0, new Vector3(0f, 0f, 8f));
        street.Begin();
        float closest = float.MaxValue, offTheWay = 0f;
        bool fell = false;
        bool arrived = street.Arena.Host.RunUntil(() =>
        {
            var p = street.Player.Transform.Position;
            var r = rival.Transform.Position;
            closest = MathF.Min(closest, Vector2.Distance(new(p.X, p.Z), new(r.X, r.Z)));
            offTheWay = MathF.Max(offTheWay, MathF.Abs(p.X));
            fell |= street.Player.impacted;
            return street.Player.collectedDyes.Contains(bucket.SceneObject);
        }, 300);

        Assert.True(arrived);
        Assert.False(fell);
        if (keepsClear)
        {
            Assert.True(closest > 1.2f, $"came within {closest} of the fuller rival");
            Assert.True(offTheWay > 0.5f, $"went {offTheWay} off the straight way");
        }
        else Assert.True(offTheWay < (rivalFill > 0f ? 0.05f : 0.5f), $"went {offTheWay} off the straight way");
    }
}
