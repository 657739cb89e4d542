using System.Numerics;
using DyeDash.App.Input;

namespace DyeDash.App.Menu;

/// <summary>
/// Reads the window's input as the pause menu wants it. Key and pad-button presses pass straight
/// through; a gamepad's left stick (or arrow keys held down) moves the selection once when pushed
/// past half-way and again every few frames while it is held; the pointer counts as moved only
/// when it has, so a mouse at rest does not take the selection from the keys: a pointer that only
/// moves in the window because the window moved or changed size under it (fullscreen) has not.
/// </summary>
public sealed class MenuInputReader
{
    private const float Push = 0.5f;
    /// <summary>Frames a held push waits before it repeats, and then between repeats.</summary>
    public const int RepeatDelay = 24, RepeatEvery = 8;

    private Vector2? _pointer, _screenPointer;
    private int _heldY, _heldX, _heldFrames;

    public MenuInput Read(in InputSnapshot input)
    {
        // The window's own place is asked for when it is read, the pointer's place in it comes
        // with the window's events and may lag a frame behind a move of the window; so the screen
        // place is held against the one the pointer had when it last moved in the window.
        bool inWindow = _pointer is not { } last || last != input.Pointer;
        bool moved = _pointer is not null && inWindow
            && (input.ScreenPointer is not { } screen || _screenPointer is not { } before || screen != before);
        if (inWindow || _screenPointer is null) _screenPointer = input.ScreenPointer;
        _pointer = input.Pointer;
        // The pad's stick and the held keys, as one direction: +y is up.
        var axes = input.Keys != Vector2.Zero ? input.Keys : input.Stick;
        int y = axes.Y > Push ? 1 : axes.Y < -Push ? -1 : 0;
        int x = y == 0 ? (axes.X > Push ? 1 : axes.X < -Push ? -1 : 0) : 0;
        bool step = Held(x, y);
        return new MenuInput
        {
            Up = input.PressedUp || (step && y > 0 && !input.PressedDown),
            Down = input.PressedDown || (step && y < 0 && !input.PressedUp),
            Left = input.PressedLeft || (step && x < 0),
            Right = input.PressedRight || (step && x > 0),
            Activate = input.Enter || input.Select,
            Back = input.Escape || input.Back,
            Pointer = input.Pointer,
            PointerMoved = moved,
            PointerPressed = input.PointerPressed,
            PointerReleased = input.PointerReleased,
        };
    }

    /// <summary>
    /// True on the frames a held direction steps: when it is first pushed (unless a key press of
    /// that frame already did), then after the delay, then every few frames.
    /// </summary>
    private bool Held(int x, int y)
    {
        if (x != _heldX || y != _heldY)
        {
            _heldX = x;
            _heldY = y;
            _heldFrames = 0;
            return x != 0 || y != 0;
        }
        if (x == 0 && y == 0) return false;
        _heldFrames++;
        return _heldFrames >= RepeatDelay && (_heldFrames - RepeatDelay) % RepeatEvery == 0;
    }
}
