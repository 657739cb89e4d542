namespace DyeDash.App.Layout;

/// <summary>
/// The canvas is laid out for a 540 x 960 portrait screen and drawn scaled to the window: one
/// canvas unit is <see cref="For"/> pixels, so the score board, panels and texts keep their size
/// relative to the window whether it is small, large or fullscreen. The scene's screen size is
/// the window's size in canvas units; the 3D view uses the window's pixels.
/// </summary>
public static class CanvasScale
{
    public const float ReferenceWidth = 540f, ReferenceHeight = 960f;

    /// <summary>Pixels per canvas unit for a window of this many pixels.</summary>
    public static float For(int width, int height) =>
        MathF.Max(0.25f, MathF.Min(width / ReferenceWidth, height / ReferenceHeight));

    /// <summary>The window's size in canvas units.</summary>
    public static (int Width, int Height) Units(int width, int height)
    {
        float s = For(width, height);
        return (Math.Max(1, (int)MathF.Round(width / s)), Math.Max(1, (int)MathF.Round(height / s)));
    }
}
