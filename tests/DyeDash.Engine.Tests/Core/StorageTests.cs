using DyeDash.Engine.Analytics;
using DyeDash.Engine.Storage;

namespace DyeDash.Engine.Tests.Core;

public sealed class StorageTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dyedash-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void SettingsPersistAcrossTwoStoresAndLeaveNoTemporaryFile()
    {
        var path = Path.Combine(_dir, "nested", "settings.json");
        var first = new JsonFileSettingsStore(path);
        Assert.False(first.Exists("levelCount"));
        first.SetInt("levelCount", 4);
        first.SetInt("other", -3);

        var second = new JsonFileSettingsStore(path);
        Assert.True(second.Exists("levelCount"));
        Assert.Equal(4, second.GetInt("levelCount"));
        Assert.Equal(-3, second.GetInt("other"));
        Assert.Equal(9, second.GetInt("missing", 9));
        Assert.False(File.Exists(path + ".tmp"));
    }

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

        Assert.False(store.Exists("levelCount"));
        Assert.Equal(0, store.GetInt("levelCount"));
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));

        store.SetInt("levelCount", 1);
        Assert.Equal(content, File.ReadAllText(path + ".damaged"));
        // Later saves, by this store and by the next run's, leave the kept copy as it was.
        store.SetInt("levelCount", 2);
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
        var blocker = Path.Combine(_dir, "file-not-folder");
        File.WriteAllText(blocker, "x");
        var errors = new StringWriter();
        var store = new JsonFileSettingsStore(Path.Combine(blocker, "settings.json"), errors);
        store.SetInt("levelCount", 2);
        store.SetInt("levelCount", 3);
        Assert.Equal(3, store.GetInt("levelCount"));
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void ConfigFolderFollowsXdgConfigHomeWhenAbsolute()
    {
        if (!OperatingSystem.IsLinux()) return;
        var old = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", _dir);
            Assert.Equal(Path.Combine(_dir, "dyedash"), ConfigFolder.Default());
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "relative/path");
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
        sink.GameFinished(true, 1.0f, "1");
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        using var started = System.Text.Json.JsonDocument.Parse(lines[0]);
        Assert.Equal("game_started", started.RootElement.GetProperty("event").GetString());
        Assert.Equal("1", started.RootElement.GetProperty("level").GetString());
        using var finished = System.Text.Json.JsonDocument.Parse(lines[1]);
        Assert.True(finished.RootElement.GetProperty("completed").GetBoolean());
        Assert.Equal(1.0, finished.RootElement.GetProperty("score").GetDouble());
    }
}
