using DyeDash.App.Input;
using DyeDash.Desktop.Platform;

namespace DyeDash.Desktop.Tests;

/// <summary>The X server's raw button presses merged with the window's own reading of the left button.</summary>
public sealed class LostClicksTests
{
    /// <summary>
    /// Each script is a list of frames "raw/window": raw is what the X server reported in the frame
    /// (p a press, r a release, in order), window what the window's own events showed: '-' the button
    /// up, 'P' pressed and held, 'D' held, 'R' let go, 'C' pressed and let go within the frame.
    /// The expected line is what the game sees, frame by frame, in the same letters.
    /// </summary>
    [Theory]
    // Press and release in one reading: the window never saw it; a press a frame later, a release the next.
    [InlineData("pr/- /- /- /-", "- P R -", true)]
    [InlineData("p/- r/- /- /-", "- P R -", true)]
    // ... but not when the window has no focus or the pointer is outside it.
    [InlineData("pr/- /- /-", "- - -", false)]
    // Clicks the window saw pass unchanged, whether its events came with the raw ones, a frame after or a frame before.
    [InlineData("p/P /D r/R /-", "P D R -", true)]
    [InlineData("p/- /P r/D /R /-", "- P D R -", true)]
    [InlineData("/P p/D r/R /- /-", "P D R - -", true)]
    [InlineData("pr/C /- /-", "C - -", true)]
    [InlineData("/C pr/- /- /-", "C - - -", true)]
    // A drag: held over many frames, one press and one release.
    [InlineData("p/P /D /D /D r/R /- /-", "P D D D R - -", true)]
    // A double click whose second click the window lost: only that one is made up.
    [InlineData("pr/C pr/- /- /- /-", "C - P R -", true)]
    // A press the window sees while the made-up click is let go waits a frame, so both are whole.
    [InlineData("pr/- /- p/P /D r/R /-", "- P R P R -", true)]
    // A raw press whose release has not come, with the window seeing the button up, is not made up.
    [InlineData("p/- /- /- r/- /-", "- - - - -", true)]
    public void A_click_the_window_lost_becomes_a_whole_click_and_every_other_passes_as_it_is(string script, string expected, bool inWindow)
    {
        var clicks = new LostClicks();
        var seen = new List<string>();
        foreach (var frame in script.Split(' '))
        {
            var (raw, window) = (frame.Split('/')[0], frame.Split('/')[1]);
            foreach (char c in raw)
                if (c == 'p') clicks.RawPress();
                else clicks.RawRelease();
            var input = clicks.Merge(Snapshot(window[0]), inWindow);
            seen.Add(Letter(input));
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    private static InputSnapshot Snapshot(char window) => window switch
    {
        'P' => new InputSnapshot { PointerPressed = true, PointerDown = true },
        'D' => new InputSnapshot { PointerDown = true },
        'R' => new InputSnapshot { PointerReleased = true },
        'C' => new InputSnapshot { PointerPressed = true, PointerReleased = true },
        _ => default,
    };

    private static string Letter(in InputSnapshot s) => (s.PointerPressed, s.PointerDown, s.PointerReleased) switch
    {
        (true, true, false) => "P",
        (false, true, false) => "D",
        (false, false, true) => "R",
        (true, false, true) => "C",
        (false, false, false) => "-",
        _ => $"?{s.PointerPressed}{s.PointerDown}{s.PointerReleased}",
    };
}
