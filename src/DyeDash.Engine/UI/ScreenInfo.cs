namespace DyeDash.Engine.UI;

/// <summary>The screen (window) size in pixels; the window host updates it when it changes.</summary>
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
