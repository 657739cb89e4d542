/*
 * Tests which level the game starts from the stored "levelCount", and what it does with a number
 * outside the catalogue. Most tests set up a GameFixture with a stored value or forced start and
 * pass it to AssertPlays, which steps the first frame and checks setting, analytics and laid level
 * together. One test uses a real settings file in a temporary folder, to check the copy kept
 * before the rewrite.
 */
using DyeDash.Engine;
using DyeDash.Engine.Hosting;
using DyeDash.Engine.Storage;
using DyeDash.Game.Content;
using DyeDash.Game.Level;

namespace DyeDash.Game.Tests.Level;

/// <summary>The stored "levelCount": created, kept, forced by freeLevel, mended when out of range.</summary>
public class ProgressTests
{
    /// <summary>
    /// Read from the shipped content, so the limits follow the catalogue when levels are added.
    /// </summary>
    private static readonly int Count = GameContent.Load().Levels.Count;

    /// <summary>
    /// The first index past the end, one far beyond it and a negative one; valid indexes run from 0
    /// to Count - 1.
    /// </summary>
    public static TheoryData<int> Outside => new() { Count, 99, -1 };

    /// <summary>
    /// The index counts from 0 but the analytics count from 1, so index 4 is reported as "5". The
    /// setting is checked too, because a forced or mended start must be written back.
    /// </summary>
    private static void AssertPlays(GameFixture game, int index)
    {
        game.Host.Step(1);
        Assert.Equal(index, game.Settings.GetInt(LevelController.LevelCountKey));
        Assert.Equal(new[] { (index + 1).ToString() }, game.Analytics.Events.Select(e => e.LevelNumber));
        Assert.Equal("game_started", Assert.Single(game.Analytics.Events).Name);
        var level = game.Controller.levels[index];
        Assert.Same(level, game.Controller.CurrentLevel());
        Assert.Same(level.characters[0], game.Controller.player!.GetComponent<DyeDash.Game.Characters.CharacterBase>()!.character);
        Assert.Equal(level.characters.Count, game.Controller.characters.Count);
    }

    [Fact]
    public void AFirstRunCreatesTheSettingAndPlaysTheFirstLevel()
    {
        var game = new GameFixture();
        // Checked before any frame is stepped: the setting exists as soon as the game is built.
        Assert.True(game.Settings.Exists(LevelController.LevelCountKey));
        Assert.Same(game.Controller, LevelController.instance);
        Assert.Equal(60, game.Scene.Time.TargetFrameRate);
        AssertPlays(game, 0);
    }

    [Fact]
    public void AStoredLevelIsKept() => AssertPlays(new GameFixture(storedLevel: 4), 4);

    /// <summary>
    /// The stored 4 loses to the forced 2, and AssertPlays shows that 2 is now stored.
    /// </summary>
    [Fact]
    public void FreeLevelOverwritesTheStoredProgress() =>
        AssertPlays(new GameFixture(storedLevel: 4, author: c => { c.freeLevel = true; c.startLevel = 2; }), 2);

    [Theory]
    [MemberData(nameof(Outside))]
    public void AStoredLevelOutsideTheCatalogueStartsTheFirstAndSaysSoOnce(int stored)
    {
        var errors = new StringWriter();
        var game = new GameFixture(storedLevel: stored, errors: errors);
        AssertPlays(game, 0);
        // Empty pieces are dropped, so the final line break does not count as a second message.
        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal($"dyedash: the saved progress \"levelCount\": {stored} is not one of the {Count} levels (0 to {Count - 1}); starting again from the first level.", Assert.Single(lines));
    }

    [Fact]
    public void AStoredLevelOutsideTheCatalogueKeepsTheSettingsFileAsItWasBeforeItIsRewritten()
    {
        var dir = Directory.CreateTempSubdirectory("dyedash-progress-").FullName;
        try
        {
            var path = Path.Combine(dir, "settings.json");
            const string original = "{ \"levelCount\": 99, \"msaa\": 1 }";
            File.WriteAllText(path, original);
            var errors = new StringWriter();
            // A fixed clock makes the name of the kept copy predictable.
            var settings = new JsonFileSettingsStore(path, errors, () => new DateTimeOffset(2026, 12, 31, 12, 0, 0, TimeSpan.Zero));
            var kept = path + ".20261231T120000Z.damaged";
            // The host is built directly so that it can be given the file-backed store; controller
            // and store write to the same errors.
            var host = new HeadlessHost(scene =>
            {
                GameScene.Build(scene, GameContent.Load());
                scene.FindObjectOfType<LevelController>()!.ErrorOutput = errors;
            }, new SceneServices { Settings = settings, Seed = 1 });
            host.Step(1);

            Assert.Equal($"dyedash: the saved progress \"levelCount\": 99 is not one of the {Count} levels (0 to {Count - 1}); starting again from the first level (the settings file as it was is kept as '{kept}').",
                Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            // The copy must match character for character, including the bad number.
            Assert.Equal(original, File.ReadAllText(kept));
            // A new store reads the file from disk. The default -1 tells a missing setting from a
            // stored 0, and msaa shows that other settings survive the rewrite.
            var after = new JsonFileSettingsStore(path);
            Assert.Equal((0, 1), (after.GetInt(LevelController.LevelCountKey, -1), after.GetInt("msaa")));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void FreeLevelOutsideTheCatalogueIsMendedTheSameWay()
    {
        var errors = new StringWriter();
        // Four past the end: a forced start goes through the same range check as a stored one and
        // falls back to level 0.
        AssertPlays(new GameFixture(author: c => { c.freeLevel = true; c.startLevel = Count + 4; }, errors: errors), 0);
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
