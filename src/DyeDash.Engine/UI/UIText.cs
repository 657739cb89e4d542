namespace DyeDash.Engine.UI;

/// <summary>A one-line text in its object's <see cref="UIRect"/>, centred vertically.</summary>
public sealed class UIText : Component
{
    /// <summary>The text.</summary>
    public string Text { get; set; } = "";

    /// <summary>Text colour (alpha fades it).</summary>
    public Color Color { get; set; } = Color.Black;

    /// <summary>Letter height in pixels before scale.</summary>
    public float FontSize { get; set; } = 32f;

    /// <summary>Placement across the rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
}
