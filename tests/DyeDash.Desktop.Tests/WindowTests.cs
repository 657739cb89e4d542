using System.Text.Json;
using System.Text.Json.Nodes;
using DyeDash.Game.Content;

namespace DyeDash.Desktop.Tests;

/// <summary>The real program in a window on a virtual X server: it draws, saves a screenshot and exits.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("dyedash-window-").FullName;

    public WindowTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private Screenshot Shoot(params string[] extra) => ShootAt(30, extra);

    /// <summary>The window after <paramref name="frames"/> fixed frames of the game at the fixed seed.</summary>
    private Screenshot ShootAt(int frames, params string[] extra)
    {
        var path = Path.Combine(_dir, "shot.png");
        var args = new List<string>(extra) { "--screenshot", path, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        var r = DyedashProcess.Run(args, new Dictionary<string, string?>
        {
            ["DISPLAY"] = _display.Display,
            ["XDG_CONFIG_HOME"] = _dir,
        });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.True(File.Exists(path), "no screenshot was written");
        return Screenshot.Load(path);
    }

    internal static bool Road((byte R, byte G, byte B) c) =>
        Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 25 && (c.R + c.G + c.B) / 3 is > 45 and < 130;
    internal static bool White((byte R, byte G, byte B) c) => c.R > 225 && c.G > 225 && c.B > 225;
    internal static bool Red((byte R, byte G, byte B) c) => c.R > 150 && c.G < 80 && c.B < 80;
    internal static bool Blue((byte R, byte G, byte B) c) => c.B > 150 && c.R < 90 && c.G < 140;

    private static void Mostly(Screenshot s, Func<(byte, byte, byte), bool> test, string what, int x0, int y0, int x1, int y1, double share = 0.9)
    {
        int n = s.Count(c => test(c), x0, y0, x1, y1);
        int all = (x1 - x0) * (y1 - y0);
        Assert.True(n >= share * all, $"{what}: only {n} of {all} pixels in ({x0},{y0})-({x1},{y1}) look right");
    }

    /// <summary>Rosa's vermilion paint, as lit.</summary>
    internal static bool Vermilion((byte R, byte G, byte B) c) => c.R > 150 && c.G is > 50 and < 130 && c.B < 50;

    /// <summary>
    /// The first level with nobody steering the player, 1900 frames in: its rival has painted the
    /// crosswalk, the pedestrians are crossing it with their pop-ups and the score board is up.
    /// </summary>
    private Screenshot FirstCrossing(params string[] extra) => ShootAt(1900, ["--start-level", "1", .. extra]);

    [Fact]
    public void The_game_shows_the_road_the_painted_stripes_a_label_and_the_canvas_where_they_belong()
    {
        var s = FirstCrossing();
        Assert.Equal((540, 960), (s.Width, s.Height));
        Mostly(s, Road, "road below the runners", 330, 890, 420, 940);
        // The crosswalk in its view, every one of its six stripes painted by the rival (looked at
        // near their lower ends, below the walkers crossing and above the name labels).
        foreach (int x in new[] { 152, 197, 245, 290, 336, 383 })
            Mostly(s, Vermilion, $"painted stripe at x {x}", x - 5, 530, x + 5, 540);
        // The score board at the top: white boxes, the player's score in its colour.
        Mostly(s, White, "the player's score box at the top of the canvas", 165, 82, 185, 122);
        Assert.True(s.Count(c => Blue(c), 190, 85, 225, 120) > 40, "no blue score in the player's box");
        // The white name above the player.
        Assert.True(s.Count(c => White(c), 250, 536, 290, 553) > 40, "no label above the player");
    }

    /// <summary>
    /// A level file of one level: the second shipped level with its three runners in colours of their
    /// own (red Rosa, blue Milo) and its buckets in two rows by the crosswalk, so that near the start
    /// line only the runners stand.
    /// </summary>
    private string StartLineLevels()
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var file = JsonNode.Parse(GameContent.ReadEmbedded(), documentOptions: options)!.AsObject();
        var level = file["levels"]![1]!.DeepClone().AsObject();
        level["characters"] = new JsonArray("you", "rosa", "milo");
        level["grid"]!["height"] = 2;
        level["grid"]!["dyeCount"] = 2 * level["grid"]!["width"]!.GetValue<int>();
        level["grid"]!["distBTWCrosswalk"] = 3;
        file["levels"] = new JsonArray(level);
        file["profiles"]!["you"]!["color"] = "#20C020";
        file["profiles"]!["rosa"]!["color"] = "#E01010";
        file["profiles"]!["milo"]!["color"] = "#1010E0";
        var path = Path.Combine(_dir, "start-line.json");
        File.WriteAllText(path, file.ToJsonString());
        return path;
    }

    [Fact]
    public void The_picture_is_the_same_to_the_pixel_with_and_without_fused_multiply_add()
    {
        // The native build's code is for the baseline instruction set, without fused multiply-add;
        // the JIT uses it where the processor has it. The game's own sums (placements, the figures'
        // poses, lighting) round alike either way, so the two builds draw the same picture. Without
        // that, 900 frames of the autopilot drew a few pixels apart.
        Screenshot Shot(string name, string? avx2)
        {
            var path = Path.Combine(_dir, name + ".png");
            var r = DyedashProcess.Run(["--autoplay", "--screenshot", path, "--frames", "900"], new Dictionary<string, string?>
            {
                ["DISPLAY"] = _display.Display,
                ["XDG_CONFIG_HOME"] = Path.Combine(_dir, name),
                ["DOTNET_EnableAVX2"] = avx2,
            });
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            return Screenshot.Load(path);
        }
        var usual = Shot("usual", null);
        var plain = Shot("plain", "0");
        Assert.Equal((usual.Width, usual.Height), (plain.Width, plain.Height));
        int differing = 0;
        for (int y = 0; y < usual.Height; y++)
            for (int x = 0; x < usual.Width; x++)
                if (usual[x, y] != plain[x, y]) differing++;
        Assert.Equal(0, differing);
    }

    [Fact]
    public void The_picture_is_not_mirrored_the_left_runner_of_the_start_line_is_on_the_left()
    {
        // Start-line order: the first rival stands left of the player, the second right of it.
        var s = ShootAt(3, "--levels-file", StartLineLevels());
        int half = s.Width / 2, top = s.Height * 55 / 100;
        // The player's empty tank gauge flashes a warmer red (G about 60) at its right: only the rival's own red counts.
        static bool Red((byte R, byte G, byte B) c) => c.R > 150 && c.G < 45 && c.B < 45;
        int redLeft = s.Count(c => Red(c), 0, top, half, s.Height), redRight = s.Count(c => Red(c), half, top, s.Width, s.Height);
        int blueLeft = s.Count(c => Blue(c), 0, top, half, s.Height), blueRight = s.Count(c => Blue(c), half, top, s.Width, s.Height);
        Assert.True(redLeft > 500 && redLeft > 10 * redRight, $"red runner (at -x): {redLeft} pixels on the left, {redRight} on the right");
        Assert.True(blueRight > 500 && blueRight > 10 * blueLeft, $"blue runner (at +x): {blueLeft} pixels on the left, {blueRight} on the right");
    }

    [Fact]
    public void A_landscape_window_shows_the_canvas_scaled_to_its_height_and_anchored_to_its_edges()
    {
        // 800 x 600 pixels is 1067 x 800 canvas units at 0.75 pixels a unit (a landscape window fits 800 units in its height).
        var s = FirstCrossing("--size", "800x600");
        Assert.Equal((800, 600), (s.Width, s.Height));
        // The score board hangs from the top centre: two boxes 77 pixels wide (103 units), x 315..392 and 408..485, y 53..100.
        Mostly(s, White, "left score box", 322, 62, 340, 92);
        Mostly(s, White, "right score box", 462, 62, 478, 92);
        Assert.True(s.Count(c => White(c), 300, 62, 309, 92) + s.Count(c => White(c), 491, 62, 500, 92) < 20, "the score board is wider than its scaled size");
        Assert.True(s.Count(c => White(c), 0, 0, 200, 110) < 20, "the score board should not reach the left quarter");
        // On the start line, the first level's hint stands on the bottom centre; on this short canvas it
        // sits down by the bottom edge, below the ground behind the runner (its centre 51 units up,
        // y 536..588), its text on both sides of the middle.
        var start = ShootAt(90, "--start-level", "1", "--size", "800x600");
        Assert.True(start.Count(c => White(c), 300, 542, 400, 584) > 100 && start.Count(c => White(c), 400, 542, 500, 584) > 100, "no hint text at the bottom centre");
    }

    [Fact]
    public void The_game_scene_is_the_default_and_shows_the_road_and_a_crosswalk_ahead()
    {
        // A second and a half in: the first hint has faded in.
        var s = ShootAt(90);
        Assert.Equal((540, 960), (s.Width, s.Height));
        Mostly(s, Road, "road in front of the camera", 200, 800, 340, 940, share: 0.75);
        // The first level's first hint on the bottom of the canvas.
        Assert.True(s.Count(c => White(c), 160, 745, 380, 790) > 300, "no hint text at the bottom of the canvas");
        // The first crosswalk's stripes lie ahead of the runners, in the upper half of the picture.
        int stripes = s.Count(c => White(c) || c is { R: > 200, G: > 200, B: > 190 }, 0, 0, s.Width, s.Height / 2);
        Assert.True(stripes > 3000, $"only {stripes} stripe-white pixels in the upper half");
    }

    [Fact]
    public void The_window_benchmark_times_the_last_level_whatever_the_stored_progress_and_writes_no_player_file()
    {
        var folder = Directory.CreateDirectory(Path.Combine(_dir, "dyedash")).FullName;
        var settings = Path.Combine(folder, "settings.json");
        const string stored = "{\"levelCount\": 0}";
        File.WriteAllText(settings, stored);
        var r = DyedashProcess.Run(["--bench-frames", "3"], new Dictionary<string, string?>
        {
            ["DISPLAY"] = _display.Display,
            ["XDG_CONFIG_HOME"] = _dir,
        });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        int levels = Game.Content.GameContent.Load().Levels.Count;
        // Timed at its busiest moment, the first crossing, reached by the autopilot.
        Assert.Contains($"frames: 3 of level {levels} of {levels}, pedestrians crossing at 540x960", r.Stdout);
        Assert.Matches(@"(?m)^whole_frame_vs_plain_raylib_ratio: \d+\.\d{3} ", r.Stdout);
        Assert.Matches(@"(?m)^shapes_vs_plain_raylib_ratio: \d+\.\d{3} ", r.Stdout);
        Assert.Equal(stored, File.ReadAllText(settings));
        Assert.Equal(["settings.json"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void The_startup_figures_follow_the_first_frame_of_the_level_asked_for()
    {
        var r = DyedashProcess.Run(["--bench-startup", "--start-level", "3"], new Dictionary<string, string?>
        {
            ["DISPLAY"] = _display.Display,
            ["XDG_CONFIG_HOME"] = _dir,
        });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        var figures = System.Text.RegularExpressions.Regex.Match(r.Stdout.Trim(), @"^startup_first_frame_ms=(\d+) peak_memory_mb=(\d+\.\d)$");
        Assert.True(figures.Success, r.Stdout);
        Assert.True(int.Parse(figures.Groups[1].Value) > 0 && double.Parse(figures.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) > 1);
        // --start-level is the player's progress in the window.
        using var stored = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "dyedash", "settings.json")));
        Assert.Equal(2, stored.RootElement.GetProperty("levelCount").GetInt32());
    }

    [Fact]
    public void A_name_with_accents_is_drawn_with_its_own_letters()
    {
        // The font starts with ASCII alone and takes in Latin-1 the first time a text needs it; were
        // the letter missing, the library would draw its question mark in its place.
        Screenshot WithRival(string name)
        {
            var file = Path.Combine(_dir, "levels.json");
            File.WriteAllText(file, Game.Content.GameContent.ReadEmbedded().Replace("\"characterName\": \"Rosa\"", $"\"characterName\": \"{name}\""));
            return Shoot("--levels-file", file);
        }
        var accented = WithRival("Ros\u00e9");
        var missing = WithRival("Ros?");
        int differ = 0;
        for (int y = 0; y < accented.Height; y++)
            for (int x = 0; x < accented.Width; x++)
                if (accented[x, y] != missing[x, y]) differ++;
        Assert.True(differ > 30, $"'Ros\u00e9' and 'Ros?' differ in only {differ} pixels");
    }
}
