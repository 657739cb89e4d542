/*
 * Drives single crosswalk tiles through painting, measuring and completion, frame by frame. A test
 * sets the texture, the tile's colour and paintingStarted by hand, then steps the host and reads
 * what the tile's repeated measurement made of them. Measurements come about 12 frames apart, so
 * 13 steps are enough to reach the next one. Most tests use a full game, where completion also
 * shows in the controller and the crosswalk; the allocation test builds a bare scene instead.
 */
using DyeDash.Engine;
using DyeDash.Engine.Hosting;
using DyeDash.Game.Content;
using DyeDash.Engine.Painting;
using DyeDash.Engine.Physics;
using DyeDash.Game.Crosswalk;
using DyeDash.Game.Tests.Level;

namespace DyeDash.Game.Tests.Crosswalks;

/// <summary>A tile completes only when every pixel is within 0.01 of the last starter's colour.</summary>
public class CrosswalkTileTests
{
    private static readonly Color Blue = new(0f, 0.447f, 0.698f);
    private static readonly Color Orange = new(0.835f, 0.369f, 0f);

    /// <summary>
    /// Steps once before the lanes are read, and hands back the game too, since a tile only
    /// measures while its host is stepped.
    /// </summary>
    private static (GameFixture Game, CrosswalkTile Tile) Tile()
    {
        var game = new GameFixture(Stages.Alone());
        game.Host.Step(1);
        return (game, Stages.Crosswalk(game.Controller).lanes[0]);
    }

    [Fact]
    public void A_stripe_counts_the_texels_of_its_real_texture()
    {
        var (_, tile) = Tile();
        Assert.Equal((RoadLayout.TileTextureWidth, RoadLayout.TileTextureHeight), (tile.paintableTexture!.Width, tile.paintableTexture.Height));
        // pixelSize is a number of texels, width times height, not the size of one.
        Assert.Equal(RoadLayout.TileTextureWidth * RoadLayout.TileTextureHeight, tile.pixelSize);
    }

    [Fact]
    public void A_pixel_exactly_0_01_off_does_not_count_and_just_inside_does()
    {
        var (game, tile) = Tile();
        // Black against a red of 0.01 is off by exactly the limit, and the comparison is strict,
        // so the tile must stay open.
        tile.paintableTexture!.Fill(Color.Black);
        tile.col = new Color(0.01f, 0f, 0f);
        tile.paintingStarted = true;
        game.Host.Step(30);
        Assert.True(tile.paintable, "|0 - 0.01| is not below 0.01");
        // Shows that the tile was really measured, so staying open is a result and not just a lack
        // of checking.
        Assert.True(tile.MeasurementCount >= 2);

        // Two channels are off by 0.0099 each. Added up that would be 0.0198 and over the limit,
        // so passing shows that each channel is compared on its own.
        tile.col = new Color(0f, 0.0099f, 0.0099f);
        game.Host.Step(13);
        Assert.False(tile.paintable);
    }

    [Fact]
    public void Alpha_is_ignored_and_the_tile_takes_the_bottom_left_pixel_with_its_alpha()
    {
        var (game, tile) = Tile();
        var seeThrough = Blue.WithAlpha(0.3f);
        tile.paintableTexture!.Fill(seeThrough);
        tile.col = Blue;
        tile.paintingStarted = true;
        game.Host.Step(1);
        Assert.False(tile.paintable);
        // On completion the tile's colour is replaced by the one read from the texture. That has
        // passed through 8 bits a channel, so the expected value is rounded the same way.
        Assert.Equal(Rgba32.FromColor(seeThrough).ToColor(), tile.col);
        // One step of 8 bits is about 0.0039, so 0.3 can come back off by about 0.002, which the
        // tolerance allows.
        Assert.Equal(0.3f, tile.col.A, 0.003f);
    }

    [Fact]
    public void One_stray_pixel_keeps_the_tile_open_until_it_is_painted_too()
    {
        var (game, tile) = Tile();
        var texture = tile.paintableTexture!;
        Stages.Paint(tile, Blue);
        // The far corner is the texel a scan that stops one short would miss.
        texture.SetPixel(texture.Width - 1, texture.Height - 1, Orange);
        game.Host.Step(60);
        Assert.True(tile.paintable);
        Assert.Contains(game.Controller.paintableTiles, t => t == tile.Transform);

        texture.SetPixel(texture.Width - 1, texture.Height - 1, Blue);
        game.Host.Step(13);
        // Completion changes several things together: the tile closes, painting stops, the texture
        // is switched off, the controller drops the tile from its list and the crosswalk counts
        // it.
        Assert.False(tile.paintable);
        Assert.False(tile.paintingStarted);
        Assert.False(texture.Enabled);
        Assert.DoesNotContain(game.Controller.paintableTiles, t => t == tile.Transform);
        Assert.Equal(1, Stages.Crosswalk(game.Controller).paintedTileCount);
    }

    [Fact]
    public void The_last_starters_colour_decides()
    {
        var (game, tile) = Tile();
        // An opponent covered the tile in its colour; then the player starts painting over it.
        Stages.Paint(tile, Orange);
        // Only the tile's colour changes here; the texels stay orange, so they no longer match
        // what is measured against.
        tile.col = Blue;
        game.Host.Step(30);
        Assert.True(tile.paintable, "orange everywhere does not complete a tile that the blue runner started last");

        tile.paintableTexture!.Fill(Blue);
        game.Host.Step(13);
        Assert.False(tile.paintable);
        Assert.True(tile.col.Matches(Blue));
    }

    [Fact]
    public void Measuring_starts_at_once_repeats_every_fifth_of_a_second_and_stops_within_a_frame()
    {
        var (game, tile) = Tile();
        tile.paintingStarted = true;
        tile.col = Blue;          // the white stripe never matches
        game.Host.Step(1);
        // The first measurement comes in the first frame, without waiting out an interval.
        Assert.Equal(1, tile.MeasurementCount);
        // checkCo is set while measuring goes on and null once it has stopped.
        Assert.NotNull(tile.checkCo);
        var copy = tile.myTexture2D;
        game.Host.Step(60);
        // Sixty frames hold five intervals, which with the first measurement makes 6; 5 is
        // accepted in case the last falls just outside.
        Assert.InRange(tile.MeasurementCount, 5, 6);
        Assert.Same(copy, tile.myTexture2D);     // each measurement reuses the one copy

        tile.paintingStarted = false;
        game.Host.Step(1);
        Assert.Null(tile.checkCo);
        int stopped = tile.MeasurementCount;
        game.Host.Step(60);
        Assert.Equal(stopped, tile.MeasurementCount);

        tile.paintingStarted = true;
        game.Host.Step(1);
        // Starting again measures at once, and the count carries on from where it stopped.
        Assert.Equal(stopped + 1, tile.MeasurementCount);
    }

    [Fact]
    public void Coverage_is_the_share_of_the_last_measurement_and_is_not_measured_again_between_two()
    {
        var (game, tile) = Tile();
        var texture = tile.paintableTexture!;
        int w = texture.Width, h = texture.Height;
        void PaintRows(int rows) { for (int y = 0; y < rows; y++) for (int x = 0; x < w; x++) texture.SetPixel(x, y, Blue); }
        Assert.Equal(0f, tile.Coverage);

        PaintRows(h / 4);
        tile.col = Blue;
        tile.paintingStarted = true;
        game.Host.Step(1);
        // The integer division gives the rows really painted, so the expected share is right even
        // if the height is not a multiple of 4.
        Assert.Equal((float)(h / 4) / h, tile.Coverage, 3);
        int measured = tile.MeasurementCount;

        // More paint between two measurements shows only at the next one.
        PaintRows(h / 2);
        // Three frames are well within the interval; the ten after them bring it to 13, past the
        // next measurement.
        game.Host.Step(3);
        Assert.Equal(measured, tile.MeasurementCount);
        Assert.Equal((float)(h / 4) / h, tile.Coverage, 3);
        game.Host.Step(10);
        Assert.Equal((float)(h / 2) / h, tile.Coverage, 3);

        // Painted: whole, and it stays whole once the tile takes the texture's colour.
        PaintRows(h);
        game.Host.Step(13);
        Assert.False(tile.paintable);
        Assert.Equal(1f, tile.Coverage);
    }

    [Fact]
    public void A_completed_tile_is_never_completed_or_counted_again()
    {
        var (game, tile) = Tile();
        // Stages.Paint leaves the tile filled and painting started, so a single step completes it.
        Stages.Paint(tile, Blue);
        game.Host.Step(1);
        var crosswalk = Stages.Crosswalk(game.Controller);
        Assert.Equal(1, crosswalk.paintedTileCount);
        int measured = tile.MeasurementCount;
        // Raising the flag again on a completed tile must not start measuring, or the crosswalk
        // would count the same stripe twice.
        tile.paintingStarted = true;
        game.Host.Step(60);
        Assert.Equal(1, crosswalk.paintedTileCount);
        Assert.Equal(measured, tile.MeasurementCount);
        Assert.Null(tile.checkCo);
    }

    [Fact]
    public void SetXText_shows_the_label_and_sets_the_multiplier_whatever_the_number()
    {
        var (_, tile) = Tile();
        // A negative number shows that the value is neither clamped nor hidden: it goes into the
        // label and the multiplier as it is.
        tile.SetXText(-2);
        Assert.True(tile.xText!.ActiveSelf);
        Assert.Equal("x-2", tile.xText.GetComponent<Engine.Presentation.TextLabel>()!.Text);
        Assert.Equal(-2, tile.xNumber);
    }

    [Fact]
    public void A_used_tile_colours_one_pedestrian_only_and_switches_its_collider_off()
    {
        var (game, tile) = Tile();
        Stages.Paint(tile, Blue);
        // Completes the tile first, as PaintMe is tried here on a finished stripe.
        game.Host.Step(1);
        var group = Stages.Crosswalk(game.Controller).pedestriansParent!;
        var first = group.GetChild(0).GetComponent<Pedestrians>()!;
        var second = group.GetChild(1).GetComponent<Pedestrians>()!;
        // The first call uses the tile up, so the second must leave its pedestrian unpainted.
        tile.PaintMe(first);
        tile.PaintMe(second);
        Assert.True(first.isPainted);
        Assert.False(second.isPainted);
        Assert.True(tile.isPaintedCharacter);
        Assert.False(tile.GetComponent<Collider>()!.Enabled);
        // Characters and score labels share their order, so the player's index finds the player's
        // label. It reads 1 because one pedestrian was painted.
        int p = game.Controller.characters.IndexOf(game.Controller.player!);
        Assert.Equal("1", game.Controller.scores[p].Text);
    }

    [Fact]
    public void Measuring_allocates_nothing()
    {
        CrosswalkTile tile = null!;
        // Builds just a crosswalk and one tile, so that allocations elsewhere in a full game do
        // not enter the count.
        var host = new HeadlessHost(scene =>
        {
            var crosswalk = scene.CreateObject("Crosswalk");
            crosswalk.AddComponent<CrossWalkParent>();
            var holder = scene.CreateObject("Lane0", crosswalk.Transform);
            var o = scene.CreateObject("Tile", holder.Transform);
            o.Tag = "CrosswalkTile";
            var texture = o.AddComponent<PaintableTexture>();
            texture.Resize(RoadLayout.TileTextureWidth, RoadLayout.TileTextureHeight);
            tile = o.AddComponent<CrosswalkTile>();
            tile.paintableTexture = texture;
            for (int k = 0; k < 3; k++) scene.CreateObject("Other" + k, crosswalk.Transform);
        });
        // The texture is never painted blue, so the tile stays open and measuring goes on through
        // all the windows.
        tile.col = Blue;
        tile.paintingStarted = true;
        // About ten measurements run before counting begins, which takes most one-off allocations
        // out of the windows.
        host.Step(120);
        // A measurement that allocates does so in every window of frames; a one-off (the runtime
        // compiling a method again on a loaded machine, a type set up the first time) shows in one
        // only. So the least of three windows must be nothing.
        long least = long.MaxValue;
        // Stops as soon as one window shows nothing, as later ones could not lower the result.
        for (int window = 0; window < 3 && least > 0; window++)
        {
            int before = tile.MeasurementCount;
            // Counts this thread's allocations only, so tests running in parallel on others do not
            // disturb it.
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            host.Step(600);
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // 600 frames at 12 a measurement make 50, give or take one. Without this a window in
            // which nothing was measured would pass too. It comes after the bytes are taken, so
            // its own allocations stay out of this window.
            Assert.InRange(tile.MeasurementCount - before, 49, 51);
            least = Math.Min(least, bytes);
        }
        Assert.Equal(0, least);
    }
}
