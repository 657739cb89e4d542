namespace DyeDash.App.Input;

/// <summary>
/// Keeps what happened between two frames. The window reads its devices several times a frame
/// (while it waits for the next one, and once before drawing); each reading's presses and releases
/// are kept until the frame takes them, so a click or key tap that starts and ends between two
/// frames still reaches the game as a press and a release. Held states (pointer, keys, stick) are
/// the latest reading's.
/// </summary>
public sealed class PressLatch
{
    private InputSnapshot _latest;
    private bool _pressed, _released, _enter, _escape, _fullscreen, _up, _down, _left, _right, _select, _back;

    /// <summary>Adds one reading; its flags for presses and releases say what happened since the previous reading.</summary>
    public void Add(in InputSnapshot reading)
    {
        _latest = reading;
        _pressed |= reading.PointerPressed;
        _released |= reading.PointerReleased;
        _enter |= reading.Enter;
        _escape |= reading.Escape;
        _fullscreen |= reading.Fullscreen;
        _up |= reading.PressedUp;
        _down |= reading.PressedDown;
        _left |= reading.PressedLeft;
        _right |= reading.PressedRight;
        _select |= reading.Select;
        _back |= reading.Back;
    }

    /// <summary>The frame's input: the latest states and every press and release since the last take.</summary>
    public InputSnapshot Take()
    {
        var frame = _latest with
        {
            PointerPressed = _pressed,
            PointerReleased = _released,
            Enter = _enter,
            Escape = _escape,
            Fullscreen = _fullscreen,
            PressedUp = _up,
            PressedDown = _down,
            PressedLeft = _left,
            PressedRight = _right,
            Select = _select,
            Back = _back,
        };
        _pressed = _released = _enter = _escape = _fullscreen = _up = _down = _left = _right = _select = _back = false;
        return frame;
    }
}
