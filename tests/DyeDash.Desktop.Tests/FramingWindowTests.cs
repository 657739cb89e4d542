using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using DyeDash.App.Layout;
using DyeDash.Game.Content;
using DyeDash.Game.Presentation;

namespace DyeDash.Desktop.Tests;

/// <summary>
/// The race stays in view around the interface, in the real window: the win panel leaves the
/// dancing winner clear, names side by side stack, and a short wide window still shows the buckets
/// around the runner with the crosswalk ahead. The virtual screen is 1280 pixels wide, so the wide
/// window is 1248 x 384, the shape of 1300 x 400.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FramingWindowTests : IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("dyedash-framing-").FullName;

    public FramingWindowTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private DyedashProcess.Result Run(params string[] args)
    {
        var r = DyedashProcess.Run(args, new Dictionary<string, string?>
        {
            ["DISPLAY"] = _display.Display,
            ["XDG_CONFIG_HOME"] = _dir,
        });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        return r;
    }

    private Screenshot Shoot(int frames, int width, int height, params string[] extra)
    {
        var path = Path.Combine(_dir, $"shot-{width}x{height}-{frames}.png");
        Run([.. extra, "--size", $"{width}x{height}", "--screenshot", path, "--frames", frames.ToString(CultureInfo.InvariantCulture)]);
        return Screenshot.Load(path);
    }

    /// <summary>The shipped level file with its first level only, changed by <paramref name="change"/>, and the runners' speeds pinned.</summary>
    private string FirstLevel(string name, Action<JsonObject, JsonObject> change)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var file = JsonNode.Parse(GameContent.ReadEmbedded(), documentOptions: options)!.AsObject();
        var level = file["levels"]![0]!.DeepClone().AsObject();
        level["characters"] = new JsonArray("you", "rosa");
        var profiles = file["profiles"]!.AsObject();
        (profiles["you"]!["speed"], profiles["you"]!["paintSpeed"]) = (6.0, 3.0);
        (profiles["rosa"]!["speed"], profiles["rosa"]!["paintSpeed"]) = (4.2, 2.9);
        change(level, profiles);
        file["levels"] = new JsonArray(level);
        var path = Path.Combine(_dir, name + ".json");
        File.WriteAllText(path, file.ToJsonString());
        return path;
    }

    /// <summary>The player's blue, in light or in shade (a leg, a bucket's side), told from the grey road.</summary>
    private static bool Blue((byte R, byte G, byte B) c) => c.B > 80 && c.B > c.R + 60 && c.B > c.G + 25;

    /// <summary>The "Next level" button's green, as lit on the canvas (0, 158, 115).</summary>
    private static bool ButtonGreen((byte R, byte G, byte B) c) => c.R < 40 && c.G is > 135 and < 180 && c.B is > 95 and < 135;

    /// <summary>Where the camera puts the player's feet, in pixels from the top, for a window of this shape (the camera closed in on it).</summary>
    private static float FeetY(int width, int height)
    {
        float aspect = (float)width / height;
        var (pitch, y, distance) = CameraFraming.Fit(29f, 10f, 10f, CameraView.FieldOfView, aspect);
        return CameraFraming.ShareFromTop(pitch, y, distance, CameraFraming.VerticalView(CameraView.FieldOfView, aspect) / 2f) * height;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1248, 384)]
    public void A_screenshot_of_the_win_panel_shows_the_dancing_winner_between_its_title_and_its_button(int width, int height)
    {
        // The expert autopilot wins the first level; headless it says on which frame its panel came up.
        var levels = FirstLevel("first", (_, _) => { });
        var line = Run("--headless", "--autoplay", "--levels-file", levels).Stdout;
        Assert.Contains("result=win", line);
        int at = line.IndexOf("frames=", StringComparison.Ordinal) + "frames=".Length;
        int frames = int.Parse(line[at..].Split(' ')[0], CultureInfo.InvariantCulture);
        // Fifty frames on, the camera has closed in on the dancer; the autopilot presses the button at sixty.
        var s = Shoot(frames + 50, width, height, "--autoplay", "--levels-file", levels);
        float unit = CanvasScale.For(width, height);
        int cx = width / 2;

        // The title near the top, under the score board (still fading in to full white).
        int titleY = (int)(PanelLayout.TitleFromTop * unit);
        Assert.True(s.Count(c => c is { R: > 190, G: > 190, B: > 190 }, cx - (int)(180 * unit), titleY - (int)(25 * unit), cx + (int)(180 * unit), titleY + (int)(25 * unit)) > 600 * unit * unit,
            "no title near the top");
        // The button near the bottom.
        int buttonY = height - (int)(PanelLayout.ButtonFromBottom * unit);
        int buttonTop = buttonY - (int)(50 * unit);
        Assert.True(s.Count(c => ButtonGreen(c), cx - (int)(140 * unit), buttonY - (int)(45 * unit), cx - (int)(100 * unit), buttonY + (int)(45 * unit)) > 0.8 * 40 * 90 * unit * unit,
            "no button near the bottom");
        // The winner stands in between, in the middle, where the camera keeps it: its body shows in its
        // colour just above its feet, over the road (between the painted stripes and the button).
        int feet = (int)FeetY(width, height);
        Assert.True(feet + 8 < buttonTop, $"the feet at y {feet} are under the button from y {buttonTop}");
        int body = s.Count(c => Blue(c), cx - 14, feet - 30, cx + 14, feet - 6);
        Assert.True(body > 0.25 * 28 * 24, $"only {body} pixels of the winner's colour where it stands, at ({cx}, {feet - 30}..{feet - 6})");
        Assert.True(s.Count(c => ButtonGreen(c), 0, 0, width, buttonTop - 4) < 20, "the button's colour shows above the button");
    }

    /// <summary>
    /// Bounding boxes of the words written in white in a band of the screenshot: white pixels joined
    /// with neighbours up to four pixels across (the gaps between letters), boxes at least
    /// <paramref name="minWidth"/> wide and 8 tall (a road marking's dash is narrower).
    /// </summary>
    private static List<(int X0, int Y0, int X1, int Y1)> Words(Screenshot s, int y0, int y1, int minWidth)
    {
        int w = s.Width, h = y1 - y0;
        var on = new bool[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (WindowTests.White(s[x, y0 + y]))
                    for (int dx = -4; dx <= 4; dx++)
                        if (x + dx >= 0 && x + dx < w) on[y * w + x + dx] = true;
        var seen = new bool[w * h];
        var words = new List<(int, int, int, int)>();
        var stack = new Stack<int>();
        for (int start = 0; start < on.Length; start++)
        {
            if (!on[start] || seen[start]) continue;
            int x0 = w, x1 = 0, ya = h, yb = 0;
            seen[start] = true;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop(), x = i % w, y = i / w;
                (x0, x1, ya, yb) = (Math.Min(x0, x), Math.Max(x1, x), Math.Min(ya, y), Math.Max(yb, y));
                foreach (int j in new[] { x > 0 ? i - 1 : -1, x < w - 1 ? i + 1 : -1, y > 0 ? i - w : -1, y < h - 1 ? i + w : -1 })
                    if (j >= 0 && on[j] && !seen[j]) { seen[j] = true; stack.Push(j); }
            }
            if (x1 - x0 >= minWidth && yb - ya >= 8) words.Add((x0, y0 + ya, x1, y0 + yb));
        }
        return words;
    }

    [Fact]
    public void The_names_of_runners_side_by_side_do_not_overlap()
    {
        // Three runners two units apart on the start line, with names longer than that gap.
        var levels = FirstLevel("names", (level, profiles) =>
        {
            level["characters"] = new JsonArray("you", "rosa", "milo");
            level["grid"]!["distBTWCrosswalk"] = 3;
            profiles["rosa"]!["characterName"] = "Rosamunde";
            profiles["you"]!["characterName"] = "Yourself";
            profiles["milo"]!["characterName"] = "Milovanovic";
        });
        var s = Shoot(3, 540, 960, "--levels-file", levels);
        // The names stand over the runners' heads, below the buckets by the crosswalk.
        int feet = (int)FeetY(540, 960);
        var words = Words(s, feet - 180, feet - 80, minWidth: 40);
        Assert.True(words.Count == 3, $"{words.Count} names over the runners: {string.Join(", ", words)}");
        for (int a = 0; a < words.Count; a++)
            for (int b = a + 1; b < words.Count; b++)
            {
                var (p, q) = (words[a], words[b]);
                bool apart = p.X1 < q.X0 || q.X1 < p.X0 || p.Y1 < q.Y0 || q.Y1 < p.Y0;
                Assert.True(apart, $"the names at {p} and {q} overlap");
            }
    }

    [Fact]
    public void A_short_wide_window_shows_the_buckets_around_the_runner_and_the_crosswalk_ahead()
    {
        // A deep grid, six rows 1.4 units apart from three units before the crosswalk back to the start
        // line; under a second in, the autopilot has run the player in among them.
        var levels = FirstLevel("grid", (level, _) =>
        {
            level["grid"]!["height"] = 6;
            level["grid"]!["dyeCount"] = 6 * level["grid"]!["width"]!.GetValue<int>();
            level["grid"]!["distBTWCrosswalk"] = 3;
            level["grid"]!["distBTWDyes"] = 1.4;
        });
        const int width = 1248, height = 384;
        var s = Shoot(50, width, height, "--autoplay", "--levels-file", levels);
        int feet = (int)FeetY(width, height);
        Assert.InRange(feet, height / 2, (int)(CameraFraming.FeetLowest * height) + 1);
        // Buckets behind the runner, below its feet (the camera, trailing, keeps them no higher than where
        // it puts the feet), in either runner's colour; then the crosswalk's white stripes in the upper
        // part of the picture.
        int behind = s.Count(c => Blue(c) || WindowTests.Vermilion(c), 0, feet + 8, width, height);
        Assert.True(behind > 1500, $"only {behind} pixels of buckets below the runner's feet at y {feet}");
        int stripes = s.Count(c => c is { R: > 200, G: > 200, B: > 190 }, width / 4, 0, 3 * width / 4, feet - 100);
        Assert.True(stripes > 3000, $"only {stripes} stripe-white pixels ahead");
    }
}
