/*
 * Checks the numbers of the real templates and profiles by running them frame by frame or by
 * working them out. The first test moves a bare character along a stripe by hand, the second
 * steers a player through an arena, and the third compares dye use with the time a stripe takes.
 * Changes to stripe size, spray width, paint speed or dye use can each break them.
 */
using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Hosting;
using DyeDash.Game.Characters;
using DyeDash.Game.Content;
using DyeDash.Game.Crosswalk;

namespace DyeDash.Game.Tests.Content;

/// <summary>The content plays well: one straight pass paints a stripe, and a tank holds one to two stripes.</summary>
public class TuningTests : LevelFreeTest
{
    private static readonly Color Paint = new(0.835f, 0.369f, 0f);

    /// <summary>
    /// Each row is a lane index and a sideways offset from the stripe's centre. Offsets up to 0.1
    /// also have to leave the neighbouring stripes clean.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(2, 0f)]
    [InlineData(5, 0f)]
    [InlineData(3, 0.38f)]
    [InlineData(1, -0.38f)]
    [InlineData(4, 0.1f)]
    [InlineData(2, -0.1f)]
    public void OneStraightPassFromStartToPaintEndCoversTheWholeStripe(int lane, float offCentre)
    {
        SceneObject segment = null!, runner = null!;
        var host = new HeadlessHost(s =>
        {
            segment = s.Instantiate(RoadSegmentTemplate.Template);
            runner = s.Instantiate(CharacterTemplate.Template);
        });
        var lanes = segment.Transform.GetChild(0).GetComponent<CrossWalkParent>()!.lanes;
        var tile = lanes[lane];
        var body = runner.GetComponent<CharacterBase>()!;
        // Colour and spray are switched on directly, so neither steering nor dye plays a part
        // here.
        body.paintCol!.Color = Paint;
        body.paintBox!.SetActive(true);

        // The stripe's first child marks where painting starts and its second where it ends; both
        // are shifted sideways alike, so the path stays straight.
        var start = tile.Transform.GetChild(0).Position + new Vector3(offCentre, 0f, 0f);
        var end = tile.Transform.GetChild(1).Position + new Vector3(offCentre, 0f, 0f);
        runner.Transform.Position = start;
        const float paintSpeed = 2.8f;
        while (runner.Transform.Position.Z < end.Z)
        {
            // Steps before moving, so that the start position is sprayed too.
            host.Step();
            runner.Transform.Position += new Vector3(0f, 0f, paintSpeed * HeadlessHost.FrameTime);
        }
        // The loop ends on a move, so one more step is needed to spray the last position.
        host.Step();

        var texture = tile.paintableTexture!;
        Assert.Equal(texture.PixelCount, texture.CountMatching(Paint));
        // A rival walks to the stripe's start point within 0.1 of it and then runs its centre line:
        // its spray stays off the neighbouring stripes.
        if (MathF.Abs(offCentre) <= 0.1f)
            foreach (var other in lanes.Where(t => t != tile))
                Assert.Equal(0, other.paintableTexture!.CountMatching(Paint));
    }

    // The player steered straight ahead along the stripe, its centre anywhere across the stripe's
    // width, with a full tank: the stripe is finished in its colour, no sliver left white.
    [Theory]
    [InlineData(-0.45f)]
    [InlineData(-0.3f)]
    [InlineData(-0.15f)]
    [InlineData(0f)]
    [InlineData(0.15f)]
    [InlineData(0.3f)]
    [InlineData(0.45f)]
    public void APlayerRunningStraightAlongAStripeAnywhereAcrossItFinishesIt(float ofWidth)
    {
        var arena = new Characters.Arena();
        var stripes = arena.Stripes();
        var tile = stripes[1];
        // The offset is a share of the stripe's width: 0.45 puts the player's centre 5% of the
        // width inside the edge.
        float x = tile.Transform.Position.X + ofWidth * RoadLayout.TileWidth;
        var player = arena.Player(new Vector3(x, 0f, tile.Transform.GetChild(0).Position.Z - 1.5f), 0.7f);
        arena.Host.Step();
        // Set after the first step, so the run begins with a full tank whatever that step did.
        player.dyeFillAmount = 0.7f;
        arena.Steer(0f, 1f);

        var texture = tile.paintableTexture!;
        Assert.True(arena.Host.RunUntil(() => !tile.paintable, 400),
            $"{texture.PixelCount - texture.CountMatching(Characters.Arena.PlayerColor)} texels left white");
        Assert.Equal(texture.PixelCount, texture.CountMatching(Characters.Arena.PlayerColor));
        // The player must still be on its line, to three decimals; otherwise drifting sideways
        // could have done the covering.
        Assert.Equal(x, player.Transform.Position.X, 3);
    }

    [Fact]
    public void AFullTankPaintsOneToTwoStripesAndOneBucketPaintsAWholeOne()
    {
        var segment = new HeadlessHost(s => s.Instantiate(RoadSegmentTemplate.Template)).Scene.Roots[0];
        var tile = segment.Transform.GetChild(0).GetComponent<CrossWalkParent>()!.lanes[0].Transform;
        float pass = tile.GetChild(1).Position.Z - tile.GetChild(0).Position.Z;
        foreach (var profile in GameContent.Load().Profiles.Values)
        {
            // Length over speed gives seconds, times 60 gives frames: a pass of 3 at speed 3 takes
            // 60 frames.
            float framesPerStripe = pass / profile.paintSpeed * 60f;
            float fullTank = 0.7f / CharacterTemplate.DyeDecreaseSpeed;
            float oneBucket = 0.5f / CharacterTemplate.DyeDecreaseSpeed;
            Assert.InRange(fullTank / framesPerStripe, 1f, 2f);
            // The stricter lower limit of the two: if 0.5 of dye lasts a whole stripe, a full 0.7
            // lasts at least 1.4 stripes.
            Assert.True(oneBucket >= framesPerStripe, $"{profile.characterName}: one bucket sprays {oneBucket} frames, a stripe takes {framesPerStripe}");
        }
    }
}
