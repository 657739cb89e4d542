/*
 * Checks the settings store, the event log and the config folder against real files. A test gets a
 * temporary folder of its own, since xUnit creates a new instance of the class for each test case
 * and disposes it afterwards. What reached the disk is checked by opening another store on the
 * same path or by reading the file directly. Error messages go to a StringWriter, where the tests
 * compare the wording and count the lines, because a lasting problem may be reported only once.
 */
using DyeDash.Engine.Analytics;
using DyeDash.Engine.Storage;

namespace DyeDash.Engine.Tests.Core;

public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// Only the name is made here. Tests that need the folder beforehand create it; the others
    /// leave that to the code they call.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dyedash-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, and a test may end without having
        // created it.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void SettingsPersistAcrossTwoStoresAndLeaveNoTemporaryFile()
    {
        // Neither folder on this path exists yet, so the first SetInt has to create both.
        var path = Path.Combine(_dir, "nested", "settings.json");
        var first = new JsonFileSettingsStore(path);
        Assert.False(first.Exists("levelCount"));
        first.SetInt("levelCount", 4);
        first.SetInt("other", -3);

        // Reads what the first store left on disk. Nothing was flushed or closed in between, so
        // SetInt must have written the file before returning.
        var second = new JsonFileSettingsStore(path);
        Assert.True(second.Exists("levelCount"));
        Assert.Equal(4, second.GetInt("levelCount"));
        Assert.Equal(-3, second.GetInt("other"));
        Assert.Equal(9, second.GetInt("missing", 9));
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// The rows cover text that does not parse, such as a cut-off object or an empty file, and
    /// valid JSON of the wrong shape: a value that is a string, a list, a bare null. All must end
    /// in the same message and the same fallback.
    /// </summary>
    [Theory]
    [InlineData("{\"levelCount\": 3")]
    [InlineData("not json at all")]
    [InlineData("{\"levelCount\": \"three\"}")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    [InlineData("")]
    public void DamagedFileIsReportedOnceTreatedAsEmptyAndKeptAside(string content)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, content);
        var errors = new StringWriter();
        var store = new JsonFileSettingsStore(path, errors);

        // Two reads of the damaged file must still give only one line of error output.
        Assert.False(store.Exists("levelCount"));
        Assert.Equal(0, store.GetInt("levelCount"));
        // Said in the player's words: what happened and what the game did, no parser's details.
        Assert.Equal($"dyedash: the settings file '{path}' is damaged (it is not a list of names and whole numbers); the game starts with fresh settings and keeps the damaged file as '{path}.damaged'.",
            Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(content, File.ReadAllText(path + ".damaged"));

        store.SetInt("levelCount", 1);
        // The first save replaces the settings file, so from here on the copy is the only place
        // where the damaged content survives.
        Assert.Equal(content, File.ReadAllText(path + ".damaged"));
        // Later saves, by this store and by the next run's, leave the kept copy as it was.
        store.SetInt("levelCount", 2);
        // Shares the error writer with the first store. The count below stays at one only if the
        // file saved after the damage loads without complaint.
        var next = new JsonFileSettingsStore(path, errors);
        Assert.Equal(2, next.GetInt("levelCount"));
        next.SetInt("levelCount", 3);
        Assert.Equal(content, File.ReadAllText(path + ".damaged"));
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void UnwritableFolderIsReportedOnceAndTheValueStaysForThisRun()
    {
        Directory.CreateDirectory(_dir);
        // A plain file in the place of the parent folder makes saving fail without depending on
        // access rights.
        var blocker = Path.Combine(_dir, "file-not-folder");
        File.WriteAllText(blocker, "x");
        var errors = new StringWriter();
        var store = new JsonFileSettingsStore(Path.Combine(blocker, "settings.json"), errors);
        store.SetInt("levelCount", 2);
        store.SetInt("levelCount", 3);
        // The second save fails as well, without another message, and the latest value is still
        // served from memory.
        Assert.Equal(3, store.GetInt("levelCount"));
        Assert.Equal($"dyedash: progress cannot be saved to '{Path.Combine(blocker, "settings.json")}' ('{blocker}' is a file, where a folder should be); the game goes on and keeps it for this run only.",
            Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Theory]
    [InlineData("folder", "a folder has that name")]
    [InlineData("file above", "is a file, where a folder should be")]
    public void AnEventLogThatCannotBeWrittenIsReportedOnceInPlainWords(string blocked, string why)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "events.jsonl");
        // In the first row a folder takes the log's own path; in the second a file takes the place
        // of its parent folder, so path has to be changed to lie below that file.
        if (blocked == "folder") Directory.CreateDirectory(path);
        else
        {
            File.WriteAllText(Path.Combine(_dir, "dyedash"), "");
            path = Path.Combine(_dir, "dyedash", "events.jsonl");
        }
        var errors = new StringWriter();
        var sink = new JsonLinesAnalytics(path, errors);
        sink.GameStarted("1");
        // A second event that cannot be written either, to show that the report is not repeated.
        sink.GameFinished(false, 0, "1");
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"dyedash: the event log '{path}' cannot be written (", line);
        Assert.Contains(why, line);
        Assert.EndsWith("); the game goes on without it.", line);
    }

    [Fact]
    public void AFolderInPlaceOfTheFileIsReportedOnceInPlainWordsAndLeavesNoTemporaryFile()
    {
        var path = Path.Combine(_dir, "settings.json");
        Directory.CreateDirectory(path);
        var errors = new StringWriter();
        var store = new JsonFileSettingsStore(path, errors);
        store.SetInt("levelCount", 2);
        store.SetInt("levelCount", 3);
        Assert.Equal(3, store.GetInt("levelCount"));
        Assert.Equal($"dyedash: progress cannot be saved to '{path}' (a folder has that name); the game goes on and keeps it for this run only.",
            Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // The parent folder is writable, so a temporary file could be written there before the
        // last move fails; it must not be left behind. Nor may it have been moved into the folder
        // that blocks the name, which is checked next.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        Assert.Empty(Directory.GetFileSystemEntries(path));
    }

    [Fact]
    public void TwoStoresSavingAtOnceLoseNothingAndSayNothing()
    {
        var path = Path.Combine(_dir, "settings.json");
        var errors = new StringWriter();
        var stores = new[] { new JsonFileSettingsStore(path, errors), new JsonFileSettingsStore(path, errors) };
        // Both stores save to one file at the same time, with 40 keys each. A store that wrote
        // back only its own values would drop the other's keys, and a clash over the file would
        // show up in errors.
        Parallel.For(0, 2, new ParallelOptions { MaxDegreeOfParallelism = 2 }, s =>
        {
            for (int i = 0; i < 40; i++) stores[s].SetInt($"store{s}-key{i}", i);
        });
        Assert.Equal("", errors.ToString());
        var after = new JsonFileSettingsStore(path, errors);
        // The default of -1 tells a lost key from key0, whose stored value is 0.
        for (int s = 0; s < 2; s++)
            for (int i = 0; i < 40; i++) Assert.Equal(i, after.GetInt($"store{s}-key{i}", -1));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void ACopyKeptBeforeAValueIsReplacedHoldsTheFileAsItWas()
    {
        var path = Path.Combine(_dir, "settings.json");
        var store = new JsonFileSettingsStore(path);
        Assert.Null(store.KeepCopy());                 // nothing stored yet: nothing to keep
        store.SetInt("levelCount", 99);
        store.SetInt("msaa", 1);
        var before = File.ReadAllText(path);
        // Returns the path of the copy, or null when there was no file to copy, as in the first
        // call above.
        Assert.Equal(path + ".damaged", store.KeepCopy());
        store.SetInt("levelCount", 0);
        Assert.Equal(before, File.ReadAllText(path + ".damaged"));
        // Replacing one value leaves the others in the file, here msaa.
        Assert.Equal(1, new JsonFileSettingsStore(path).GetInt("msaa"));
        Assert.Null(((ISettingsStore)new MemorySettingsStore()).KeepCopy());
    }

    [Fact]
    public void ConfigFolderFollowsXdgConfigHomeWhenAbsolute()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The variable belongs to the whole process, so its old value is put back in finally even
        // when an assertion fails. If it was not set before, old is null, and setting null removes
        // it again.
        var old = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", _dir);
            Assert.Equal(Path.Combine(_dir, "dyedash"), ConfigFolder.Default());
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "relative/path");
            // A relative value is ignored in favour of .config. Only the end of the path is
            // compared, because the part before it depends on the user's home.
            Assert.EndsWith(Path.Combine(".config", "dyedash"), ConfigFolder.Default());
        }
        finally { Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", old); }
    }

    [Fact]
    public void EventsAreAppendedAsJsonLines()
    {
        var path = Path.Combine(_dir, "events.jsonl");
        // A fixed clock makes the lines predictable; its zero offset is written as "+00:00". The
        // folder does not exist yet, so the sink has to create it.
        var sink = new JsonLinesAnalytics(path, now: () => new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero));
        sink.GameStarted("1");
        // The whole score 1.0f is expected as 1, without a decimal part.
        sink.GameFinished(true, 1.0f, "1");
        // The lines exactly as the game has always written them: the native build writes the same.
        Assert.Equal(
        [
            """{"event":"game_started","time":"2026-01-02T03:04:05+00:00","level":"1"}""",
            """{"event":"game_finished","time":"2026-01-02T03:04:05+00:00","level":"1","completed":true,"score":1}""",
        ], File.ReadAllLines(path));
    }
}
