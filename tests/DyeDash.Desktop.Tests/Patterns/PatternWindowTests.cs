namespace DyeDash.Desktop.Tests.Patterns;

/// <summary>The paint patterns in the real window: the same moment of play, shot with them and without.</summary>
[Collection(WindowCollection.Name)]
public sealed class PatternWindowTests : IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("dyedash-patterns-").FullName;

    public PatternWindowTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The first level played by the autopilot to frame 700 (its rival, Rosa, has sprayed two stripes orange by then).</summary>
    private Screenshot Shoot(bool patterns)
    {
        var folder = Directory.CreateDirectory(Path.Combine(_dir, patterns ? "on" : "off")).FullName;
        File.WriteAllText(Path.Combine(folder, "settings.json"), $"{{\"patterns\": {(patterns ? 1 : 0)}}}");
        var shot = Path.Combine(folder, "shot.png");
        var r = DyedashProcess.Run(["--autoplay", "--start-level", "1", "--settings-dir", folder, "--screenshot", shot, "--frames", "700"],
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Display });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        return Screenshot.Load(shot);
    }

    private static bool Orange((byte R, byte G, byte B) c) => c.R > 60 && c.R > 1.6 * c.G && c.B < 0.6 * c.G + 30;
    private static bool Dark((byte R, byte G, byte B) c) => 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B < 70;

    [Fact]
    public void With_patterns_on_the_rivals_painted_stripes_show_dark_marks_and_without_them_they_are_plain()
    {
        var on = Shoot(patterns: true);
        var off = Shoot(patterns: false);
        // The band of the crosswalk's stripes, across the whole picture.
        const int top = 515, bottom = 625;
        int OrangeCount(Screenshot s) => s.Count(Orange, 0, top, s.Width, bottom);
        int DarkOrange(Screenshot s) => s.Count(c => Orange(c) && Dark(c), 0, top, s.Width, bottom);

        Assert.True(OrangeCount(off) > 5000, $"only {OrangeCount(off)} orange pixels: the rival has not painted yet");
        // The same paint lies there either way; with patterns a good part of it carries the marks.
        Assert.InRange(OrangeCount(on), OrangeCount(off) * 0.9, OrangeCount(off) * 1.1);
        double markedOn = DarkOrange(on) / (double)OrangeCount(on), markedOff = DarkOrange(off) / (double)OrangeCount(off);
        Assert.True(markedOn > 0.2, $"with patterns only {markedOn:P0} of the orange paint is marked");
        Assert.True(markedOff < 0.1, $"without patterns {markedOff:P0} of the orange paint looks marked");
    }
}
