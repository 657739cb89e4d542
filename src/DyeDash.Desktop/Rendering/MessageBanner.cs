using System.Numerics;
using DyeDash.Desktop.Drawing;

namespace DyeDash.Desktop.Rendering;

/// <summary>
/// A message across the top of the window, over the game (the level file's problem while it is
/// refused, or the note that it was reloaded): the text wrapped at spaces to the window's width on
/// a dark band, red for a problem.
/// </summary>
internal static class MessageBanner
{
    /// <summary>Most lines shown; a longer message ends with "...".</summary>
    public const int MaxLines = 6;

    public static void Draw(IGraphics g, string text, bool problem)
    {
        float size = Math.Clamp(g.Height * 0.022f, 12f, 28f);
        float margin = size * 0.6f;
        var lines = Wrap(g, text, size, g.Width - 2 * margin);
        float height = lines.Count * size * 1.15f + 2 * margin;
        g.FillRect(0, 0, g.Width, height, problem ? new Rgba(150, 20, 20, 225) : new Rgba(15, 90, 55, 225));
        for (int i = 0; i < lines.Count; i++)
            g.DrawText(lines[i], new Vector2(margin, margin + i * size * 1.15f), size, new Rgba(255, 255, 255));
    }

    /// <summary>Lines of <paramref name="text"/> no wider than <paramref name="width"/> (a word longer than that is cut).</summary>
    public static List<string> Wrap(IGraphics g, string text, float size, float width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (!TooWide(g, candidate, size, width))
            {
                line = candidate;
                continue;
            }
            if (line.Length > 0) lines.Add(line);
            line = word;
            while (TooWide(g, line, size, width) && line.Length > 1)
            {
                int fit = Fit(g, line, size, width);
                lines.Add(line[..fit]);
                line = line[fit..];
            }
        }
        if (line.Length > 0) lines.Add(line);
        if (lines.Count > MaxLines)
        {
            lines.RemoveRange(MaxLines, lines.Count - MaxLines);
            lines[^1] += " ...";
        }
        return lines;
    }

    private static bool TooWide(IGraphics g, string s, float size, float width) => g.MeasureText(s, size).X > width;

    private static int Fit(IGraphics g, string s, float size, float width)
    {
        int n = 1;
        while (n < s.Length && !TooWide(g, s[..(n + 1)], size, width)) n++;
        return n;
    }
}
