namespace DyeDash.App.Layout;

/// <summary>
/// The canvas is laid out for a 540 x 960 portrait screen and drawn scaled to the window: one
/// canvas unit is <see cref="For"/> pixels, so the score board, panels and texts keep their size
/// relative to the window whether it is small, large or fullscreen. A portrait window fits the
/// 540 x 960 screen in; a square or landscape one fits a screen only <see cref="LandscapeHeight"/>
/// units tall (540 wide, or wider), so that a short, wide window does not shrink the texts past
/// reading, and everything laid out from the edges still finds room. Between the two shapes the
/// height eases from one to the other. The scene's screen size is the window's size in canvas
/// units; the 3D view uses the window's pixels.
/// </summary>
public static class CanvasScale
{
    public const float ReferenceWidth = 540f, ReferenceHeight = 960f;

    /// <summary>The canvas height a square or landscape window fits in, in canvas units.</summary>
    public const float LandscapeHeight = 800f;

    /// <summary>Pixels per canvas unit for a window of this many pixels.</summary>
    public static float For(int width, int height) =>
        MathF.Max(0.25f, MathF.Min(width / ReferenceWidth, height / FittedHeight((float)Math.Max(1, width) / Math.Max(1, height))));

    /// <summary>The canvas height fitted into a window of this shape (width over height): 960 units for the portrait screen's shape or narrower, <see cref="LandscapeHeight"/> from square on.</summary>
    public static float FittedHeight(float aspect)
    {
        const float portrait = ReferenceWidth / ReferenceHeight;
        float t = Math.Clamp((aspect - portrait) / (1f - portrait), 0f, 1f);
        return ReferenceHeight + (LandscapeHeight - ReferenceHeight) * t;
    }

    /// <summary>The window's size in canvas units.</summary>
    public static (int Width, int Height) Units(int width, int height)
    {
        float s = For(width, height);
        return (Math.Max(1, (int)MathF.Round(width / s)), Math.Max(1, (int)MathF.Round(height / s)));
    }
}
