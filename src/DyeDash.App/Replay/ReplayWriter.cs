using System.Globalization;
using System.Text;

namespace DyeDash.App.Replay;

/// <summary>
/// Writes a <see cref="Recording"/> as plain lines of text:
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
public static class ReplayWriter
{
    /// <summary>Writes the recording to <paramref name="output"/>.</summary>
    public static void Write(Recording r, TextWriter output)
    {
        output.NewLine = "\n";
        output.WriteLine(Recording.FirstLine);
        output.WriteLine("seed " + r.Seed.ToString(CultureInfo.InvariantCulture));
        output.WriteLine("level " + r.Level.ToString(CultureInfo.InvariantCulture));
        output.WriteLine("catalogue " + r.Catalogue);

        long frame = 0;
        int press = 0, check = 0, reload = 0, repeat = 0;
        ReplayFrame? previous = null;
        void Flush()
        {
            if (repeat > 0) output.WriteLine("+" + repeat.ToString(CultureInfo.InvariantCulture));
            repeat = 0;
        }
        foreach (var run in r.Runs)
        {
            for (int k = 0; k < run.Count; k++)
            {
                bool boundary = false;
                for (; press < r.Presses.Count && r.Presses[press].Frame == frame; press++)
                {
                    Flush();
                    output.WriteLine("press " + r.Presses[press].Button);
                    boundary = true;
                }
                for (; reload < r.Reloads.Count && r.Reloads[reload] == frame; reload++)
                {
                    Flush();
                    output.WriteLine("reload");
                    boundary = true;
                }
                var f = run.Frame;
                if (!boundary && previous is { } p && Same(p, f) && repeat < int.MaxValue) repeat++;
                else
                {
                    Flush();
                    output.WriteLine(FrameLine(f, previous));
                }
                previous = f;
                frame++;
                for (; check < r.Checks.Count && r.Checks[check].Frames == frame; check++)
                {
                    Flush();
                    output.WriteLine("check " + r.Checks[check].Line);
                    previous = null;
                }
            }
        }
        Flush();
        output.WriteLine(r.End);
    }

    /// <summary>The recording as the text of its file.</summary>
    public static string ToText(Recording r)
    {
        var text = new StringWriter(CultureInfo.InvariantCulture);
        Write(r, text);
        return text.ToString();
    }

    /// <summary>
    /// Writes the file at <paramref name="path"/> whole or not at all: a temporary file beside it,
    /// flushed, then renamed over it. Returns null, or the reason in plain words.
    /// </summary>
    public static string? Save(Recording r, string path)
    {
        var full = Path.GetFullPath(path);
        var temp = Path.Combine(Path.GetDirectoryName(full) ?? ".", $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream, new UTF8Encoding(false)))
            {
                Write(r, writer);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception) { }
            return e is UnauthorizedAccessException ? "permission denied" : e.Message;
        }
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
