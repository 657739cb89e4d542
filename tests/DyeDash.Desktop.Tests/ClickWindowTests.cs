using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using DyeDash.App.Menu;
using DyeDash.Game.Content;
using DyeDash.Game.Presentation;

namespace DyeDash.Desktop.Tests;

/// <summary>
/// Clicks as quick as an input client makes them (xdotool's click: the press and the release sent
/// at once) on the pause menu and on a panel's button, in the real window.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ClickWindowTests : IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("dyedash-click-window-").FullName;

    public ClickWindowTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Xdotool(params string[] args) => Tests.Xdotool.Run(_display.Display, args);

    /// <summary>
    /// One short level that the player, left alone, loses in a few seconds: one crosswalk with a
    /// single row of buckets right by the start, and a rival that runs and paints twice as fast.
    /// </summary>
    private string QuickLoss()
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var file = JsonNode.Parse(GameContent.ReadEmbedded(), documentOptions: options)!.AsObject();
        var level = file["levels"]![0]!.DeepClone().AsObject();
        level["crosswalks"]![0]!["pedestrians"] = 1;
        level["grid"]!["height"] = 1;
        level["grid"]!["dyeCount"] = level["grid"]!["width"]!.GetValue<int>();
        level["grid"]!["distBTWCrosswalk"] = 3;
        file["levels"] = new JsonArray(level);
        file["profiles"]!["rosa"]!["speed"] = 12;
        file["profiles"]!["rosa"]!["paintSpeed"] = 12;
        var path = Path.Combine(_dir, "quick-loss.json");
        File.WriteAllText(path, file.ToJsonString());
        return path;
    }

    private string Folder => Path.Combine(_dir, "dyedash");

    private int? StoredPatterns()
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, "settings.json")));
            return doc.RootElement.TryGetProperty("patterns", out var p) ? p.GetInt32() : 0;
        }
        catch (Exception e) when (e is IOException or JsonException) { return null; }
    }

    private int Events(string name) =>
        File.Exists(Path.Combine(Folder, "events.jsonl"))
            ? File.ReadAllLines(Path.Combine(Folder, "events.jsonl")).Count(l => l.Contains($"\"event\":\"{name}\"", StringComparison.Ordinal))
            : 0;

    /// <summary>Waits up to <paramref name="seconds"/> for <paramref name="done"/>; true when it came.</summary>
    private static bool Within(double seconds, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            Thread.Sleep(50);
        }
        return true;
    }

    private static string Px(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);

    /// <summary>Plays the quick level in the window; <paramref name="play"/> drives it through its window id.</summary>
    private void InTheWindow(Action<string> play)
    {
        var run = DyedashProcess.Start(["--levels-file", QuickLoss(), "--seed", "3"], new Dictionary<string, string?>
        {
            ["DISPLAY"] = _display.Display,
            ["XDG_CONFIG_HOME"] = _dir,
        });
        try
        {
            string window = Tests.Xdotool.GameWindow(_display.Display);
            DyedashProcess.WaitForTheGame(_dir);
            play(window);
        }
        finally
        {
            run.Signal("TERM");
            run.Wait(60);
        }
    }

    [Fact]
    public void An_instant_click_flips_a_menu_switch_every_time()
    {
        InTheWindow(window =>
        {
            Xdotool("mousemove", "--window", window, "270", "900", "key", "Escape");
            var line = MenuLayout.For(540, 960)[MenuItem.Patterns];
            Xdotool("mousemove", "--window", window, Px(line.X + line.Width / 2), Px(line.Y + line.Height / 2), "sleep", "0.3");
            // Each click flips the switch once: neither lost nor taken twice (which would leave it as it was).
            int flipped = 0;
            for (int i = 0; i < 6; i++)
            {
                int before = StoredPatterns() ?? 0;
                Xdotool("click", "1");
                if (Within(3, () => StoredPatterns() is { } now && now != before)) flipped++;
            }
            Assert.True(flipped == 6, $"the switch flipped on {flipped} of 6 clicks");
        });
    }

    [Fact]
    public void An_instant_click_on_Try_again_plays_the_level_again()
    {
        InTheWindow(window =>
        {
            // One steer starts the level; then nobody steers, the rival wins it and the fail panel comes up.
            Xdotool("mousemove", "--window", window, "270", "850", "keydown", "Up", "sleep", "0.2", "keyup", "Up");
            Assert.True(Within(60, () => Events("game_finished") == 1), "the level did not end on its panel");
            Thread.Sleep(500);
            Assert.Equal(1, Events("game_started"));
            // The panel's button stands near the bottom of the 540 x 960 canvas, clear of the runners.
            Xdotool("mousemove", "--window", window, "270", Px(960f - PanelLayout.ButtonFromBottom), "click", "1");
            Assert.True(Within(5, () => Events("game_started") == 2), "a click on \"Try again\" did not play the level again");
        });
    }
}
