namespace DyeDash.Engine.UI;

/// <summary>The screen (window) size in pixels; the window host updates it when it changes.</summary>
public sealed class ScreenInfo
{
    internal ScreenInfo(int width, int height) { Width = width; Height = height; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>Sets the size (the window host calls this on resize).</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
