namespace DyeDash.Engine.UI;

/// <summary>
/// A clickable rectangle: a click or tap inside its object's <see cref="UIRect"/> (or that of a
/// child without a button of its own) calls <see cref="OnClick"/>, as does Enter on the canvas's
/// default button. Only an enabled, interactable button on an active object can be pressed.
/// </summary>
public sealed class UIButton : Component
{
    /// <summary>The handler.</summary>
    public Action? OnClick { get; set; }

    /// <summary>False greys the button out: it still blocks clicks but ignores them.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True when a press would call the handler now.</summary>
    public bool CanPress => Interactable && IsActiveAndEnabled;

    /// <summary>
    /// Presses the button (what a click does): <see cref="Presentation.PresentationSet.ButtonPressed"/>
    /// hears of it, then the handler runs. Nothing happens when it cannot be pressed.
    /// </summary>
    public void Click()
    {
        if (!CanPress) return;
        Scene.Presentation.NotePressed(this);
        OnClick?.Invoke();
    }
}
