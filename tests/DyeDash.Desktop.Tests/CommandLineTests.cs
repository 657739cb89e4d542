/*
 * Starts the built program as a child process with chosen options and judges it from outside, by
 * its exit code, its two output streams and the files it leaves. Run passes the arguments and
 * environment to DyedashProcess.Run, which blocks until the program ends and throws if it takes
 * too long. xUnit creates a new instance for each test case, so each gets its own temporary
 * folder, handed to the child as XDG_CONFIG_HOME and deleted by Dispose. The program must already
 * be built in the tests' configuration, or DyedashProcess throws before starting it.
 */
namespace DyeDash.Desktop.Tests;

/// <summary>The program's answers without a window: no display, headless runs, help and bad options.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dyedash-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A null display removes DISPLAY from the child's environment, even if the tests themselves
    /// run with one, while an empty string leaves it set but empty.
    /// </summary>
    private DyedashProcess.Result Run(string? display, params string[] args) =>
        DyedashProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = display, ["XDG_CONFIG_HOME"] = _dir });

    [Theory]
    [InlineData(null, "DISPLAY variable is not set")]
    [InlineData("", "DISPLAY variable is not set")]
    [InlineData(":4711", "':4711' cannot be opened")]
    public void Without_a_display_it_says_why_in_one_line_and_exits_2(string? display, string cause)
    {
        var r = Run(display, "--screenshot", Path.Combine(_dir, "x.png"), "--frames", "2");
        Assert.Equal(2, r.ExitCode);
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Dropping empty entries discards the piece after the final newline, so one message counts
        // as one line.
        Assert.Single(lines);
        Assert.Contains(cause, lines[0]);
        // .NET stack trace lines start this way, so an unhandled exception would show here.
        Assert.DoesNotContain("   at ", r.Stderr);
        Assert.False(File.Exists(Path.Combine(_dir, "x.png")));
    }

    [Fact]
    public void Headless_runs_the_scene_without_any_display_and_leaves_the_players_progress_alone()
    {
        var r = Run(null, "--headless", "--frames", "90");
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("ran 90 frames headless", r.Stdout);
        Assert.Equal("", r.Stderr);

        r = Run(null, "--headless", "--start-level", "4", "--max-sim-seconds", "1");
        Assert.StartsWith("level=4 result=stuck ", r.Stdout);
        // Both runs had this folder as their configuration home, so any saved settings or events
        // would appear in it.
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public async Task Two_copies_started_at_once_on_one_settings_folder_lose_nothing_and_warn_of_nothing()
    {
        var settings = Path.Combine(_dir, "shared");
        // Run blocks its thread until the program ends, so each copy needs its own task for the
        // two to overlap.
        var runs = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ => Task.Run(() => Run(null, "--headless", "--levels", "2", "--settings-dir", settings))));
        foreach (var r in runs)
        {
            Assert.True(r.ExitCode == 0, r.Stderr);
            Assert.Equal("", r.Stderr);
        }
        // GetFiles promises no order, hence the sort. The list is exact, so a leftover temporary
        // file fails the test too.
        Assert.Equal(["events.jsonl", "settings.json", "settings.json.lock"], Directory.GetFiles(settings).Select(Path.GetFileName).Order());
        using var stored = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(settings, "settings.json")));
        Assert.Equal(0, stored.RootElement.GetProperty("levelCount").GetInt32());
        // From each copy two levels started and ended, and the one it moved on to started; every line whole.
        var events = File.ReadAllLines(Path.Combine(settings, "events.jsonl"));
        // Each copy writes 2 starts, 2 ends and 1 further start, which is 5 lines, and two copies
        // make 10.
        Assert.Equal(10, events.Length);
        // Parse throws on a torn or interleaved line, which the count alone could miss.
        Assert.All(events, e => System.Text.Json.JsonDocument.Parse(e).Dispose());
    }

    [Fact]
    public void Headless_loads_no_graphics_library_and_a_run_that_records_nothing_no_cryptography_library()
    {
        // The dynamic loader names every library it loads when LD_DEBUG asks it to.
        var r = DyedashProcess.Run(["--headless", "--frames", "10"],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["XDG_CONFIG_HOME"] = _dir, ["LD_DEBUG"] = "libs" });
        Assert.Equal(0, r.ExitCode);
        // Without this check the absences below would also hold for an empty log.
        Assert.Contains("libc.so", r.Stderr); // the loader did report
        Assert.DoesNotContain("libraylib", r.Stderr);
        Assert.DoesNotContain("libGL", r.Stderr);
        // The levels' fingerprint (a hash) is only worked out for a recording or a replay.
        Assert.DoesNotContain("libcrypto", r.Stderr);
        Assert.DoesNotContain("libssl", r.Stderr);
    }

    [Fact]
    public void The_sounds_are_exported_without_a_display_and_a_file_in_the_folders_place_is_refused()
    {
        var folder = Path.Combine(_dir, "sounds");
        var r = Run(null, "--export-sounds", folder);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal("", r.Stderr);
        Assert.Equal(8, Directory.GetFiles(folder, "*.wav").Length);
        Assert.Equal(8, r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);

        var file = Path.Combine(_dir, "taken.wav");
        File.WriteAllText(file, "mine");
        r = Run(null, "--export-sounds", file);
        Assert.Equal(64, r.ExitCode);
        Assert.Equal($"dyedash: --export-sounds: '{file}' is a file, not a folder (see --help)", r.Stderr.TrimEnd());
        // The refusal must come before anything is written over the existing file.
        Assert.Equal("mine", File.ReadAllText(file));
    }

    [Fact]
    public void Version_prints_the_version_set_for_the_build_and_the_commit_in_one_line()
    {
        var r = Run(null, "--version");
        Assert.Equal(0, r.ExitCode);
        Assert.Equal("", r.Stderr);
        // The version is written in one place, beside the solution.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "DyeDash.slnx"))) root = root.Parent!;
        string version = System.Xml.Linq.XDocument.Load(Path.Combine(root.FullName, "Directory.Build.props")).Descendants("Version").Single().Value;
        // The version is escaped so that its dots match only dots, and the doubled braces give the
        // pattern {12} inside the interpolated string.
        Assert.Matches($@"^dyedash {System.Text.RegularExpressions.Regex.Escape(version)} \(([0-9a-f]{{12}}|unknown commit)\)\n$", r.Stdout);
    }

    [Fact]
    public void Help_lists_the_options()
    {
        var r = Run(null, "--help");
        Assert.Equal(0, r.ExitCode);
        foreach (var option in new[] { "--screenshot", "--frames", "--headless", "--bench-frames", "--verbose", "--autoplay", "--check-levels" })
            Assert.Contains(option, r.Stdout);
        Assert.DoesNotContain("--demo", r.Stdout);
        Assert.Equal("", r.Stderr);
    }

    /// <summary>
    /// With no display a valid windowed run exits with 2, so 64 for a row without --headless also
    /// shows that the options are checked before the display is tried.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--screenshot")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--fly")]
    [InlineData("--demo")]
    [InlineData("--screenshot", "/no/such/folder/shot.png")]
    [InlineData("--headless", "--levels", "many")]
    [InlineData("--headless", "--size", "800x600")]
    [InlineData("--balance")]
    [InlineData("--seeds", "3")]
    [InlineData("--headless", "--balance", "--autoplay")]
    public void Wrong_options_are_refused_with_one_line_and_exit_64(params string[] args)
    {
        var r = Run(null, args);
        Assert.Equal(64, r.ExitCode);
        // Assert.Single returns the one line it found, which is then checked for its prefix.
        Assert.StartsWith("dyedash: ", Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal("", r.Stdout);
    }
}
