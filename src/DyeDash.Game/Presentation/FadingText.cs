using System.Collections;
using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Routines;
using DyeDash.Engine.UI;

namespace DyeDash.Game.Presentation;

/// <summary>
/// A screen text that, each time its object is activated, slides from its resting place by
/// <see cref="changeAmount"/> over <see cref="seconds"/> while fading from half to full opacity.
/// Deactivated, it returns to its resting place and its half-opaque colour, ready to play again.
/// </summary>
public sealed class FadingText : Component
{
    /// <summary>An animation has been started and not yet stopped (finishing the slide does not clear it).</summary>
    public bool isAnimationRunning;

    /// <summary>The slide's offset, in the units of the rectangle's anchored position.</summary>
    public Vector2 changeAmount;

    /// <summary>The slide's duration in seconds.</summary>
    public float seconds = 1f;

    /// <summary>The opacity at the start of the slide.</summary>
    public float colorStartAlpha = 0.5f;

    /// <summary>The text on the same object; only its colour is used.</summary>
    public UIText? text;

    /// <summary>The resting place: the rectangle's anchored position when the component was created.</summary>
    public Vector2 startPos;

    /// <summary>The rectangle of the same object.</summary>
    public UIRect? rectTransform;

    /// <summary>The animation starts each time the object is activated.</summary>
    public bool startOnEnable = true;

    /// <summary>The authored colour with alpha <see cref="colorStartAlpha"/>.</summary>
    public Color startCol;

    /// <summary>The authored colour with alpha 1.</summary>
    public Color endCol;

    /// <summary>Takes the rectangle, the text, the resting place and the two colours; the text starts half-opaque.</summary>
    public override void Awake()
    {
        rectTransform = GetComponent<UIRect>();
        text = GetComponent<UIText>();
        if (rectTransform is not null) startPos = rectTransform.AnchoredPosition;
        if (text is null) return;
        var c = text.Color;
        startCol = new Color(c.R, c.G, c.B, colorStartAlpha);
        endCol = new Color(c.R, c.G, c.B, 1f);
        text.Color = startCol;
    }

    /// <inheritdoc/>
    public override void OnEnable()
    {
        if (!startOnEnable) return;
        isAnimationRunning = true;
        StartRoutine(ButtonAnimation());
    }

    /// <inheritdoc/>
    public override void OnDisable() => StopButtonAnimation();

    /// <summary>Starts a slide from wherever the text is now (nothing checks for one already running).</summary>
    public void StartButtonAnimation()
    {
        isAnimationRunning = true;
        StartRoutine(ButtonAnimation());
    }

    /// <summary>Stops every slide and puts the text back at its resting place, half-opaque.</summary>
    public void StopButtonAnimation()
    {
        if (!isAnimationRunning) return;
        isAnimationRunning = false;
        StopAllRoutines();
        if (rectTransform is not null) rectTransform.AnchoredPosition = startPos;
        if (text is not null) text.Color = startCol;
    }

    private IEnumerator ButtonAnimation()
    {
        yield return StartRoutine(MovePosition(startPos + changeAmount, seconds));
    }

    private IEnumerator MovePosition(Vector2 endPosition, float seconds)
    {
        float elapsed = 0f;
        var from = rectTransform?.AnchoredPosition ?? Vector2.Zero;
        while (elapsed < seconds)
        {
            float f = Math.Clamp(elapsed / seconds, 0f, 1f);
            if (rectTransform is not null) rectTransform.AnchoredPosition = from + (endPosition - from) * f;
            if (text is not null) text.Color = Color.Lerp(startCol, endCol, f);
            elapsed += Scene.Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        if (rectTransform is not null) rectTransform.AnchoredPosition = endPosition;
        if (text is not null) text.Color = endCol;
    }
}
