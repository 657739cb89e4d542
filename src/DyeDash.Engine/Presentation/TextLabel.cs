namespace DyeDash.Engine.Presentation;

/// <summary>
/// A text drawn in the world (names, multipliers, score pop-ups), centred on its object's origin in
/// the object's local x-y plane: the text runs along +x and up along +y and is read by a viewer
/// looking along the object's forward axis (as a camera does when the label shares its rotation).
/// </summary>
public sealed class TextLabel : Component
{
    /// <summary>The text.</summary>
    public string Text { get; set; } = "";

    /// <summary>The text colour (alpha fades it).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Letter height in local units (the object's scale applies).</summary>
    public float Size { get; set; } = 1f;

    /// <summary>How the label shares the screen with the other labels (only the picture changes).</summary>
    public LabelPlacement Placement { get; set; }

    /// <inheritdoc/>
    public override void OnEnable() => Scene.Presentation.Add(this);

    /// <inheritdoc/>
    public override void OnDisable() => Scene.Presentation.Remove(this);
}
