/*
 * Plays a race without a window, draws it into a fake graphics device and checks the rectangles
 * and texts that device recorded. Level1 builds the scene, steps it and joins it to a renderer
 * through one RaceLink, so the renderer and the assertions look at the same race. A test then sets
 * dye, paint or score straight on the scene's objects, calls Draw and picks shapes out by exact
 * colour and position. Screen coordinates grow downwards, so "above" means a smaller Y. State set
 * by hand that game code must first work through, such as a finished stripe, needs a Step before
 * Draw.
 */
using System.Numerics;
using DyeDash.Desktop.Drawing;
using DyeDash.Desktop.Rendering;
using DyeDash.Engine;
using DyeDash.Engine.Hosting;
using DyeDash.Engine.Storage;
using DyeDash.Game.Characters;
using DyeDash.Game.Content;
using DyeDash.Game.Crosswalk;
using DyeDash.Game.Level;
using DyeDash.Game.Race;

namespace DyeDash.Desktop.Tests;

/// <summary>The tank gauges, the stripes' bars and the live score, read from a fake graphics device.</summary>
public sealed class GaugeOverlayTests
{
    private sealed record Race(HeadlessHost Host, RaceLink Link, FakeGraphics G, SceneRenderer Renderer)
    {
        public IRaceView View => Link.View;
        public int Player => View.PlayerIndex;
        /// <summary>
        /// Holds only with two runners, at indexes 0 and 1, which is what Level1 sets up.
        /// </summary>
        public int Rival => 1 - View.PlayerIndex;
        public CharacterBase Body(int i) => View.Runner(i).Body.SceneObject.GetComponent<CharacterBase>()!;
        /// <summary>
        /// Alpha is forced to 1 because the tests compare colours for equality with the opaque ones
        /// drawn.
        /// </summary>
        public Rgba Colour(int i) => Rgba.From(View.Runner(i).Color.WithAlpha(1f));
        public View Seen => Renderer.LastView!.Value;

        public void Draw() => Renderer.Draw(Host.Scene);

        // The rectangle drawn just before the first one matching: a gauge's backing comes before its fill.
        public ((float X, float Y, float W, float H) Under, (float X, float Y, float W, float H) Fill) Filled(Func<(float X, float Y, float W, float H, Rgba Color), bool> which)
        {
            // FindIndex gives -1 for no match, and a match at index 0 would have no rectangle
            // before it to serve as backing, so both are refused by at > 0.
            int at = G.Rects.FindIndex(r => which(r));
            Assert.True(at > 0, "no such fill was drawn");
            var (ux, uy, uw, uh, _) = G.Rects[at - 1];
            var (fx, fy, fw, fh, _) = G.Rects[at];
            return ((ux, uy, uw, uh), (fx, fy, fw, fh));
        }
    }

    // The first level, one rival, nobody playing, on a 540 x 960 window.
    private static Race Level1()
    {
        // The scene fills this link and the renderer reads it, so both must be given the same
        // instance.
        var link = new RaceLink();
        var host = new HeadlessHost(scene => GameScene.Build(scene, GameContent.Load(), link),
            new SceneServices { Settings = new MemorySettingsStore(), Seed = 1, ScreenWidth = 540, ScreenHeight = 960 });
        host.Step(2);
        var g = new FakeGraphics();
        return new Race(host, link, g, new SceneRenderer(g, link));
    }

    /// <summary>
    /// The rows put the cap at 0.7: 0.35 / 0.7 is 0.5 and 0.7 / 0.7 is 1. Above the cap the share
    /// stays at 1, and below zero it stays at 0, so a bar can't outgrow its backing or turn
    /// negative.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.35f, 0.5f)]
    [InlineData(0.7f, 1f)]
    [InlineData(0.9f, 1f)]
    [InlineData(-0.1f, 0f)]
    public void A_gauge_reads_the_tank_against_its_cap(float dye, float share) =>
        Assert.Equal(share, GaugeOverlay.TankShare(dye), 4);

    /// <summary>
    /// An empty tank is lit at 0 s, dark at 0.25 s and lit again at 0.41 s, so a whole beat passes
    /// within 0.41 s. The last row takes a moment when an empty tank is lit and shows that even
    /// 0.01 of dye stops the flash.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.0, true)]
    [InlineData(0f, 0.25, false)]
    [InlineData(0f, 0.41, true)]
    [InlineData(0.01f, 0.0, false)]
    public void Only_an_empty_tank_flashes_half_of_each_beat(float dye, double seconds, bool on) =>
        Assert.Equal(on, GaugeOverlay.FlashOn(dye, seconds));

    [Fact]
    public void The_players_gauge_stands_beside_it_filled_from_the_bottom_and_a_rivals_lies_over_its_head()
    {
        var race = Level1();
        // Against the cap of 0.7, this makes the player's tank half full and the rival's below
        // exactly full.
        race.Body(race.Player).dyeFillAmount = 0.35f;
        race.Body(race.Rival).dyeFillAmount = 0.7f;
        race.Draw();

        // The player's: upright, to the right of the runner, half full, from the bottom.
        var (under, fill) = race.Filled(r => r.Color == race.Colour(race.Player) && r.H > r.W);
        Assert.True(race.Seen.ToScreen(race.View.Runner(race.Player).Position, out var feet));
        Assert.True(under.X > feet.X, $"the gauge at x {under.X} is not right of the runner at {feet.X}");
        // The gauge's bottom edge may lie level with the feet or up to 120 pixels above them, but
        // not below.
        Assert.InRange(under.Y + under.H, feet.Y - 120f, feet.Y);
        Assert.Equal(under.H / 2f, fill.H, 1);
        // Equal bottom edges with half the height mean that the fill rises from the bottom instead
        // of hanging from the top.
        Assert.Equal(under.Y + under.H, fill.Y + fill.H, 1);

        // The rival's: across, full, centred over its head.
        (under, fill) = race.Filled(r => r.Color == race.Colour(race.Rival));
        Assert.True(fill.W > fill.H);
        Assert.Equal(under.W, fill.W, 1);
        // A point 1.8 units above the runner's position serves as its head, projected with the
        // view the renderer last used.
        Assert.True(race.Seen.ToScreen(race.View.Runner(race.Rival).Position + 1.8f * Vector3.UnitY, out var head));
        Assert.True(fill.Y + fill.H < head.Y, $"the gauge at y {fill.Y} is not over the head at {head.Y}");
        Assert.InRange(fill.X + fill.W / 2f - head.X, -3f, 3f);
    }

    [Fact]
    public void An_empty_tank_flashes_with_game_time()
    {
        var race = Level1();
        race.Body(race.Player).dyeFillAmount = 0f;
        var seen = new HashSet<bool>();
        for (int frame = 0; frame < 30; frame++)
        {
            race.Draw();
            // Read before the Step below, so the expected state is worked out from the same game
            // time that the frame was drawn at.
            bool on = GaugeOverlay.FlashOn(0f, race.Host.Scene.Time.Elapsed);
            Assert.Equal(on, race.G.Rects.Any(r => r.Color == GaugeOverlay.EmptyFlash));
            seen.Add(on);
            race.Host.Step();
        }
        // Both true and false must have turned up in the 30 frames; otherwise the comparison above
        // could pass without the flash ever changing.
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void A_stripe_shows_its_painted_share_in_its_painters_colour_and_a_finished_one_its_owners_in_a_frame()
    {
        var race = Level1();
        var lanes = race.Host.Scene.FindObjectOfType<CrossWalkParent>()!.lanes;
        var player = race.View.Runner(race.Player).Color;
        var half = lanes[0].paintableTexture!;
        // Painting the full width of the lower half of the rows gives a share of one half,
        // whichever way the bar is later drawn.
        for (int y = 0; y < half.Height / 2; y++) for (int x = 0; x < half.Width; x++) half.SetPixel(x, y, player);
        (lanes[0].col, lanes[0].paintingStarted) = (player, true);
        lanes[4].paintableTexture!.Fill(race.View.Runner(race.Rival).Color);
        (lanes[4].col, lanes[4].paintingStarted) = (race.View.Runner(race.Rival).Color, true);
        // The paint was written straight into the textures, so the game needs a frame to notice
        // that stripe 4 is fully covered before Finished is read.
        race.Host.Step();
        Assert.True(race.View.Stripe(4).Finished);
        race.Draw();

        Assert.True(race.Seen.ToScreen(race.View.Stripe(0).Near, out var near));
        // The runners' gauges use the same colours, so only rectangles below the stripe's near end
        // on screen are considered.
        var (under, fill) = race.Filled(r => r.Color == race.Colour(race.Player) && r.Y > near.Y);
        Assert.Equal(under.W / 2f, fill.W, 0);
        Assert.Equal(under.X, fill.X, 1);
        Assert.InRange(fill.Y - near.Y, 0f, 20f);

        (under, fill) = race.Filled(r => r.Color == race.Colour(race.Rival) && r.Y > near.Y);
        // For a finished stripe the rectangle drawn just before the fill is the frame. It is
        // looked up again by its corner because Filled returns no colours.
        Assert.Equal(new Rgba(255, 255, 255, 230), race.G.Rects[race.G.Rects.FindIndex(r => r.X == under.X && r.Y == under.Y)].Color);
        // The frame must be wider than the fill and start to its left, so that it shows around it.
        Assert.True(under.W > fill.W && under.X < fill.X, "the finished bar has no frame");
    }

    [Fact]
    public void The_live_score_shows_each_runners_points_in_its_colour_at_the_left_edge_while_they_play()
    {
        var race = Level1();
        var level = race.Host.Scene.FindObjectOfType<LevelController>()!;
        // Points are credited by colour, not by index; two calls should give the player's row "2"
        // and leave the other at "0".
        level.IncrementScore(race.View.Runner(race.Player).Color);
        level.IncrementScore(race.View.Runner(race.Player).Color);
        race.Draw();
        // Texts that start within 80 pixels of the left edge are taken to be the live score; row i
        // is then compared with runner i.
        var rows = race.G.Texts.Where(t => t.At.X < 80f).ToList();
        Assert.Equal(race.View.RunnerCount, rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            Assert.Equal(i == race.Player ? "2" : "0", rows[i].Text);
            Assert.Equal(race.Colour(i), rows[i].Color);
        }
        Assert.True(rows[0].At.Y < rows[1].At.Y, "rows go down the edge in start-line order");

        // At a crosswalk's end the board shows the scores; the gauges give way too.
        level.isStageFinished = true;
        // No Step comes between setting the flag and drawing, so the renderer itself must react to
        // it.
        race.Draw();
        Assert.DoesNotContain(race.G.Texts, t => t.At.X < 80f);
        Assert.DoesNotContain(race.G.Rects, r => r.Color == race.Colour(race.Rival));
    }
}
