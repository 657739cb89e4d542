using System.Text;
using DyeDash.Desktop.Cli;
using DyeDash.App.Replay;
using DyeDash.Engine.Storage;
using DyeDash.Game.Content;
using SharpFuzz;

// The fuzz targets, one per reader, run by tools/fuzz.sh under AFL++: each takes the fuzzer's
// input and lets through only what the reader promises (a refusal in lines, or a result); any
// other exception is a crash for the fuzzer to keep. To add a reader: a case here and its name
// in tools/fuzz.sh.
var targets = new Dictionary<string, Action<byte[]>>
{
    ["levels"] = Levels,
    ["cli"] = Arguments,
    ["settings"] = Settings,
    ["replay"] = Replay,
};
if (args.Length != 1 || !targets.TryGetValue(args[0], out var target))
{
    Console.Error.WriteLine($"usage: DyeDash.Fuzz TARGET ({string.Join(", ", targets.Keys)})");
    return 64;
}
Fuzzer.OutOfProcess.Run(stream =>
{
    var input = new MemoryStream();
    stream.CopyTo(input);
    target(input.ToArray());
});
return 0;

// The level file as the game reads it from a path: UTF-8 text, then the checker.
static void Levels(byte[] bytes)
{
    string text;
    try { text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes).TrimStart('\uFEFF'); }
    catch (DecoderFallbackException) { return; }
    try { GameContent.Parse(text); }
    catch (LevelDataException e)
    {
        if (e.Problems.Count == 0 || e.Problems.Any(p => p.Contains('\n') || !p.StartsWith("levels.json: ", StringComparison.Ordinal)))
            throw new InvalidOperationException("a refusal that is not one line naming the file: " + string.Join(" | ", e.Problems));
    }
}

// An argument list, one argument a line.
static void Arguments(byte[] bytes)
{
    var args = Encoding.UTF8.GetString(bytes).Split('\n').Take(64).ToArray();
    var outcome = new CommandLine().Parse(args);
    if (outcome.Error is { } error && error.Contains('\n')) throw new InvalidOperationException("an error of more than one line: " + error);
    if (outcome.ShowsInformation) outcome.Show(TextWriter.Null);
}

// The settings file as the game reads it at start: its good values or a fresh start, and at most
// one line said about it. The file lives in a folder of this process's own, emptied every time.
static void Settings(byte[] bytes)
{
    var dir = Path.Combine(Path.GetTempPath(), $"dyedash-fuzz-settings-{Environment.ProcessId}");
    if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    Directory.CreateDirectory(dir);
    var path = Path.Combine(dir, "settings.json");
    File.WriteAllBytes(path, bytes);
    var errors = new StringWriter();
    var store = new JsonFileSettingsStore(path, errors);
    store.GetInt("levelCount");
    store.SetInt("levelCount", 2);
    var said = errors.ToString();
    if (said.Count(c => c == '\n') > 1 || (said.Length > 0 && !said.EndsWith('\n')))
        throw new InvalidOperationException("more than one line said about a settings file: " + said);
    if (new JsonFileSettingsStore(path, errors).GetInt("levelCount") != 2) throw new InvalidOperationException("a value saved did not read back");
}

// A recording as --replay reads it: refused in one line naming its line, or read, and then
// written again to a text that reads back the same.
static void Replay(byte[] bytes)
{
    Recording recording;
    try { recording = ReplayReader.Parse(ReplayReader.Text(bytes, "run.replay"), "run.replay"); }
    catch (ReplayRefusedException e)
    {
        if (e.Line < 1 || !e.Message.StartsWith($"run.replay: line {e.Line}: ", StringComparison.Ordinal) || e.Message.Any(char.IsControl))
            throw new InvalidOperationException("a refusal that is not one line naming its line: " + e.Message);
        return;
    }
    if (recording.FrameCount > 200_000 || recording.CutAfterLine > 0) return;
    var written = ReplayWriter.ToText(recording);
    if (ReplayWriter.ToText(ReplayReader.Parse(written, "written")) != written) throw new InvalidOperationException("a recording written again reads back otherwise");
}
