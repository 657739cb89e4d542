/*
 * Builds a level with one to five runners on a screen of chosen size and checks where the score
 * board's boxes, connectors and labels come to stand. Board fixes the piece sizes and runs one
 * frame; the tests then read positions off the pieces, with Boxes picking out the shown boxes from
 * left to right. With boxes 100 wide and connectors 20, neighbours stand 120 apart at scale 1, and
 * the expected numbers follow from that. Tests that resize later step one more frame before they
 * look again.
 */
using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.UI;
using DyeDash.Game.Level;

namespace DyeDash.Game.Tests.Level;

/// <summary>The board's layout, its labels and its place on a resized screen.</summary>
public class ScoreBoardTests
{
    private static readonly string[] Five = { "you", "rosa", "milo", "nia", "kai" };

    // A level with n runners on a 1081 x 1920 screen, top distance 150, boxes 100 wide, connectors 20.
    private static (GameFixture Game, ScoreBoard Board) Board(int n, float scale = 1f, int width = 1081, int height = 1920)
    {
        var game = new GameFixture(
            Stages.Catalogue((level, catalogue) => level.characters = Stages.Runners(catalogue, Five.Take(n).ToArray())),
            author: c =>
            {
                c.scoreBoardTopDistance = 150;
                c.scoreScale = new Vector3(scale, scale, 1f);
                c.scoreBGColor = new Color(0.1f, 0.2f, 0.3f, 0.9f);
            });
        // The order counts: screen and piece sizes are set before the first frame, so that the
        // layout made in that frame works with the numbers the tests expect.
        game.Scene.Screen.Resize(width, height);
        var board = game.Scene.FindObjectOfType<ScoreBoard>()!;
        foreach (var box in board.mid.Append(board.start!).Append(board.end!)) box.Size = new Vector2(100f, 60f);
        // Only the first connector gets a known width, and the expected positions count its 20
        // units for each gap.
        board.connector[0].Size = new Vector2(20f, 10f);
        game.Host.Step(1);
        return (game, board);
    }

    /// <summary>
    /// One runner uses the start box alone and needs its own case, because the general path appends
    /// the end box too. For n = 2, Take(0) leaves start and end; for n = 5, three middle boxes
    /// stand between them.
    /// </summary>
    private static List<UIRect> Boxes(ScoreBoard b, int n) =>
        n == 1 ? new List<UIRect> { b.start! } : new[] { b.start! }.Concat(b.mid.Take(n - 2)).Append(b.end!).ToList();

    /// <summary>
    /// Screen y grows upwards, so 1920 - 150 gives 1770. The odd width halves to 540.5, but the
    /// root is expected on the whole number 540.
    /// </summary>
    [Fact]
    public void The_root_is_centred_and_its_top_distance_below_the_top_edge()
    {
        var (_, board) = Board(2);
        Assert.Equal(new Vector3(540f, 1770f, 0f), board.scoreBoardParent!.Transform.Position);
        Assert.False(board.scoreBoardParent.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The first of n boxes stands (n - 1) / 2 steps left of the centre, a step being (100 + 20) *
    /// scale, and connectors sit halfway between boxes. For n = 4 at scale 0.5 the step is 60, so
    /// boxes start at -90 and connectors at -60. The widest row, 460 units, fits the screen, so no
    /// shrinking disturbs the numbers.
    /// </summary>
    [Theory]
    [InlineData(2, 1f, new[] { -60f, 60f }, new[] { 0f })]
    [InlineData(3, 1f, new[] { -120f, 0f, 120f }, new[] { -60f, 60f })]
    [InlineData(4, 1f, new[] { -180f, -60f, 60f, 180f }, new[] { -120f, 0f, 120f })]
    [InlineData(2, 0.5f, new[] { -30f, 30f }, new[] { 0f })]
    [InlineData(3, 0.5f, new[] { -60f, 0f, 60f }, new[] { -30f, 30f })]
    [InlineData(4, 0.5f, new[] { -90f, -30f, 30f, 90f }, new[] { -60f, 0f, 60f })]
    public void Boxes_and_connectors_are_spaced_and_centred(int n, float scale, float[] boxes, float[] connectors)
    {
        var (game, board) = Board(n, scale);
        var c = game.Controller;
        var placed = Boxes(board, n);
        Assert.Equal(boxes, placed.Select(b => b.Transform.LocalPosition.X));
        Assert.Equal(connectors, board.connector.Take(n - 1).Select(k => k.Transform.LocalPosition.X));
        foreach (var piece in placed.Concat(board.connector.Take(n - 1)))
        {
            // ActiveSelf reads the piece's own flag, which can be true while the board's root is
            // still hidden, as the last assertion requires.
            Assert.True(piece.SceneObject.ActiveSelf);
            Assert.Equal(0f, piece.Transform.LocalPosition.Y);
            Assert.Equal(c.scoreScale, piece.Transform.LocalScale);
            Assert.Equal(c.scoreBGColor, piece.GetComponent<UIImage>()!.Color);
        }
        // Pieces not needed stay as authored: hidden.
        Assert.All(board.connector.Skip(n - 1), k => Assert.False(k.SceneObject.ActiveSelf));
        Assert.All(board.mid.Skip(Math.Max(0, n - 2)), m => Assert.False(m.SceneObject.ActiveSelf));

        // One label per runner, left to right, in the runner's score colour.
        Assert.Equal(placed.Select(b => b.Transform.GetChild(0).GetComponent<UIText>()), c.scores);
        Assert.Equal(c.characterObjs.Select(p => p.scoreColor), c.scores.Select(s => s.Color));
        Assert.False(board.scoreBoardParent!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Five_runners_use_every_authored_piece()
    {
        var (game, board) = Board(5);
        Assert.Equal(5, game.Controller.scores.Count);
        Assert.All(board.mid, m => Assert.True(m.SceneObject.ActiveSelf));
        Assert.All(board.connector, k => Assert.True(k.SceneObject.ActiveSelf));
        Assert.Equal(new[] { -240f, -120f, 0f, 120f, 240f }, Boxes(board, 5).Select(b => b.Transform.LocalPosition.X));
    }

    [Fact]
    public void A_lone_player_gets_one_box_in_the_middle_and_wins_with_any_score()
    {
        var (game, board) = Board(1);
        var c = game.Controller;
        var label = Assert.Single(c.scores);
        Assert.Same(board.start!.Transform.GetChild(0).GetComponent<UIText>(), label);
        Assert.Equal(0f, board.start.Transform.LocalPosition.X);
        Assert.True(board.start.SceneObject.ActiveSelf);
        Assert.False(board.end!.SceneObject.ActiveSelf);
        Assert.All(board.connector, k => Assert.False(k.SceneObject.ActiveSelf));
        // There is no rival to be ahead of, so the win comes without setting any score first.
        c.LevelFinish();
        Assert.True(c.winPanel!.ActiveSelf);
    }

    [Fact]
    public void After_a_resize_the_board_keeps_its_top_distance_and_the_panels_stay_at_the_top_centre_and_cover_the_screen()
    {
        var (game, board) = Board(3, width: 540, height: 960);
        var c = game.Controller;
        Assert.Equal(new Vector2(270f, 810f), board.scoreBoardParent!.Position);

        // Only the width changes first, moving x from 270 to 640 and leaving y at 810; the second
        // resize changes the height as well, giving 1400 - 150 = 1250.
        game.Scene.Screen.Resize(1280, 960);
        game.Host.Step(1);
        Assert.Equal(new Vector2(640f, 810f), board.scoreBoardParent.Position);
        game.Scene.Screen.Resize(540, 1400);
        game.Host.Step(1);
        Assert.Equal(new Vector2(270f, 1250f), board.scoreBoardParent.Position);

        foreach (var panel in new[] { c.winPanel!, c.failPanel! })
        {
            var rect = panel.GetComponent<UIRect>()!;
            Assert.Equal(new Vector2(270f, 1400f), rect.Position);
            var r = rect.ScreenRect;
            Assert.True(r.X <= 0f && r.Y <= 0f && r.X + r.Width >= 540f && r.Y + r.Height >= 1400f, $"the backdrop {r} leaves part of the screen open");
        }
    }

    [Fact]
    public void A_board_built_on_a_resized_screen_is_laid_out_for_that_screen()
    {
        // The screen changed size before the first frame, before the canvas looked at it again.
        var (_, board) = Board(2, width: 800, height: 1200);
        Assert.Equal(new Vector2(400f, 1050f), board.scoreBoardParent!.Position);
    }

    // Every shown box lies on the screen, with the side margin to spare.
    private static void AssertOnScreen(ScoreBoard board, int n, float width)
    {
        foreach (var box in Boxes(board, n))
        {
            var r = box.ScreenRect;
            // The 0.01 allows for float rounding where a shrunk row ends right at the margin.
            Assert.True(r.X >= ScoreBoard.SideMargin - 0.01f && r.X + r.Width <= width - ScoreBoard.SideMargin + 0.01f,
                $"{box.SceneObject.Name} spans {r.X}..{r.X + r.Width} on a screen {width} wide");
        }
    }

    /// <summary>
    /// Unshrunk, these rows would measure 580, 580, 460, 1160 and 340 units. The third is exactly
    /// as wide as its screen, so there the side margins alone force it to shrink.
    /// </summary>
    [Theory]
    [InlineData(5, 1f, 540)]
    [InlineData(5, 1f, 400)]
    [InlineData(4, 1f, 460)]
    [InlineData(5, 2f, 1080)]
    [InlineData(3, 1f, 200)]
    public void A_row_wider_than_the_screen_shrinks_to_fit_it(int n, float scale, int width)
    {
        var (_, board) = Board(n, scale, width, 960);
        AssertOnScreen(board, n, width);
        // Shrunk as a whole: the texts shrink with their boxes and the row stays centred and evenly spaced.
        var boxes = Boxes(board, n);
        var label = boxes[0].Transform.GetChild(0);
        // LossyScale includes the scales of the parents, so this holds whether the boxes or
        // something above them is shrunk.
        Assert.True(label.LossyScale.Y < scale, $"the score text keeps its scale {label.LossyScale.Y}");
        Assert.Equal(-boxes[0].Transform.LocalPosition.X, boxes[^1].Transform.LocalPosition.X, 3);
        var gaps = boxes.Zip(boxes.Skip(1), (a, b) => b.Transform.LocalPosition.X - a.Transform.LocalPosition.X).ToList();
        Assert.All(gaps, g => Assert.Equal(gaps[0], g, 3));
    }

    [Fact]
    public void The_board_fits_itself_again_when_the_screen_changes_size()
    {
        var (game, board) = Board(5, width: 1280, height: 720);
        Assert.Equal(new[] { -240f, -120f, 0f, 120f, 240f }, Boxes(board, 5).Select(b => b.Transform.LocalPosition.X));

        game.Scene.Screen.Resize(540, 960);
        game.Host.Step(1);
        AssertOnScreen(board, 5, 540);

        game.Scene.Screen.Resize(1280, 720);
        game.Host.Step(1);
        // Back on the wide screen the exact authored spacing must return, so a fit has to start
        // from scoreScale and not from the already shrunk scale.
        Assert.Equal(new[] { -240f, -120f, 0f, 120f, 240f }, Boxes(board, 5).Select(b => b.Transform.LocalPosition.X));
        Assert.All(Boxes(board, 5), b => Assert.Equal(game.Controller.scoreScale, b.Transform.LocalScale));
    }
}
