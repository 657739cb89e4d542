namespace DyeDash.Engine.UI;

/// <summary>A clickable rectangle: a click, a tap or Enter calls <see cref="OnClick"/>.</summary>
public sealed class UIButton : Component
{
    /// <summary>The handler.</summary>
    public Action? OnClick { get; set; }

    /// <summary>Presses the button (what a click does).</summary>
    public void Click() => OnClick?.Invoke();
}
