using DyeDash.App.Layout;

namespace DyeDash.App.Tests.Layout;

/// <summary>The canvas fitted into windows of every shape: readable in a short wide one, whole in all.</summary>
public class CanvasScaleTests
{
    [Theory]
    [InlineData(540, 960, 1f, 540, 960)]        // the portrait screen the canvas is laid out for
    [InlineData(1080, 1920, 2f, 540, 960)]
    [InlineData(400, 960, 400f / 540f, 540, 1296)] // narrower: fitted to the width, taller in units
    [InlineData(800, 600, 0.75f, 1067, 800)]    // landscape: 800 units fill the height
    [InlineData(1300, 400, 0.5f, 2600, 800)]
    [InlineData(1920, 1080, 1.35f, 1422, 800)]
    [InlineData(800, 800, 1f, 800, 800)]        // square: the landscape height too
    public void A_window_fits_the_canvas_at_its_shape(int width, int height, float scale, int unitsWide, int unitsHigh)
    {
        Assert.Equal(scale, CanvasScale.For(width, height), 3);
        Assert.Equal((unitsWide, unitsHigh), CanvasScale.Units(width, height));
    }

    [Fact]
    public void The_fitted_height_eases_from_the_portrait_shape_to_the_square_without_a_step()
    {
        float previous = CanvasScale.FittedHeight(0.3f);
        Assert.Equal(CanvasScale.ReferenceHeight, previous);
        for (float aspect = 0.3f; aspect <= 3f; aspect += 0.01f)
        {
            float h = CanvasScale.FittedHeight(aspect);
            Assert.InRange(h, CanvasScale.LandscapeHeight, CanvasScale.ReferenceHeight);
            Assert.InRange(previous - h, 0f, 4f);
            previous = h;
        }
        Assert.Equal(CanvasScale.LandscapeHeight, CanvasScale.FittedHeight(1f));
        // Every window is at least 540 units wide, the portrait screen's width, so no piece laid out for it is cut off.
        foreach (var (w, h) in new[] { (200, 1000), (540, 960), (700, 900), (900, 700), (3000, 300) })
            Assert.True(CanvasScale.Units(w, h).Width >= 540, $"{w}x{h} is only {CanvasScale.Units(w, h).Width} units wide");
    }
}
