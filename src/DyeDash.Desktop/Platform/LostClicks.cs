using DyeDash.App.Input;

namespace DyeDash.Desktop.Platform;

/// <summary>
/// Gives back the clicks the window's own input misses. When a left-button press and its release
/// reach the window in one reading of its events, the library keeps only the button's final state
/// (up), so the frame sees no press at all: a quick click (a tablet's tap, a scripted click) does
/// nothing. The X server also reports every press and release to a second reader
/// (<see cref="RawButtons"/>), which feeds them here; a press that the window's input has not
/// reported by the frame after the one it came in, whose release has also come, becomes a press
/// in that frame and a release in the next, at the pointer, so buttons and the menu see a whole
/// click. Presses the window did see, held clicks and drags pass unchanged.
/// </summary>
internal sealed class LostClicks
{
    private int _fresh, _waiting;
    private bool _rawDown, _seenAhead, _owedRelease, _carriedPress;

    /// <summary>The X server reported a left-button press.</summary>
    public void RawPress()
    {
        _fresh++;
        _rawDown = true;
    }

    /// <summary>The X server reported a left-button release.</summary>
    public void RawRelease() => _rawDown = false;

    /// <summary>
    /// The frame's input with any lost click put back; <paramref name="inWindow"/> is true when the
    /// window has the focus and the pointer is inside it (a click elsewhere is not the game's).
    /// </summary>
    public InputSnapshot Merge(in InputSnapshot frame, bool inWindow)
    {
        // Pair the window's press with a raw one: first with one still waiting from an earlier
        // frame, else with one of this frame's; a press the window read before its raw report
        // arrived is paired with a raw press of the next frame.
        int fresh = _fresh;
        _fresh = 0;
        bool ahead = false;
        if (frame.PointerPressed)
        {
            if (_waiting > 0) _waiting--;
            else if (fresh > 0) fresh--;
            else ahead = true;
        }
        if (_seenAhead && fresh > 0) fresh--;
        _seenAhead = ahead;
        bool missed = _waiting > 0;
        _waiting = fresh;

        if (_owedRelease)
        {
            // The made-up press is let go; a press the window saw meanwhile waits a frame.
            _owedRelease = false;
            _carriedPress = frame.PointerPressed && frame.PointerDown;
            return frame with { PointerPressed = false, PointerReleased = true, PointerDown = false };
        }
        if (_carriedPress)
        {
            _carriedPress = false;
            return frame with { PointerPressed = true };
        }
        if (missed && inWindow && !_rawDown && !frame.PointerDown && !frame.PointerPressed && !frame.PointerReleased)
        {
            _owedRelease = true;
            return frame with { PointerPressed = true, PointerDown = true };
        }
        return frame;
    }
}
