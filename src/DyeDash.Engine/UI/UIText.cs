namespace DyeDash.Engine.UI;

/// <summary>A text centred in its rectangle.</summary>
public sealed class UIText : Component
{
    /// <summary>The text.</summary>
    public string Text { get; set; } = "";

    /// <summary>Text colour (alpha fades it).</summary>
    public Color Color { get; set; } = Color.Black;

    /// <summary>Letter height in pixels.</summary>
    public float FontSize { get; set; } = 32f;
}
