/*
 * Checks the settings store, the event log and the config folder lookup against real files in a
 * temporary folder. The damage tests write a bad file by hand, read it through a store, then
 * compare the values returned, the line sent to the error writer and Notice, the sentence meant
 * for the player. What was saved is proved through a second store on the same path, because the
 * two share nothing but the file. Clocks are passed in as functions, which makes the time stamps
 * in file names and log lines predictable.
 */
using DyeDash.Engine.Analytics;
using DyeDash.Engine.Storage;

namespace DyeDash.Engine.Tests.Core;

public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so the Guid gives each
    /// case its own folder even when test classes run in parallel. Only the name is made here; a
    /// test that needs the folder beforehand creates it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dyedash-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The config folder test never creates the folder, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void SettingsPersistAcrossTwoStoresAndLeaveNoTemporaryFile()
    {
        // Neither the temporary folder nor "nested" exists yet, so the first save has to create
        // both.
        var path = Path.Combine(_dir, "nested", "settings.json");
        var first = new JsonFileSettingsStore(path);
        Assert.False(first.Exists("levelCount"));
        first.SetInt("levelCount", 4);
        first.SetInt("other", -3);

        var second = new JsonFileSettingsStore(path);
        Assert.True(second.Exists("levelCount"));
        Assert.Equal(4, second.GetInt("levelCount"));
        Assert.Equal(-3, second.GetInt("other"));
        // The second argument is what a missing key returns; without it, the damaged-file test
        // below gets 0.
        Assert.Equal(9, second.GetInt("missing", 9));
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// Two seconds before midnight at offset zero, which gives the stamp 20261231T235958Z in kept
    /// file names. Adding two seconds or more carries the stamp into 2027.
    /// </summary>
    private static readonly DateTimeOffset NewYearsEve = new(2026, 12, 31, 23, 59, 58, TimeSpan.Zero);

    /// <summary>
    /// The rows are an object cut short, plain text, two valid JSON roots that are not objects, an
    /// empty file, and a sound object followed by a second one. In the last row levelCount 3 could
    /// be read, yet the whole file is refused and GetInt gives 0.
    /// </summary>
    [Theory]
    [InlineData("{\"levelCount\": 3")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("{\"levelCount\": 3} {}")]
    public void DamagedFileIsReportedOnceTreatedAsEmptyAndKeptAside(string content)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, content);
        var errors = new StringWriter();
        var store = new JsonFileSettingsStore(path, errors, () => NewYearsEve);
        var kept = path + ".20261231T235958Z.damaged";

        Assert.False(store.Exists("levelCount"));
        Assert.Equal(0, store.GetInt("levelCount"));
        // Said in the player's words: what happened and what the game did, no parser's details.
        Assert.Equal($"dyedash: the settings file '{path}' is damaged (it is not a list of names and whole numbers); the game starts with fresh settings and keeps the damaged file as '{kept}'.",
            Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.Equal("Your saved progress could not be read: the game starts afresh and keeps the old file as settings.json.20261231T235958Z.damaged.", store.Notice);

        store.SetInt("levelCount", 1);
        Assert.Equal(content, File.ReadAllText(kept));
        // Later saves, by this store and by the next run's, leave the kept copy as it was.
        store.SetInt("levelCount", 2);
        // Shares the error writer with the first store, so the final Assert.Single also proves
        // that this one reported nothing.
        var next = new JsonFileSettingsStore(path, errors, () => NewYearsEve);
        Assert.Equal(2, next.GetInt("levelCount"));
        next.SetInt("levelCount", 3);
        Assert.Null(next.Notice);
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.Equal([kept], store.DamagedCopies());
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Each row is pasted into the file as raw JSON and expected back unchanged in the message.
    /// 4294967296 is a whole number but exceeds int.MaxValue (2147483647), so it is refused like
    /// the others.
    /// </summary>
    [Theory]
    [InlineData("\"x\"")]
    [InlineData("true")]
    [InlineData("0.5")]
    [InlineData("null")]
    [InlineData("[0]")]
    [InlineData("{\"on\": 1}")]
    [InlineData("4294967296")]
    public void ABadValueTakesItsDefaultAndEveryOtherValueIsKept(string music)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "settings.json");
        // Doubled braces stand for single ones, so the row true gives {"levelCount": 4, "music":
        // true, "sound": 0}.
        var content = $"{{\"levelCount\": 4, \"music\": {music}, \"sound\": 0}}";
        File.WriteAllText(path, content);
        var errors = new StringWriter();
        var store = new JsonFileSettingsStore(path, errors, () => NewYearsEve);

        // Sound is stored as 0 and asked for with default 1, so a 0 can only come from the file.
        Assert.Equal((4, 0), (store.GetInt("levelCount"), store.GetInt("sound", 1)));
        Assert.False(store.Exists("music"));
        var kept = path + ".20261231T235958Z.damaged";
        Assert.Equal($"dyedash: the settings file '{path}' holds \"music\": {music}, not a whole number; that setting takes its default and every other is kept (the file as it was is kept as '{kept}').",
            Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(content, File.ReadAllText(kept));
        // Only the progress is the player's to be told of in the window.
        Assert.Null(store.Notice);

        // Saving writes the good values back and drops the bad one; nothing more is said.
        store.SetInt("patterns", 1);
        var after = new JsonFileSettingsStore(path, errors);
        Assert.Equal((4, 0, 1, false), (after.GetInt("levelCount"), after.GetInt("sound", 1), after.GetInt("patterns"), after.Exists("music")));
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void UnreadableProgressIsNoticedForTheWindow()
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, "{\"levelCount\": \"three\", \"sound\": 0}");
        var store = new JsonFileSettingsStore(path, TextWriter.Null);
        Assert.Equal(0, store.GetInt("sound", 1));
        // Here only the level is lost and sound survives, so the wording differs from that for a
        // wholly unreadable file.
        Assert.Equal("Your saved level could not be read: the game starts from the first level.", store.Notice);
    }

    [Fact]
    public void DamagedCopiesAreKeptDatedUpToTheirBoundNewestFirst()
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "settings.json");
        var when = NewYearsEve;
        // It has the same beginning and ending as a kept copy but no time stamp, so it must be
        // neither listed nor deleted when old copies are dropped.
        var stranger = path + ".mine.damaged";
        File.WriteAllText(stranger, "the player's own");
        for (int i = 0; i < JsonFileSettingsStore.MaxDamagedCopies + 3; i++)
        {
            File.WriteAllText(path, $"damaged {i}");
            // Two in one second are told apart.
            if (i % 2 == 1) when = when.AddSeconds(1);
            // A fresh store meets the newly written file in each round, and the lambda hands it
            // the current value of when.
            new JsonFileSettingsStore(path, TextWriter.Null, () => when).GetInt("levelCount");
        }
        // This store kept none of the copies itself, so the list has to come from the folder.
        var copies = new JsonFileSettingsStore(path).DamagedCopies();
        Assert.Equal(JsonFileSettingsStore.MaxDamagedCopies, copies.Count);
        // Three rounds more than the bound push out "damaged 0" to "damaged 2"; the rest come back
        // oldest first.
        Assert.Equal(Enumerable.Range(3, JsonFileSettingsStore.MaxDamagedCopies).Select(i => $"damaged {i}"), copies.Select(File.ReadAllText));
        // This name depends on a bound of 10, which gives 13 rounds. The clock moves on at odd i,
        // so i = 11 makes the sixth step, from 23:59:58 to 00:00:04. Round 12 shares that second
        // and gets "-02". A different bound needs a different name here.
        Assert.EndsWith(".20270101T000004Z-02.damaged", copies[^1]);
        Assert.True(File.Exists(stranger));
    }

    [Fact]
    public void UnwritableFolderIsReportedOnceAndTheValueStaysForThisRun()
    {
        Directory.CreateDirectory(_dir);
        // A file used as a parent folder makes saving fail whatever rights the test runs with,
        // which a read-only folder would not do for an administrator.
        var blocker = Path.Combine(_dir, "file-not-folder");
        File.WriteAllText(blocker, "x");
        var errors = new StringWriter();
        var store = new JsonFileSettingsStore(Path.Combine(blocker, "settings.json"), errors);
        store.SetInt("levelCount", 2);
        store.SetInt("levelCount", 3);
        Assert.Equal(3, store.GetInt("levelCount"));
        Assert.Equal($"dyedash: progress cannot be saved to '{Path.Combine(blocker, "settings.json")}' ('{blocker}' is a file, where a folder should be); the game goes on and keeps it for this run only.",
            Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal($"Your progress cannot be saved ('{blocker}' is a file, where a folder should be): it is kept for this run only.", store.Notice);
    }

    [Theory]
    [InlineData("folder", "a folder has that name")]
    [InlineData("file above", "is a file, where a folder should be")]
    public void AnEventLogThatCannotBeWrittenIsReportedOnceInPlainWords(string blocked, string why)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "events.jsonl");
        // Either the log's own path is taken by a folder, or its parent "dyedash" is a file. The
        // path is replaced in the second case because the message must name the log actually asked
        // for.
        if (blocked == "folder") Directory.CreateDirectory(path);
        else
        {
            File.WriteAllText(Path.Combine(_dir, "dyedash"), "");
            path = Path.Combine(_dir, "dyedash", "events.jsonl");
        }
        var errors = new StringWriter();
        var sink = new JsonLinesAnalytics(path, errors);
        sink.GameStarted("1");
        // This write fails as well, and Assert.Single below shows that the second failure stays
        // silent.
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
        // Creates the parent too, which stays writable: a temporary file could be made beside the
        // blocked name, and none may be left behind.
        Directory.CreateDirectory(path);
        var errors = new StringWriter();
        var store = new JsonFileSettingsStore(path, errors);
        store.SetInt("levelCount", 2);
        store.SetInt("levelCount", 3);
        Assert.Equal(3, store.GetInt("levelCount"));
        Assert.Equal($"dyedash: progress cannot be saved to '{path}' (a folder has that name); the game goes on and keeps it for this run only.",
            Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        Assert.Empty(Directory.GetFileSystemEntries(path));
    }

    [Fact]
    public void TwoStoresSavingAtOnceLoseNothingAndSayNothing()
    {
        var path = Path.Combine(_dir, "settings.json");
        var errors = new StringWriter();
        var stores = new[] { new JsonFileSettingsStore(path, errors), new JsonFileSettingsStore(path, errors) };
        // Each index drives its own store with its own keys, 80 in all. A store that saved only
        // the values it knew itself would wipe out the other's.
        Parallel.For(0, 2, new ParallelOptions { MaxDegreeOfParallelism = 2 }, s =>
        {
            for (int i = 0; i < 40; i++) stores[s].SetInt($"store{s}-key{i}", i);
        });
        Assert.Equal("", errors.ToString());
        var after = new JsonFileSettingsStore(path, errors);
        // The default is -1 because key0 holds 0, and a lost key must not look like a stored one.
        for (int s = 0; s < 2; s++)
            for (int i = 0; i < 40; i++) Assert.Equal(i, after.GetInt($"store{s}-key{i}", -1));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void ACopyKeptBeforeAValueIsReplacedHoldsTheFileAsItWas()
    {
        var path = Path.Combine(_dir, "settings.json");
        var store = new JsonFileSettingsStore(path, now: () => NewYearsEve);
        Assert.Null(store.KeepCopy());                 // nothing stored yet: nothing to keep
        store.SetInt("levelCount", 99);
        store.SetInt("msaa", 1);
        // Taken before levelCount changes from 99 to 0, so the comparison below fails if the copy
        // follows the live file.
        var before = File.ReadAllText(path);
        Assert.Equal(path + ".20261231T235958Z.damaged", store.KeepCopy());
        store.SetInt("levelCount", 0);
        Assert.Equal(before, File.ReadAllText(path + ".20261231T235958Z.damaged"));
        Assert.Equal(1, new JsonFileSettingsStore(path).GetInt("msaa"));
        Assert.Null(((ISettingsStore)new MemorySettingsStore()).KeepCopy());
    }

    [Fact]
    public void ConfigFolderFollowsXdgConfigHomeWhenAbsolute()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The variable belongs to the whole process, so the finally block puts it back even when
        // an assertion fails; a null here removes it again.
        var old = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", _dir);
            Assert.Equal(Path.Combine(_dir, "dyedash"), ConfigFolder.Default());
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "relative/path");
            // A relative value is passed over for the .config folder. Only the ending is compared,
            // as the part before it depends on the machine.
            Assert.EndsWith(Path.Combine(".config", "dyedash"), ConfigFolder.Default());
        }
        finally { Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", old); }
    }

    [Fact]
    public void EventsAreAppendedAsJsonLines()
    {
        var path = Path.Combine(_dir, "events.jsonl");
        var sink = new JsonLinesAnalytics(path, now: () => new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero));
        sink.GameStarted("1");
        // The score 1.0f must be written as 1, and the zero offset of the clock as +00:00.
        sink.GameFinished(true, 1.0f, "1");
        // The lines exactly as the game has always written them: the native build writes the same.
        Assert.Equal(
        [
            """{"event":"game_started","time":"2026-01-02T03:04:05+00:00","level":"1"}""",
            """{"event":"game_finished","time":"2026-01-02T03:04:05+00:00","level":"1","completed":true,"score":1}""",
        ], File.ReadAllLines(path));
    }
}
