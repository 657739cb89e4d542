/*
 * Starts the real program on a virtual display with --watch, rewrites its level file twice while
 * it plays and then compares its exit code and error output. The first edit must be reloaded and
 * the second refused, in that order. Timing is real here, so the pause between the two writes
 * matters.
 */
using DyeDash.Game.Content;

namespace DyeDash.Desktop.Tests.Hosting;

/// <summary>The designer's loop in the real window: the level file edited, then broken, while the game plays.</summary>
[Collection(WindowCollection.Name)]
public sealed class WatchWindowTests : IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("dyedash-watch-window-").FullName;

    public WatchWindowTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void An_edit_restarts_the_level_and_a_broken_file_is_refused_while_the_game_plays_on()
    {
        var file = Path.Combine(_dir, "levels.json");
        var shipped = GameContent.ReadEmbedded();
        File.WriteAllText(file, shipped);
        // The frame limit ends the run without outside help, but it must leave time for both edits
        // to be noticed; at 60 frames a second, 420 frames last 7 s. The configuration folder is
        // the test's own, so a user's settings stay out of it.
        var run = DyedashProcess.Start(["--levels-file", file, "--watch", "--frames", "420", "--start-level", "1"],
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Display, ["XDG_CONFIG_HOME"] = _dir });
        try
        {
            DyedashProcess.WaitForTheGame(_dir);
            File.WriteAllText(file, shipped.Replace("\"carSpeed\": 2,", "\"carSpeed\": 3,"));
            // In the worst case the change is noticed after 1 s and read after 2 s, which leaves
            // half a second to spare before the next write.
            Thread.Sleep(2500); // a glance a second; a change is read when it has held still for one
            File.WriteAllText(file, shipped.Replace("\"carSpeed\": 2,", "\"carSpeed\": -3,"));
        }
        finally
        {
            // Waits even if a step above threw, so the program has ended before Dispose deletes
            // the folder it uses.
            run.Wait(60);
        }
        var r = run.Wait();
        // The file still holds the negative speed, so loading it here gives the same refusal the
        // program should have printed.
        var refusal = Assert.Throws<LevelDataException>(() => GameContent.LoadFile(file)).Message;
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The whole error output must be these two lines, so a repeated message or any other
        // warning fails the test.
        Assert.Equal(
            [
                $"dyedash: {file}: reloaded, {GameContent.Load().Levels.Count} levels; level 1 starts again",
                $"dyedash: {refusal}; the levels as they were go on playing",
            ], lines);
    }
}
