namespace DyeDash.Engine.UI;

/// <summary>Where a <see cref="UIText"/> sits across its rectangle; it is always centred vertically.</summary>
public enum TextAlignment
{
    /// <summary>Against the left edge.</summary>
    Left,
    /// <summary>In the middle.</summary>
    Center,
    /// <summary>Against the right edge.</summary>
    Right,
}
