using System.Globalization;

namespace DyeDash.App.Replay;

/// <summary>
/// Writes a <see cref="Recording"/> as plain lines of text, all at once or as it is made:
/// <code>
/// dyedash-replay 1
/// seed 7
/// level 1
/// catalogue 3f9c1a0b5d2e7e41
/// 0 0 0.016666668      a step: the joystick's axes, then the frame time when it differs from the step before
/// +59                  the step before, 59 more times
/// 0.70710677 0.70710677
/// press 0/4/2 Button   a button pressed just before the next step
/// reload               the scene's reload asked for just before the next step (Restart level)
/// check level=1 result=win scores=6,2 player=0 frames=1055 sim_s=17.58
/// end frames=1055 level=1 state=won scores=6,2 player=0 at=-1.250,30.114 dye=0.000
/// </code>
/// Numbers are written so that they read back to the very same value.
/// </summary>
public sealed class ReplayWriter
{
    private readonly TextWriter _output;
    private long _frame;
    private int _run, _inRun, _press, _check, _reload, _repeat;
    private ReplayFrame? _previous;

    /// <summary>A writer of one recording's lines to <paramref name="output"/>, which begins with its header.</summary>
    public ReplayWriter(TextWriter output, ulong seed, int level, string catalogue)
    {
        _output = output;
        output.NewLine = "\n";
        output.WriteLine(Recording.FirstLine);
        output.WriteLine("seed " + seed.ToString(CultureInfo.InvariantCulture));
        output.WriteLine("level " + level.ToString(CultureInfo.InvariantCulture));
        output.WriteLine("catalogue " + catalogue);
    }

    /// <summary>Writes the recording to <paramref name="output"/>.</summary>
    public static void Write(Recording r, TextWriter output)
    {
        var writer = new ReplayWriter(output, r.Seed, r.Level, r.Catalogue);
        writer.Steps(r.Runs, r.Presses, r.Reloads, r.Checks);
        writer.End(r.End);
    }

    /// <summary>
    /// Writes the steps of <paramref name="runs"/> not yet written, each with the presses and
    /// reloads that go before it and the checks that follow it; steps that repeat the one before
    /// wait to be counted on one line, until <see cref="Pending"/> or a line of another kind.
    /// </summary>
    public void Steps(IReadOnlyList<FrameRun> runs, IReadOnlyList<ReplayPress> presses, IReadOnlyList<long> reloads, IReadOnlyList<ReplayCheck> checks)
    {
        for (; _run < runs.Count; _run++, _inRun = 0)
        {
            var run = runs[_run];
            for (; _inRun < run.Count; _inRun++)
            {
                bool boundary = false;
                for (; _press < presses.Count && presses[_press].Frame == _frame; _press++)
                {
                    Pending();
                    _output.WriteLine("press " + presses[_press].Button);
                    boundary = true;
                }
                for (; _reload < reloads.Count && reloads[_reload] == _frame; _reload++)
                {
                    Pending();
                    _output.WriteLine("reload");
                    boundary = true;
                }
                var f = run.Frame;
                if (!boundary && _previous is { } p && Same(p, f) && _repeat < int.MaxValue) _repeat++;
                else
                {
                    Pending();
                    _output.WriteLine(FrameLine(f, _previous));
                }
                _previous = f;
                _frame++;
                for (; _check < checks.Count && checks[_check].Frames == _frame; _check++)
                {
                    Pending();
                    _output.WriteLine("check " + checks[_check].Line);
                    _previous = null;
                }
            }
        }
    }

    /// <summary>Writes the count of repeated steps still waiting, so that every step so far is in the text.</summary>
    public void Pending()
    {
        if (_repeat > 0) _output.WriteLine("+" + _repeat.ToString(CultureInfo.InvariantCulture));
        _repeat = 0;
    }

    /// <summary>Ends the text with the run's end line.</summary>
    public void End(string end)
    {
        Pending();
        _output.WriteLine(end);
    }

    /// <summary>The recording as the text of its file.</summary>
    public static string ToText(Recording r)
    {
        var text = new StringWriter(CultureInfo.InvariantCulture);
        Write(r, text);
        return text.ToString();
    }

    private static string FrameLine(ReplayFrame f, ReplayFrame? previous)
    {
        string axes = Number(f.Horizontal) + " " + Number(f.Vertical);
        return previous is { } p && Bits(p.Delta) == Bits(f.Delta) ? axes : axes + " " + Number(f.Delta);
    }

    private static bool Same(ReplayFrame a, ReplayFrame b) =>
        Bits(a.Delta) == Bits(b.Delta) && Bits(a.Horizontal) == Bits(b.Horizontal) && Bits(a.Vertical) == Bits(b.Vertical);

    private static int Bits(float v) => BitConverter.SingleToInt32Bits(v);

    /// <summary>The shortest text that reads back to exactly <paramref name="v"/>.</summary>
    public static string Number(float v) => v.ToString(CultureInfo.InvariantCulture);
}
