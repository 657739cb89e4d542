namespace DyeDash.Engine.Presentation;

/// <summary>A text drawn in the world at its object's position (names, multipliers, score pop-ups).</summary>
public sealed class TextLabel : Component
{
    /// <summary>The text.</summary>
    public string Text { get; set; } = "";

    /// <summary>The text colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Letter height in world units (before the object's scale).</summary>
    public float Size { get; set; } = 1f;
}
