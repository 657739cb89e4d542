namespace DyeDash.Engine.UI;

/// <summary>
/// One visible rectangle of a canvas as <see cref="Canvas.Layout"/> lists it, in drawing order:
/// its screen rectangle and the enabled image, text and button on its object (null when absent or
/// switched off).
/// </summary>
public readonly record struct UIDrawItem(UIRect Rect, PixelRect Screen, UIImage? Image, UIText? Text, UIButton? Button);
