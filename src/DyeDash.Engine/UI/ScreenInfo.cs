namespace DyeDash.Engine.UI;

/// <summary>
/// The screen (window) size in canvas pixels; the window host updates it when it changes. The
/// desktop window lays the canvas out for a 540 x 960 portrait screen and draws it scaled to the
/// window, so these are the window's own pixels at that size and scaled ones at any other.
/// </summary>
public sealed class ScreenInfo
{
    internal ScreenInfo(int width, int height) { Width = Math.Max(1, width); Height = Math.Max(1, height); }

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>Grows by one each time the size changes.</summary>
    public int Version { get; private set; }

    /// <summary>Sets the size (the window host calls this on resize); sizes below 1 count as 1.</summary>
    public void Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }
}
