using System.Numerics;

namespace DyeDash.Engine.UI;

/// <summary>An axis-aligned screen rectangle in pixels, measured from the bottom-left of the screen.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    /// <summary>Left edge.</summary>
    public float Left => X;

    /// <summary>Bottom edge.</summary>
    public float Bottom => Y;

    /// <summary>Right edge.</summary>
    public float Right => X + Width;

    /// <summary>Top edge.</summary>
    public float Top => Y + Height;

    /// <summary>The centre point.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The same rectangle with y measured from the top of a screen <paramref name="screenHeight"/> pixels high.</summary>
    public PixelRect FlipY(float screenHeight) => this with { Y = screenHeight - Y - Height };
}
