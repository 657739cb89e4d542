/*
 * Checks that paint patterns are only a matter of drawing. Play runs one whole level on autopilot
 * with a fixed seed, drawn with patterns, drawn without, or not drawn, and the first test compares
 * the results and the texture sizes sent to the fake device. The second test stops a later level
 * at its first crossing, draws the same moment with patterns off and then on, and compares what
 * was added.
 */
using DyeDash.App.Patterns;
using DyeDash.Desktop.Rendering;
using DyeDash.Engine;
using DyeDash.Engine.Hosting;
using DyeDash.Engine.UI;
using DyeDash.Engine.Painting;
using DyeDash.Engine.Storage;
using DyeDash.Game.Race;
using DyeDash.Game.Autoplay;
using DyeDash.Game.Content;
using DyeDash.Game.Level;

namespace DyeDash.Desktop.Tests.Patterns;

/// <summary>Patterns change the picture and nothing else: the same level, drawn every frame with them and without, plays the same.</summary>
public sealed class PatternPlayTests
{
    private static readonly LevelCatalogue Levels = GameContent.Load();

    /// <summary>Plays the first level with the autopilot (seed 11), drawn each frame through a fake device; null draws nothing.</summary>
    private static (LevelResult Result, FakeGraphics? Graphics) Play(bool? patterns)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(LevelController.LevelCountKey, 0);
        var runner = new LevelRunner(Levels, new SceneServices { Settings = settings, Seed = 11, ScreenWidth = 540, ScreenHeight = 960 }, autoplay: true);
        FakeGraphics? g = null;
        // The render hook has to be in place before RunOne, which plays the level to its end.
        // Triangles are not kept, since the test reads only the frame count and the uploaded
        // textures.
        if (patterns is { } on)
        {
            g = new FakeGraphics { KeepTriangles = false };
            var renderer = new SceneRenderer(g, runner.Race) { PatternsOn = on };
            runner.Scene.Render = s => { renderer.Draw(s); g.EndFrame(); };
        }
        return (runner.RunOne(), g);
    }

    [Fact]
    public void A_fixed_seed_autoplay_level_gives_the_same_scores_with_patterns_on_and_off()
    {
        var (on, drawnWith) = Play(patterns: true);
        var (off, drawnWithout) = Play(patterns: false);
        var (undrawn, _) = Play(patterns: null);

        Assert.Equal(LevelEnd.Finished, on.End);
        Assert.True(on.Scores.Sum() > 0);
        Assert.Equal(off.Scores, on.Scores);
        // The undrawn run is compared as well, so drawing itself, and not just the patterns, is
        // shown to leave play untouched.
        Assert.Equal(undrawn.Scores, on.Scores);
        Assert.Equal((off.Frames, off.Won), (on.Frames, on.Won));
        Assert.True(drawnWith!.Frames >= on.Frames);
        // The patterns were drawn: the stripes' uploads with them are four times finer each way.
        Assert.Contains(drawnWith.Texels.Values, t => t.W == RoadLayout.TileTextureWidth * 4 && t.H == RoadLayout.TileTextureHeight * 4);
        // Without patterns each uploaded texture has the plain tile size, which rules out the
        // finer stripes and the swatches alike.
        Assert.DoesNotContain(drawnWithout!.Texels.Values, t => t.W != RoadLayout.TileTextureWidth || t.H != RoadLayout.TileTextureHeight);
    }

    [Fact]
    public void The_score_board_shows_each_runners_pattern_in_its_box_and_each_tank_carries_a_patch()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(LevelController.LevelCountKey, 2);
        var race = new RaceLink();
        var host = new HeadlessHost(s => { GameScene.Build(s, Levels, race); Autopilot.Attach(s); }, new SceneServices { Settings = settings, Seed = 11 });
        // 7200 frames is only an upper limit; the wait ends as soon as the race reaches its
        // crossing phase.
        Assert.True(host.RunUntil(() => race.View.Phase == RacePhase.Crossing, 60 * 120), "the first crosswalk was not painted");
        host.Step(5);
        var level = host.Scene.FindObjectOfType<LevelController>()!;
        var g = new FakeGraphics();
        using var renderer = new SceneRenderer(g, race);
        renderer.Draw(host.Scene);
        Assert.Empty(g.Images);
        // The fake holds the quads of the latest draw only, so this count can be set against the
        // next draw of the same, unstepped scene.
        int quadsWithout = g.Quads.Count;

        renderer.PatternsOn = true;
        renderer.Draw(host.Scene);
        Assert.Equal(level.characters.Count, g.Images.Count);
        for (int i = 0; i < level.characters.Count; i++)
        {
            // The score text's parent is the box. Its rectangle is measured from the bottom of the
            // 960 high screen and image places from the top, hence the flip before comparing.
            // Images must come in runner order for the index to match.
            var box = level.scores[i].Transform.Parent!.SceneObject.GetComponent<UIRect>()!.ScreenRect.FlipY(960);
            var image = g.Images[i];
            Assert.True(image.X >= box.X && image.X + image.W <= box.X + box.Width && image.Y >= box.Y && image.Y + image.H <= box.Y + box.Height,
                $"runner {i}: the band {image} lies outside its box {box}");
        }
        // One swatch per runner, and one patch on each runner's tank among the world's textured quads.
        Assert.Equal(level.characters.Count, g.Images.Select(i => i.Texture).Distinct().Count());
        Assert.Equal(quadsWithout + level.characters.Count, g.Quads.Count);
        var player = level.characters.IndexOf(level.player!);
        // The player's own swatch must be plain: all its texels share one colour. Alpha is left
        // out of the comparison.
        var (w, h, rgba) = g.Texels[g.Images[player].Texture];
        Assert.Equal((PatternSwatch.BandWidth, PatternSwatch.BandHeight), (w, h));
        Assert.Single(Enumerable.Range(0, w * h).Select(k => (rgba[4 * k], rgba[4 * k + 1], rgba[4 * k + 2])).Distinct());
    }
}
