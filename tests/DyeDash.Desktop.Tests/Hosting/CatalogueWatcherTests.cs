/*
 * Drives a CatalogueWatcher through a real FrameLoop and scene, with a scripted window, a
 * recording graphics device and a clock that moves only when a test moves it. Start writes the
 * shipped levels to a temporary file, loads them and hooks the watcher to the loop; Write changes
 * the file and Second lets one glance happen. A change takes several glances: one notices it, the
 * next reads the file if it has held still, and the scene is rebuilt at the end of a later frame.
 * The tests count these seconds exactly, so their order matters.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using DyeDash.Desktop.Cli;
using DyeDash.Desktop.Hosting;
using DyeDash.App.Hosting;
using DyeDash.App.Input;
using DyeDash.Desktop.Platform;
using DyeDash.Desktop.Rendering;
using DyeDash.Engine;
using DyeDash.Game.Content;
using DyeDash.Game.Level;

namespace DyeDash.Desktop.Tests.Hosting;

/// <summary>The designer's loop: the level file watched while the game plays in a (scripted) window.</summary>
public sealed class CatalogueWatcherTests : IDisposable
{
    /// <summary>
    /// Never asks to close and reports a steady 1/60 s per frame, so a run ends by its frame count
    /// and game time doesn't depend on the machine.
    /// </summary>
    private sealed class StillWindow : IWindow
    {
        public bool ShouldClose => false;
        public float FrameTime => 1f / 60f;
        public int RenderWidth => 540;
        public int RenderHeight => 960;
        public void SetTargetFps(int fps) { }
        public void ToggleFullscreen() { }
        public InputSnapshot Poll() => default;
        public void PumpInput() { }
    }

    private readonly string _dir = Directory.CreateTempSubdirectory("dyedash-watch-").FullName;
    private readonly string _file;
    private readonly StringWriter _log = new();
    private readonly FakeGraphics _g = new();
    /// <summary>
    /// The watcher's clock, read through the lambda in Start. It moves only when a test adds to it,
    /// so no test has to sleep.
    /// </summary>
    private TimeSpan _now;
    /// <summary>
    /// The write time last given to the file. It is counted up instead of taken from the system
    /// clock, since quick writes in a test could otherwise share one time and look like no change.
    /// </summary>
    private DateTime _written = new(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public CatalogueWatcherTests() => _file = Path.Combine(_dir, "my levels.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Each write gets a write time of its own, as an editor's saves a second apart would.
    private void Write(string text)
    {
        File.WriteAllText(_file, text);
        File.SetLastWriteTimeUtc(_file, _written = _written.AddSeconds(1));
    }

    private static string Shipped => GameContent.ReadEmbedded();

    private (GameSetup Setup, Scene Scene, FrameLoop Loop, CatalogueWatcher Watcher) Start(int startLevel = 2)
    {
        // The file must exist before GameSetup loads it and the watcher is made, so that only
        // later writes count as changes.
        Write(Shipped);
        // StartLevel counts from 1 while CurrentLevelIndex counts from 0, so the default of 2 is
        // expected back as index 1.
        var setup = new GameSetup(new Options { Headless = true, LevelsFile = _file, Watch = true, StartLevel = startLevel }, GameContent.LoadFile(_file));
        var scene = setup.CreateScene(540, 960, 1);
        scene.Load();
        var watcher = new CatalogueWatcher(_file, setup, _log, () => _now);
        return (setup, scene, new FrameLoop(new StillWindow(), _g, new SceneRenderer(_g), new InputController()) { Watcher = watcher }, watcher);
    }

    // A second of play in the window, during which the watcher glances at the file once.
    private static void Second(FrameLoop loop, Scene scene, ref TimeSpan now)
    {
        // The ref points at the _now field itself, so the watcher's lambda sees the new time. One
        // frame is then enough for one glance.
        now += CatalogueWatcher.Interval;
        Assert.Equal(0, loop.Run(scene, 1, null, null));
    }

    [Fact]
    public void An_edit_is_read_once_the_file_holds_still_and_the_level_starts_again_with_it()
    {
        var (setup, scene, loop, watcher) = Start();
        var before = setup.Levels;
        // Replace returns the text unchanged if the pattern isn't found, so this must match the
        // shipped file's spacing exactly. The carNumber and Fingerprint checks below would show an
        // edit that didn't take.
        Write(Shipped.Replace("\"carNumber\": 2, \"carMinDistance\": 7, \"carMaxDistance\": 11, \"carSpeed\": 2,", "\"carNumber\": 1, \"carMinDistance\": 7, \"carMaxDistance\": 11, \"carSpeed\": 3,"));
        Second(loop, scene, ref _now);
        Assert.Same(before, setup.Levels); // changed since the last glance: perhaps still being written

        Second(loop, scene, ref _now);
        Assert.NotSame(before, setup.Levels);
        Assert.Equal(1, watcher.Reloads);
        Assert.Equal(1, setup.Levels!.Levels[1].carNumber);
        Assert.NotEqual(before!.Fingerprint, setup.Levels.Fingerprint);
        // The new catalogue is already in the setup while the scene still plays the old one; the
        // rebuild is only requested at this point.
        Assert.True(scene.ReloadPending);
        Second(loop, scene, ref _now); // the reload is made at the end of the next frame, at the same level
        Assert.Same(setup.Levels.Levels, scene.FindObjectOfType<LevelController>()!.levels);
        Assert.Equal(1, scene.FindObjectOfType<LevelController>()!.CurrentLevelIndex());
        Assert.Equal($"dyedash: {_file}: reloaded, {setup.Levels.Levels.Count} levels; level 2 starts again", _log.ToString().TrimEnd());
        Assert.Contains(_g.Texts, t => t.Text.Contains("reloaded,", StringComparison.Ordinal));

        // No frame runs between moving the clock and reading Message, so it is elapsed time alone
        // that ends the news.
        _now += CatalogueWatcher.NewsTime;
        Assert.Null(watcher.Message);
        Assert.Equal(1, watcher.Reloads); // nothing changed since
    }

    [Fact]
    public void A_refused_file_keeps_the_levels_playing_with_its_message_on_screen_until_it_is_fixed()
    {
        var (setup, scene, loop, watcher) = Start();
        var before = setup.Levels;
        var broken = Shipped.Replace("\"width\": 5, \"height\": 3,", "\"width\": 40, \"height\": 3,");
        Write(broken);
        // The expected text comes from the loader itself, so the test follows any change of
        // wording.
        var expected = Assert.Throws<LevelDataException>(() => GameContent.LoadFile(_file)).Message;
        // The first glance notices the change and the second reads and refuses it. The other three
        // show that the refusal isn't logged again and that frames keep counting.
        for (int i = 0; i < 5; i++) Second(loop, scene, ref _now);

        Assert.Equal(expected, watcher.Problem);
        Assert.Same(before, setup.Levels);
        Assert.Equal(5, scene.Time.FrameCount); // the game went on all along
        Assert.Equal(0, scene.ErrorCount);
        // Looks for the message's backing: a reddish bar from the top left corner across the full
        // 540 pixels.
        Assert.Contains(_g.Rects, r => r is { X: 0, Y: 0, W: 540 } && r.Color.R > 100 && r.Color.G < 50);
        // The message may be drawn in several pieces, so the texts are joined and only its first
        // 40 characters are looked for.
        Assert.Contains(expected[..40], string.Join(" ", _g.Texts.Select(t => t.Text)), StringComparison.Ordinal);
        Assert.Equal($"dyedash: {expected}; the levels as they were go on playing", _log.ToString().TrimEnd()); // said once

        // The same content as the levels being played still counts as a reload, because the file
        // was written anew.
        Write(Shipped);
        Second(loop, scene, ref _now);
        Second(loop, scene, ref _now);
        Assert.Null(watcher.Problem);
        Assert.Equal(1, watcher.Reloads);
    }

    [Fact]
    public void A_file_deleted_or_caught_half_written_never_stops_the_game_and_is_read_once_whole()
    {
        var (setup, scene, loop, watcher) = Start();
        File.Delete(_file);
        Second(loop, scene, ref _now);
        Second(loop, scene, ref _now);
        Assert.Equal($"{_file}: no such file", watcher.Problem);

        // Written in two goes a second apart: the first half is seen but never read.
        Write(Shipped[..(Shipped.Length / 2)]);
        Second(loop, scene, ref _now);
        Write(Shipped);
        // The full text has a newer write time than the half seen a second ago, so this glance is
        // again only a first sighting and the old problem stands. The next glance finds the file
        // unchanged and reads it.
        Second(loop, scene, ref _now);
        Assert.Equal($"{_file}: no such file", watcher.Problem);
        Second(loop, scene, ref _now);
        Assert.Null(watcher.Problem);
        Assert.Equal(1, watcher.Reloads);
        Assert.Equal(0, scene.ErrorCount);
        Assert.DoesNotContain("level 1 (", _log.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_with_fewer_levels_than_the_one_being_played_starts_its_last_level()
    {
        var (setup, scene, loop, watcher) = Start(startLevel: 5);
        // JsonNode.Parse throws on comments by default, so they are skipped here; the text written
        // back has none.
        var file = JsonNode.Parse(Shipped, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var levels = file["levels"]!.AsArray();
        while (levels.Count > 2) levels.RemoveAt(levels.Count - 1);
        Write(file.ToJsonString());
        Second(loop, scene, ref _now);
        Second(loop, scene, ref _now);
        // The third second runs the frame that rebuilds the scene, after one to notice the file
        // and one to read it.
        Second(loop, scene, ref _now);
        // Level 5 no longer exists, so play moves to the last of the two levels, at index 1.
        Assert.Equal((2, 1), (setup.Levels!.Levels.Count, scene.FindObjectOfType<LevelController>()!.CurrentLevelIndex()));
        Assert.Equal(0, scene.ErrorCount);
        Assert.EndsWith("reloaded, 2 levels; level 2 starts again", _log.ToString().TrimEnd());
    }
}
