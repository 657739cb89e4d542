namespace DyeDash.Engine.UI;

/// <summary>
/// The root of the screen-space user interface. Every <see cref="UIRect"/> below it is drawn on top
/// of the 3D view, in hierarchy order.
/// </summary>
public sealed class Canvas : Component
{
}
