namespace DyeDash.Desktop.Tests.Audio;

/// <summary>
/// The real program with its sound: on a machine with no audio device it plays silent and the
/// terminal stays clean; with a device (the sound library's "null" device, which takes the samples
/// and throws them away) the sounds load and play. Each run gets its own sound configuration.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SoundWindowTests : IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("dyedash-sound-").FullName;

    public SoundWindowTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Runs the window with the sound system pointed at <paramref name="device"/>: "none" (a card that is not there) or "null".</summary>
    private DyedashProcess.Result Run(string device, int frames, params string[] extra)
    {
        var alsa = Path.Combine(_dir, $"asound-{device}.conf");
        File.WriteAllText(alsa, device == "null" ? "pcm.!default { type null }\nctl.!default { type hw card 0 }\n" : "pcm.!default { type hw card 99 }\nctl.!default { type hw card 99 }\n");
        var args = new List<string>(extra) { "--screenshot", Path.Combine(_dir, "shot.png"), "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        var r = DyedashProcess.Run(args, new Dictionary<string, string?>
        {
            ["DISPLAY"] = _display.Display,
            ["XDG_CONFIG_HOME"] = _dir,
            ["ALSA_CONFIG_PATH"] = alsa,
            // No sound server either: the library falls back to the device above.
            ["PULSE_SERVER"] = "unix:" + Path.Combine(_dir, "no-pulse-here"),
            ["JACK_NO_START_SERVER"] = "1",
        }, timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        return r;
    }

    [Fact]
    public void With_no_audio_device_a_whole_level_plays_to_its_panel_and_nothing_reaches_the_terminal_but_the_saved_line()
    {
        // Nobody steers, so the rival paints the first level alone: it ends on the fail panel by frame 1,764.
        var r = Run("none", 1900);
        Assert.Equal("", r.Stderr);
        Assert.DoesNotContain("ALSA", r.Stdout);
        Assert.DoesNotContain("AUDIO", r.Stdout);
        Assert.StartsWith("dyedash: saved ", Assert.Single(r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // The fail panel's orange button, in the middle of the screen.
        var s = Screenshot.Load(Path.Combine(_dir, "shot.png"));
        Assert.True(s.Count(c => c is { R: > 180, G: > 60 and < 140, B: < 60 }, 140, 480, 400, 560) > 10000, "the fail panel is not up");
    }

    [Theory]
    [InlineData("none", true, "dyedash: sound: no audio device (")]
    [InlineData("null", false, null)]
    [InlineData("null", true, "dyedash: sound: playing through the default audio device (8 sounds made in ")]
    public void The_sound_says_one_line_under_verbose_and_nothing_otherwise(string device, bool verbose, string? line)
    {
        // Long enough for the first buckets, sprays and knocks, and for the music to stream a while.
        var r = verbose ? Run(device, 240, "--verbose") : Run(device, 240);
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (line is null) Assert.Empty(lines);
        else Assert.StartsWith(line, Assert.Single(lines));
    }
}
