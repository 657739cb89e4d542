/*
 * Checks the user interface: where rectangles land on the screen, how anchors behave on a resize,
 * and which button a click reaches. Host creates a scene with one canvas and a chosen screen size,
 * and passes both to a build callback that fills it by means of Rect. Tests then read rectangles
 * back or send clicks through the scene's presentation set. Coordinates are in pixels with y
 * pointing up, and a PixelRect starts at its lower left corner.
 */
using System.Numerics;
using DyeDash.Engine.Hosting;
using DyeDash.Engine.UI;

namespace DyeDash.Engine.Tests.UI;

public class CanvasTests
{
    /// <summary>
    /// The local position places the rectangle's pivot relative to the parent's pivot. Tests that
    /// leave the pivot alone get it in the middle, so a size of 100 reaches 50 to either side.
    /// </summary>
    private static UIRect Rect(Scene scene, string name, Transform parent, Vector2 local, Vector2 size)
    {
        var o = scene.CreateObject(name, parent);
        var r = o.AddComponent<UIRect>();
        r.Size = size;
        o.Transform.LocalPosition = new Vector3(local, 0f);
        return r;
    }

    /// <summary>
    /// The default width is odd on purpose of the tests that use it: half of 1081 is 540 in whole
    /// pixels but 540.5 as an anchor, and both values appear in the expected results.
    /// </summary>
    private static HeadlessHost Host(Action<Scene, Canvas> build, int width = 1081, int height = 1920) =>
        new(scene => build(scene, scene.CreateObject("canvas").AddComponent<Canvas>()),
            new SceneServices { ScreenWidth = width, ScreenHeight = height });

    [Fact]
    public void RectanglesLayOutFromTheirPivotsWithInheritedScale()
    {
        UIRect board = null!, left = null!, right = null!;
        var host = Host((scene, canvas) =>
        {
            board = Rect(scene, "board", canvas.Transform, Vector2.Zero, new Vector2(300f, 100f));
            left = Rect(scene, "left", board.Transform, new Vector2(-60f, 0f), new Vector2(100f, 80f));
            right = Rect(scene, "right", board.Transform, new Vector2(60f, 0f), new Vector2(100f, 80f));
            right.Pivot = new Vector2(0f, 1f);   // top-left corner at its position
        });
        // Centred, 150 pixels below the top of a 1081 x 1920 screen, as the score board is placed.
        board.Position = new Vector2(host.Scene.Screen.Width / 2, host.Scene.Screen.Height - 150);
        // Integer division puts the board at (540, 1770). The left rectangle is centred at x = 480
        // and so starts at 480 - 50 = 430 and 1770 - 40 = 1730. The right one hangs from its
        // top-left corner at (600, 1770), so its lower edge is at 1690.
        Assert.Equal(new PixelRect(430f, 1730f, 100f, 80f), left.ScreenRect);
        Assert.Equal(new PixelRect(600f, 1690f, 100f, 80f), right.ScreenRect);

        // The board's scale shrinks a child's offset as well as its size: the centre moves to 540
        // - 30 = 510 and the width becomes 50, so the left edge is at 485.
        board.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Assert.Equal(new PixelRect(485f, 1750f, 50f, 40f), left.ScreenRect);
        // The child's own scale multiplies the inherited one, 2 x 0.5 = 1, so the width is 100
        // again. It grows about the pivot at 510, which stays put.
        left.LocalScale = new Vector3(2f, 1f, 1f);
        Assert.Equal(new PixelRect(460f, 1750f, 100f, 40f), left.ScreenRect);

        var items = new List<UIDrawItem>();
        host.Scene.Presentation.Canvases[0].Layout(items);
        // Parents come before their children and siblings keep their order of creation.
        Assert.Equal([board, left, right], items.Select(i => i.Rect));
        left.SceneObject.SetActive(false);
        right.SceneObject.SetActive(false);
        // The list is passed in again without being cleared, so Layout has to replace its contents
        // rather than add to them.
        host.Scene.Presentation.Canvases[0].Layout(items);
        Assert.Equal([board], items.Select(i => i.Rect));
    }

    [Fact]
    public void AnchoredPositionCountsFromTheAnchorAndTopRectanglesKeepItWhenTheScreenResizes()
    {
        UIRect board = null!, child = null!;
        var host = Host((scene, canvas) =>
        {
            board = Rect(scene, "board", canvas.Transform, Vector2.Zero, new Vector2(400f, 100f));
            board.Anchor = new Vector2(0.5f, 1f);
            child = Rect(scene, "child", board.Transform, Vector2.Zero, new Vector2(50f, 50f));
            child.Anchor = new Vector2(0f, 1f);
        });
        board.Position = new Vector2(540f, 1770f);
        // The anchor is the middle of the screen's top edge, (540.5, 1920), and the anchored
        // position is the offset from there to the board.
        Assert.Equal(new Vector2(-0.5f, -150f), board.AnchoredPosition);

        child.AnchoredPosition = new Vector2(10f, -10f);
        // The child's anchor is the board's top-left corner, (-200, 50) from the board's centre;
        // adding (10, -10) gives (-190, 40).
        Assert.Equal(new Vector2(-190f, 40f), child.LocalPosition);
        Assert.Equal(new Vector2(10f, -10f), child.AnchoredPosition);

        // Doubling the screen moves the board's anchor to (1081, 3840), and the kept offset of
        // (-0.5, -150) gives the new position. The child hangs from the board, whose size has not
        // changed, so its local position stays.
        host.Scene.Screen.Resize(2162, 3840);
        host.Step();
        Assert.Equal(new Vector2(1080.5f, 3690f), board.Position);
        Assert.Equal(new Vector2(-0.5f, -150f), board.AnchoredPosition);
        Assert.Equal(new Vector2(-190f, 40f), child.LocalPosition);
    }

    [Fact]
    public void ClicksReachTheTopmostButtonUnlessSomethingCoversIt()
    {
        int playClicks = 0, panelClicks = 0, greyClicks = 0;
        SceneObject panel = null!;
        UIButton grey = null!;
        var host = Host((scene, canvas) =>
        {
            // The button covers x 170 to 370 and y 150 to 250. The badge below covers x 340 to 380
            // and y 180 to 220, so the click at (360, 200) lies within both and shows which one
            // takes it.
            var play = Rect(scene, "play", canvas.Transform, new Vector2(270f, 200f), new Vector2(200f, 100f));
            play.SceneObject.AddComponent<UIImage>();
            play.SceneObject.AddComponent(new UIButton { OnClick = () => playClicks++ });
            // The button's label lies over it and passes clicks to it.
            var label = Rect(scene, "label", play.Transform, Vector2.Zero, new Vector2(180f, 80f));
            label.SceneObject.AddComponent<UIText>().Text = "Play";
            label.SceneObject.AddComponent<UIImage>().Color = Color.Clear;
            // A badge over the button's right end takes clicks and belongs to no button.
            var badge = Rect(scene, "badge", canvas.Transform, new Vector2(360f, 200f), new Vector2(40f, 40f));
            badge.SceneObject.AddComponent<UIImage>();

            var greyed = Rect(scene, "grey", canvas.Transform, new Vector2(270f, 500f), new Vector2(200f, 100f));
            grey = greyed.SceneObject.AddComponent(new UIButton { OnClick = () => greyClicks++, Interactable = false });

            // The panel fills the whole 540 x 960 screen and starts hidden. Its button is centred
            // at (270, 480 - 200) = (270, 280), just above the play button's top edge at 250, so a
            // click there cannot land on play.
            var p = Rect(scene, "panel", canvas.Transform, new Vector2(270f, 480f), new Vector2(540f, 960f));
            panel = p.SceneObject;
            var again = Rect(scene, "again", p.Transform, new Vector2(0f, -200f), new Vector2(200f, 100f));
            again.SceneObject.AddComponent(new UIButton { OnClick = () => panelClicks++ });
            panel.SetActive(false);
        }, 540, 960);
        var ui = host.Scene.Presentation;

        Assert.True(ui.Click(new Vector2(270f, 200f)));            // on the label over the button
        Assert.True(ui.Click(new Vector2(190f, 170f)));            // on the button itself
        Assert.False(ui.Click(new Vector2(360f, 200f)));           // on the badge
        Assert.False(ui.Click(new Vector2(20f, 20f)));             // on nothing
        Assert.Null(ui.HitTest(new Vector2(270f, 500f)));          // greyed out
        // Just the first two clicks counted: the one on the badge did not fall through to the
        // button beneath.
        Assert.Equal((2, 0), (playClicks, greyClicks));

        Assert.False(ui.Click(new Vector2(270f, 280f)));           // where the hidden panel's button would be
        panel.SetActive(true);
        Assert.True(ui.Click(new Vector2(270f, 280f)));
        Assert.Equal(1, panelClicks);
        // With the panel open, its button is the default, although the play button is still active
        // and was created earlier.
        Assert.Same(panel.Transform.GetChild(0).GetComponent<UIButton>(), ui.Canvases[0].DefaultButton());

        grey.Interactable = true;
        // This call takes no screen point, so it reaches the handler without a hit test, once the
        // button is interactable.
        grey.Click();
        Assert.Equal(1, greyClicks);
    }

    [Fact]
    public void HigherSortOrderCanvasTakesTheClickFirst()
    {
        string? hit = null;
        var host = Host((scene, low) =>
        {
            // Both canvases carry a button at the same place, so the sort order, 5 against the
            // default 0, settles which one is hit.
            var high = scene.CreateObject("overlay").AddComponent<Canvas>();
            high.SortOrder = 5;
            var a = Rect(scene, "a", high.Transform, new Vector2(100f, 100f), new Vector2(50f, 50f));
            a.SceneObject.AddComponent(new UIButton { OnClick = () => hit = "overlay" });
            var b = Rect(scene, "b", low.Transform, new Vector2(100f, 100f), new Vector2(50f, 50f));
            b.SceneObject.AddComponent(new UIButton { OnClick = () => hit = "base" });
        });
        Assert.True(host.Scene.Presentation.Click(new Vector2(100f, 100f)));
        Assert.Equal("overlay", hit);
        var order = new List<Canvas>();
        host.Scene.Presentation.GetCanvasesInDrawOrder(order);
        // Canvases are drawn from the lowest order to the highest, so the last one drawn is the
        // first to be offered a click.
        Assert.Equal([0, 5], order.Select(c => c.SortOrder));
    }
}
