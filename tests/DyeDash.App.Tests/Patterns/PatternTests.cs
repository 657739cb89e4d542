/*
 * Follows the paint patterns from single marks to a running race. PatternMarks decides which
 * points of a pattern are marked and in what colour, PatternPalette links each runner's paint
 * colour to a pattern, and PatternedTexels.Write uses both to make an enlarged copy of a tile. The
 * early tests take these pieces alone, one paints a tile by hand, and the last builds the real
 * game scene and fills the palette from its runners. The level catalogue is loaded once and shared
 * by the tests.
 */
using DyeDash.App.Patterns;
using DyeDash.Engine;
using DyeDash.Engine.Hosting;
using DyeDash.Engine.Painting;
using DyeDash.Engine.Storage;
using DyeDash.Game.Race;
using DyeDash.Game.Content;
using DyeDash.Game.Level;

namespace DyeDash.App.Tests.Patterns;

/// <summary>The paint patterns: five looks that differ, marks that show on every colour, and copies that leave the paint alone.</summary>
public sealed class PatternTests
{
    private static readonly LevelCatalogue Levels = GameContent.Load();
    /// <summary>
    /// The values come in numeric order, and the Skip(1) below relies on Plain being the first.
    /// </summary>
    private static readonly PaintPattern[] All = Enum.GetValues<PaintPattern>();

    [Fact]
    public void Every_pattern_but_plain_marks_a_fair_share_of_the_paint_and_no_two_look_alike()
    {
        Assert.Equal(0, PatternMarks.Coverage(PaintPattern.Plain));
        foreach (var p in All.Skip(1)) Assert.InRange(PatternMarks.Coverage(p), 0.15, 0.55);
        // Draws 12 by 12 points of each pattern as text, row after row: i = 13 is column 1, row 1.
        // Two patterns look alike if their texts are equal.
        var looks = All.Select(p => string.Concat(Enumerable.Range(0, 144).Select(i => PatternMarks.Mark(p, i % 12, i / 12) ? '#' : '.'))).ToArray();
        Assert.Equal(looks.Length, looks.Distinct().Count());
        // A pattern repeats every period, also across negative coordinates.
        foreach (var p in All)
            Assert.Equal(PatternMarks.Mark(p, 3, 5), PatternMarks.Mark(p, 3 - 2 * PatternMarks.Period, 5 + PatternMarks.Period));
    }

    /// <summary>
    /// Rival n, from 1 up, takes pattern 1 + (n - 1) % 4: rival 5 gives 1, Stripes, and rival 8
    /// gives 4, CrossHatch.
    /// </summary>
    [Theory]
    [InlineData(0, "Plain")]
    [InlineData(1, "Stripes")]
    [InlineData(4, "CrossHatch")]
    [InlineData(5, "Stripes")] // a fifth rival goes round again, never plain like the player
    [InlineData(8, "CrossHatch")]
    [InlineData(9, "Stripes")]
    public void The_player_alone_is_plain_and_the_rivals_take_the_other_patterns_in_turn(int id, string expected)
        => Assert.Equal(expected, PatternPalette.For(id).ToString());

    [Fact]
    public void The_marks_stand_out_on_the_colour_of_every_runner_of_every_level()
    {
        // White, black and a middle grey join the levels' colours: marks on white can only be
        // darker and marks on black only lighter.
        var colours = Levels.Levels.SelectMany(l => l.characters).Select(c => Rgba32.FromColor(c.color)).Distinct()
            .Concat([new Rgba32(255, 255, 255), new Rgba32(0, 0, 0), new Rgba32(128, 128, 128)]);
        foreach (var c in colours)
        {
            var m = PatternMarks.Shade(c);
            // On a scale from 0 to 1, 0.2 is 51 steps of a grey's 255, so marks on grey 128 must
            // be 77 or darker, or 179 or lighter.
            Assert.True(Math.Abs(Luma(m) - Luma(c)) >= 0.2, $"{c}: its marks {m} are too close in lightness");
        }
    }

    /// <summary>
    /// Weighted lightness from 0 for black to 1 for white, as the three weights add up to 1; alpha
    /// is left out.
    /// </summary>
    private static double Luma(Rgba32 c) => (0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B) / 255.0;

    [Fact]
    public void A_patterned_copy_marks_each_painters_paint_with_its_pattern_and_leaves_the_texture_as_it_was()
    {
        var scene = new Scene(s => s.CreateObject("tile").AddComponent<PaintableTexture>());
        scene.Load();
        var tile = scene.FindObjectOfType<PaintableTexture>()!;
        tile.Resize(RoadLayout.TileTextureWidth, RoadLayout.TileTextureHeight);
        tile.Fill(Color.White);
        Rgba32 player = new(230, 40, 40), rival = new(40, 90, 230);
        // Rows 0 to 29 are the player's and 30 to 59 the rival's; those above keep the white fill.
        for (int y = 0; y < 60; y++)
            for (int x = 0; x < tile.Width; x++)
                tile.SetPixel(x, y, (y < 30 ? player : rival).ToColor());
        // ToArray takes a copy, so the later comparison is with the bytes as they were before the
        // call.
        var before = tile.Bytes.ToArray();
        int version = tile.Version;
        var palette = new PatternPalette();
        // White is left out of the palette on purpose of the check below that unpainted road gets
        // no marks.
        palette.Set([(player, PaintPattern.Plain), (rival, PaintPattern.Dots)]);

        Rgba32[]? buffer = null;
        var bytes = PatternedTexels.Write(tile, palette, ref buffer);
        int s = PatternedTexels.Scale, wide = tile.Width * s;
        Assert.Equal(wide * tile.Height * s * 4, bytes.Length);
        Assert.Equal(before, tile.Bytes.ToArray());
        Assert.Equal(version, tile.Version);

        // The part of the copy made from tile rows y0 up to but not including y1 that has exactly
        // colour c. The rows are multiplied by s because the copy is enlarged, and the cast to
        // double prevents a whole-number division.
        double Share(int y0, int y1, Rgba32 c) =>
            Enumerable.Range(y0 * s, (y1 - y0) * s).SelectMany(y => Enumerable.Range(0, wide).Select(x => buffer![y * wide + x])).Count(t => t == c)
            / (double)((y1 - y0) * s * wide);
        Assert.Equal(1.0, Share(0, 30, player));
        Assert.Equal(1.0, Share(60, 80, new Rgba32(255, 255, 255)));
        double marks = Share(30, 60, PatternMarks.Shade(rival));
        // The band need not hold a whole number of periods, so its share may differ a little from
        // the pattern's own coverage.
        Assert.InRange(marks, PatternMarks.Coverage(PaintPattern.Dots) - 0.03, PatternMarks.Coverage(PaintPattern.Dots) + 0.03);
        // Marks and bare paint together fill the band, so no blended or foreign colour has slipped
        // in.
        Assert.Equal(1.0, marks + Share(30, 60, rival), 6);

        // The buffer is kept while the size fits.
        var kept = buffer;
        PatternedTexels.Write(tile, palette, ref buffer);
        Assert.Same(kept, buffer);
    }

    [Fact]
    public void Each_runner_on_the_road_gets_its_own_pattern_and_the_players_paint_is_plain()
    {
        var settings = new MemorySettingsStore();
        // The stored number counts from 0, so Count - 1 leads to the last level.
        settings.SetInt(LevelController.LevelCountKey, Levels.Levels.Count - 1);
        var race = new RaceLink();
        var host = new HeadlessHost(s => GameScene.Build(s, Levels, race), new SceneServices { Settings = settings, Seed = 2 });
        host.Step();
        var palette = new PatternPalette();
        palette.Update(host.Scene, race.View);
        var level = host.Scene.FindObjectOfType<LevelController>()!;
        Assert.Equal(level.characters.Count, palette.Entries.Count);
        Assert.True(palette.Entries.Count >= 5, "the last level has the player and four rivals");
        // Holds for up to five runners; a fifth rival would share a pattern with the first.
        Assert.Equal(palette.Entries.Count, palette.Entries.Select(e => e.Pattern).Distinct().Count());
        // The palette's entries stand in the order of the level's characters, so one index serves
        // both.
        int player = level.characters.IndexOf(level.player!);
        Assert.Equal(PaintPattern.Plain, palette.Entries[player].Pattern);

        int version = palette.Version;
        host.Step(5);
        palette.Update(host.Scene, race.View);
        // The runners are the same five steps later, so a second update must not count as a
        // change.
        Assert.Equal(version, palette.Version);
        Assert.Equal(PaintPattern.Plain, palette.PatternOf(new Rgba32(255, 255, 255)));
        // The colour is matched without its alpha: 7 finds the same entry.
        Assert.Equal(palette.Entries[1].Pattern, palette.PatternOf(palette.Entries[1].Paint with { A = 7 }));
    }
}
