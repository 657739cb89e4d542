namespace DyeDash.Engine.UI;

/// <summary>A filled rectangle in a colour.</summary>
public sealed class UIImage : Component
{
    /// <summary>Fill colour.</summary>
    public Color Color { get; set; } = Color.White;
}
