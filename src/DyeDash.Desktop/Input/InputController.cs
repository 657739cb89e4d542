using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Input;
using DyeDash.Engine.UI;

namespace DyeDash.Desktop.Input;

/// <summary>
/// Turns the player's input into the game's: the floating joystick, keys and gamepad feed every
/// <see cref="Joystick"/> in the scene; clicks, taps and Enter press canvas buttons; Esc pauses
/// and resumes (the game clock stops through <see cref="Clock.TimeScale"/>).
/// </summary>
internal sealed class InputController
{
    private UIButton? _pressed;
    private float _scaleBeforePause = 1f;

    public FloatingJoystick Stick { get; } = new();

    public bool Paused { get; private set; }

    /// <summary>Applies one frame of input. <paramref name="buttonAt"/> finds a button at a bottom-left pixel.</summary>
    public void Apply(in InputSnapshot input, Scene scene, Func<Vector2, UIButton?> buttonAt, Func<UIButton?> defaultButton)
    {
        if (input.Escape) SetPaused(scene, !Paused);
        if (Paused)
        {
            Stick.Release();
            _pressed = null;
            Feed(scene, Vector2.Zero);
            return;
        }

        var pixel = new Vector2(input.Pointer.X, scene.Screen.Height - input.Pointer.Y);
        if (input.PointerPressed)
        {
            _pressed = buttonAt(pixel);
            if (_pressed is null) Stick.Press(input.Pointer);
        }
        if (input.PointerDown) Stick.Drag(input.Pointer);
        if (input.PointerReleased || !input.PointerDown)
        {
            if (_pressed is not null && input.PointerReleased && buttonAt(pixel) == _pressed) Press(scene, _pressed);
            _pressed = null;
            Stick.Release();
        }
        if (input.Enter && defaultButton() is { } b) Press(scene, b);

        Stick.Radius = 0.11f * MathF.Min(scene.Screen.Width, scene.Screen.Height) + 20f;
        var axes = Stick.Active ? Stick.Axes : input.Keys != Vector2.Zero ? input.Keys : input.Stick;
        if (axes.LengthSquared() > 1f) axes = Vector2.Normalize(axes);
        Feed(scene, axes);
    }

    public void SetPaused(Scene scene, bool paused)
    {
        if (paused == Paused) return;
        Paused = paused;
        if (paused)
        {
            _scaleBeforePause = scene.Time.TimeScale;
            scene.Time.TimeScale = 0f;
        }
        else scene.Time.TimeScale = _scaleBeforePause;
    }

    private static void Press(Scene scene, UIButton button)
    {
        try { button.Click(); }
        catch (Exception e) { scene.ReportError(e, button); }
    }

    private static void Feed(Scene scene, Vector2 axes)
    {
        foreach (var j in scene.FindObjectsOfType<Joystick>()) j.Set(axes.X, axes.Y);
    }
}
