namespace DyeDash.Engine.UI;

/// <summary>A filled rectangle in a colour, drawn over the whole of its object's <see cref="UIRect"/>.</summary>
public sealed class UIImage : Component
{
    /// <summary>Fill colour (alpha fades it).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Corner radius in pixels before scale (0 gives sharp corners).</summary>
    public float CornerRadius { get; set; }

    /// <summary>When true (the default), the image takes clicks: a click on it reaches no button below.</summary>
    public bool RaycastTarget { get; set; } = true;
}
