using System.Numerics;
using DyeDash.Engine.UI;
using DyeDash.Game.Content;
using DyeDash.Game.Level;
using Xunit.Abstractions;

namespace DyeDash.Game.Tests.Level;

/// <summary>
/// A whole level played through the joystick alone: the shipped first level (one crosswalk) with the
/// player alone on it, driven to the win panel, whose button then loads the next level.
/// </summary>
public class EndToEndTests(ITestOutputHelper output)
{
    [Fact]
    public void The_player_alone_paints_the_crosswalk_wins_and_the_button_loads_the_next_level()
    {
        var game = new GameFixture(Stages.Alone());
        var first = game.Controller;
        Assert.Single(first.levels[0].crosswalks);
        var bot = new ScriptedJoystick(first);

        int frames = 0;
        var win = first.winPanel!;
        var fail = first.failPanel!;
        while (!win.ActiveSelf && !fail.ActiveSelf && frames < 60 * 240)
        {
            bot.Drive();
            game.Host.Step(1);
            frames++;
        }
        Assert.True(win.ActiveSelf, $"no win panel after {frames} frames: {first.paintableTiles.Count} stripes left, stage {first.stageNumber}");
        Assert.False(fail.ActiveSelf);
        output.WriteLine($"win panel after {frames} frames ({frames / 60f:F1} s), {bot.Runs} runs along stripes, {bot.Fetches} frames fetching buckets");
        Assert.True(first.isLevelFinished);
        Assert.Empty(game.Host.Errors);

        // Every stripe was painted by the player and scored for it; the multiplier brought its walkers.
        var crosswalk = Stages.Crosswalk(first);
        Assert.Equal(RoadLayout.LaneCount, crosswalk.paintedTileCount);
        Assert.Empty(first.paintableTiles);
        var playerColor = first.characterColors[0];
        Assert.All(crosswalk.lanes, t => Assert.True(t.col.Matches(playerColor)));
        int extra = Assert.Single(first.levels[0].crosswalks[0].xLanes).xNumber;
        Assert.Equal((RoadLayout.LaneCount + extra).ToString(), Assert.Single(first.scores).Text);
        Assert.True(ScoreBoard.instance!.scoreBoardParent!.SceneObject.ActiveSelf, "the board stays up after the last stage");
        Assert.True(bot.Runs >= RoadLayout.LaneCount);

        // The analytics so far: started level 1, finished it as a win.
        Assert.Equal(2, game.Analytics.Events.Count);
        Assert.Equal(("game_started", "1"), (game.Analytics.Events[0].Name, game.Analytics.Events[0].LevelNumber));
        var finished = game.Analytics.Events[1];
        Assert.Equal(("game_finished", "1", (bool?)true, (float?)1f), (finished.Name, finished.LevelNumber, finished.Completed, finished.Score));

        // The win panel's button, pressed where it is on the screen: the next level is stored and loaded.
        var button = win.GetComponentInChildren<UIButton>()!;
        var centre = button.GetComponent<UIRect>()!.ScreenRect;
        Assert.True(game.Scene.Presentation.Click(new Vector2(centre.X + centre.Width / 2f, centre.Y + centre.Height / 2f)));
        Assert.Equal(1, game.Settings.GetInt(LevelController.LevelCountKey));
        game.Host.Step(1);      // the reload happens at the end of this frame
        game.Host.Step(1);      // and the new level is laid on the next one

        var next = LevelController.instance!;
        Assert.NotSame(first, next);
        Assert.Equal(2, game.Scene.LoadCount);
        Assert.Equal(next.levels[1].characters.Count, next.characters.Count);
        Assert.Equal(next.levels[1].crosswalks.Count, next.crosswalks.Count);
        Assert.False(next.winPanel!.ActiveSelf);
        Assert.Equal(("game_started", "2"), (game.Analytics.Events[2].Name, game.Analytics.Events[2].LevelNumber));
        Assert.Equal(3, game.Analytics.Events.Count);
    }
}
