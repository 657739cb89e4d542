using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Input;
using DyeDash.Engine.UI;

namespace DyeDash.App.Input;

/// <summary>
/// Turns the player's input into the game's. A press on the play area (not on a button) starts a
/// floating joystick there and the drag steers every <see cref="Joystick"/> in the scene; without a
/// drag the arrow keys, WASD or a gamepad's left stick set the axes. Clicks, taps and Enter press
/// canvas buttons. Esc pauses and resumes; while paused the game clock stands
/// (<see cref="Clock.TimeScale"/> 0) and the axes are at rest.
/// </summary>
public sealed class InputController
{
    private readonly List<Joystick> _sticks = new();
    private UIButton? _pressed;
    private bool _dragging;
    private Vector2 _origin;
    private float _scaleBeforePause = 1f;

    public bool Paused { get; private set; }

    /// <summary>The joystick whose drag the overlay draws, or null.</summary>
    public Joystick? Held { get; private set; }

    /// <summary>
    /// Applies one frame of input to <paramref name="scene"/>; <paramref name="scale"/> is the
    /// window's pixels per canvas unit and <paramref name="windowHeight"/> its height in pixels.
    /// </summary>
    public void Apply(in InputSnapshot input, Scene scene, float scale = 1f, int? windowHeight = null)
    {
        FindSticks(scene);
        if (input.Escape) SetPaused(scene, !Paused);
        if (Paused)
        {
            EndDrag();
            _pressed = null;
            return;
        }

        // Canvas and joystick points are canvas units from the bottom-left.
        float h = windowHeight ?? scene.Screen.Height * scale;
        var pixel = new Vector2(input.Pointer.X, h - input.Pointer.Y) / scale;
        var presentation = scene.Presentation;
        if (input.PointerPressed)
        {
            _pressed = presentation.HitTest(pixel);
            if (_pressed is null && !Blocked(scene, pixel))
            {
                _dragging = true;
                _origin = KeepOnScreen(pixel, new Vector2(scene.Screen.Width, scene.Screen.Height));
            }
        }
        if (input.PointerReleased || !input.PointerDown)
        {
            if (_pressed is not null && input.PointerReleased && presentation.HitTest(pixel) == _pressed) Press(scene, _pressed);
            _pressed = null;
            EndDrag();
        }
        if (input.Enter && DefaultButton(scene) is { } b) Press(scene, b);

        if (_dragging)
        {
            foreach (var j in _sticks) j.Drag(_origin, pixel);
            Held = _sticks.Count > 0 ? _sticks[0] : null;
            return;
        }
        var axes = input.Keys != Vector2.Zero ? input.Keys : input.Stick;
        if (axes.LengthSquared() > 1f) axes = Vector2.Normalize(axes);
        foreach (var j in _sticks) j.Set(axes.X, axes.Y);
    }

    /// <summary>
    /// The joystick's centre for a press at <paramref name="pixel"/>: moved in from the edges just
    /// enough that its whole base stays on the screen (<paramref name="screen"/> in canvas units).
    /// </summary>
    public Vector2 KeepOnScreen(Vector2 pixel, Vector2 screen)
    {
        float r = _sticks.Count > 0 ? _sticks[0].Radius : 0f;
        static float Fit(float v, float r, float size) => size <= 2f * r ? size / 2f : Math.Clamp(v, r, size - r);
        return new Vector2(Fit(pixel.X, r, screen.X), Fit(pixel.Y, r, screen.Y));
    }

    /// <summary>The axes the joysticks hold now (the first one's): what this frame's input set them to.</summary>
    public (float Horizontal, float Vertical) Axes => _sticks.Count > 0 && _sticks[0].IsAlive ? (_sticks[0].Horizontal, _sticks[0].Vertical) : (0f, 0f);

    /// <summary>Sets every joystick's axes to a replayed step's, in place of the player's own input.</summary>
    public void Feed(Scene scene, float horizontal, float vertical)
    {
        FindSticks(scene);
        foreach (var j in _sticks) j.Set(horizontal, vertical);
    }

    // The joysticks are looked up again when the scene is rebuilt, and now and then in case the
    // game made one later; a walk over the whole scene every frame would cost more than it finds.
    private const int RescanFrames = 30;
    private int _sticksLoad = -1, _sinceScan;

    private void FindSticks(Scene scene)
    {
        if (_sticksLoad == scene.LoadCount && ++_sinceScan < RescanFrames && _sticks.TrueForAll(j => j.IsAlive)) return;
        _sticksLoad = scene.LoadCount;
        _sinceScan = 0;
        _sticks.Clear();
        _sticks.AddRange(scene.FindObjectsOfType<Joystick>());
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

    private void EndDrag()
    {
        if (_dragging || Held is not null)
            foreach (var j in _sticks) j.Release();
        else
            foreach (var j in _sticks) j.Set(0f, 0f);
        _dragging = false;
        Held = null;
    }

    /// <summary>True when the point is on a canvas rectangle that takes clicks (a panel) without a button.</summary>
    private static bool Blocked(Scene scene, Vector2 pixel)
    {
        foreach (var canvas in scene.Presentation.Canvases)
            if (canvas.HitTest(pixel, out _)) return true;
        return false;
    }

    private static UIButton? DefaultButton(Scene scene)
    {
        var list = new List<Canvas>();
        scene.Presentation.GetCanvasesInDrawOrder(list);
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].DefaultButton() is { } b) return b;
        return null;
    }

    /// <summary>Presses a canvas button as a click does; what its handler throws is reported and the game goes on.</summary>
    public static void Press(Scene scene, UIButton button)
    {
        try { button.Click(); }
        catch (Exception e) { scene.ReportError(e, button); }
    }
}
