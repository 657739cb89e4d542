using System.Numerics;
using DyeDash.App.Hosting;
using DyeDash.App.Input;
using Raylib_cs;

namespace DyeDash.Desktop.Platform;

/// <summary>The native window: opening, the frame's input, size, frame pacing and closing.</summary>
internal sealed class RaylibWindow : IWindow, IDisposable
{
    private const float StickDeadZone = 0.2f;
    private int _fps = -2;
    private bool _open;

    /// <summary>
    /// Opens the window; false (with the reason) when the library could not. With
    /// <paramref name="fitScreen"/> a window too big for the screen is shrunk to fit.
    /// </summary>
    public bool Open(int width, int height, bool vsync, bool msaa, bool verbose, bool fitScreen, out string? problem)
    {
        problem = null;
        try
        {
            Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
            // No high-DPI flag: with it, drawing is clipped after a resize on Linux.
            var flags = ConfigFlags.ResizableWindow;
            if (vsync) flags |= ConfigFlags.VSyncHint;
            if (msaa) flags |= ConfigFlags.Msaa4xHint;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(width, height, "DyeDash");
        }
        catch (DllNotFoundException e)
        {
            problem = $"cannot load the graphics library ({FirstLine(e.Message)}); see the README for the system packages it needs";
            return false;
        }
        if (!Raylib.IsWindowReady())
        {
            problem = "the window could not be opened (is OpenGL available? see the README for the system packages it needs)";
            return false;
        }
        _open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        WindowIcon.Apply();
        if (fitScreen) FitScreen(width, height);
        _rawButtons = RawButtons.TryOpen();
        // With the library's own information log, on standard output.
        if (verbose)
            Console.Out.WriteLine(_rawButtons is null
                ? "dyedash: clicks: from the window's events alone (no X server with XInput 2 to hear quick clicks from)"
                : "dyedash: clicks: quick clicks heard from the X server too (XInput 2 raw button events)");
        return true;
    }

    /// <summary>Shrinks the window, keeping its shape, when the screen is too small for it.</summary>
    private static void FitScreen(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor) - ScreenMargin, mh = Raylib.GetMonitorHeight(monitor) - ScreenMargin;
        if (mw <= 0 || mh <= 0 || (width <= mw && height <= mh)) return;
        float k = MathF.Min((float)mw / width, (float)mh / height);
        Raylib.SetWindowSize(Math.Max(180, (int)(width * k)), Math.Max(320, (int)(height * k)));
    }

    /// <summary>Room left around a window that had to shrink (panels and title bars).</summary>
    private const int ScreenMargin = 60;

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Seconds the last frame took.</summary>
    public float FrameTime => Raylib.GetFrameTime();

    public int RenderWidth => Raylib.GetRenderWidth();
    public int RenderHeight => Raylib.GetRenderHeight();

    /// <summary>Paces frames at <paramref name="fps"/> (0 or less: as fast as possible).</summary>
    public void SetTargetFps(int fps)
    {
        if (fps == _fps) return;
        _fps = fps;
        // The window paces itself (see Poll), reading the devices while it waits.
        Raylib.SetTargetFPS(0);
    }

    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public InputSnapshot Poll()
    {
        // The reading that presenting the last frame made, then more while the next frame is not due.
        Read();
        if (_fps > 0)
        {
            double due = _frameStart + 1.0 / _fps;
            while (Raylib.GetTime() < due - 0.0005)
            {
                Thread.Sleep(due - Raylib.GetTime() > 0.002 ? 1 : 0);
                PumpInput();
            }
        }
        _frameStart = Raylib.GetTime();
        if (_rawButtons is null) return _latch.Take();
        _rawButtons.Drain(_lostClicks);
        return _lostClicks.Merge(_latch.Take(), PointerInFocusedWindow());
    }

    /// <summary>
    /// Waits for input on the X server instead of pacing: a key, a button or a pointer move wakes
    /// it, and then frames are paced as usual for a moment, while the window's own events for that
    /// input come in. With a gamepad (whose sticks the X server does not report), or without a
    /// reader of the X server's input, frames are paced as usual.
    /// </summary>
    public InputSnapshot Rest(double longest)
    {
        if (_rawButtons is not null && !Raylib.IsGamepadAvailable(0) && Raylib.GetTime() >= _awakeUntil)
        {
            if (_rawButtons.Wait(longest)) _awakeUntil = Raylib.GetTime() + AwakeAfterInput;
            PumpInput();
            // The frame is due now: the wait was its pacing.
            _frameStart = double.NegativeInfinity;
        }
        return Poll();
    }

    /// <summary>Seconds of paced frames after input woke a resting window.</summary>
    private const double AwakeAfterInput = 0.2;
    private double _awakeUntil;

    private static bool PointerInFocusedWindow()
    {
        var p = Raylib.GetMousePosition();
        return Raylib.IsWindowFocused() && p.X >= 0 && p.Y >= 0 && p.X < Raylib.GetScreenWidth() && p.Y < Raylib.GetScreenHeight();
    }

    public void PumpInput()
    {
        Raylib.PollInputEvents();
        Read();
    }

    private readonly PressLatch _latch = new();
    // Clicks too quick for the window's own events, heard from the X server (null where there is none).
    private RawButtons? _rawButtons;
    private readonly LostClicks _lostClicks = new();
    private double _frameStart;

    private void Read()
    {
        Vector2 pointer;
        bool down;
        if (Raylib.GetTouchPointCount() > 0)
        {
            pointer = Raylib.GetTouchPosition(0);
            down = true;
        }
        else
        {
            pointer = Raylib.GetMousePosition();
            down = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        // The key queue holds every key pressed since the last reading, even one already let go.
        bool enter = false, escape = false, fullscreen = false, keyUp = false, keyDown = false, keyLeft = false, keyRight = false, space = false;
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            enter |= k is KeyboardKey.Enter or KeyboardKey.KpEnter;
            escape |= k == KeyboardKey.Escape;
            fullscreen |= k == KeyboardKey.F11;
            keyUp |= k is KeyboardKey.Up or KeyboardKey.W;
            keyDown |= k is KeyboardKey.Down or KeyboardKey.S;
            keyLeft |= k is KeyboardKey.Left or KeyboardKey.A;
            keyRight |= k is KeyboardKey.Right or KeyboardKey.D;
            space |= k == KeyboardKey.Space;
        }
        bool pad = Raylib.IsGamepadAvailable(0);
        _latch.Add(new InputSnapshot
        {
            Pointer = pointer,
            ScreenPointer = pointer + Raylib.GetWindowPosition(),
            PointerDown = down,
            PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left),
            PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left),
            Keys = new Vector2(
                Key(KeyboardKey.Right, KeyboardKey.D) - Key(KeyboardKey.Left, KeyboardKey.A),
                Key(KeyboardKey.Up, KeyboardKey.W) - Key(KeyboardKey.Down, KeyboardKey.S)),
            Stick = GamepadStick(),
            // A gamepad's A button (the lower face button) presses the front button, as Enter does.
            Enter = enter || Pad(pad, GamepadButton.RightFaceDown),
            Escape = escape || Pad(pad, GamepadButton.MiddleRight),
            Fullscreen = fullscreen,
            PressedUp = keyUp || Pad(pad, GamepadButton.LeftFaceUp),
            PressedDown = keyDown || Pad(pad, GamepadButton.LeftFaceDown),
            PressedLeft = keyLeft || Pad(pad, GamepadButton.LeftFaceLeft),
            PressedRight = keyRight || Pad(pad, GamepadButton.LeftFaceRight),
            Select = space,
            Back = Pad(pad, GamepadButton.RightFaceRight),
        });
    }

    private static bool Pad(bool available, GamepadButton button) => available && Raylib.IsGamepadButtonPressed(0, button);

    private static float Key(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1f : 0f;

    private static Vector2 GamepadStick()
    {
        if (!Raylib.IsGamepadAvailable(0)) return Vector2.Zero;
        // The pad's y axis points down; the game's vertical axis points away from the camera.
        var v = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        return v.Length() < StickDeadZone ? Vector2.Zero : v;
    }

    private static string FirstLine(string s) => s.Split('\n')[0].Trim();

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        _rawButtons?.Dispose();
        _rawButtons = null;
        Raylib.CloseWindow();
    }
}
