using DyeDash.Game.Autoplay;
using DyeDash.Game.Content;

namespace DyeDash.Game.Tests.Autoplay;

/// <summary>The balance table: its line, the margin it averages, and plays that come out the same on any number of cores.</summary>
public class BalanceTableTests
{
    [Theory]
    [InlineData(27, 2.06, 30, 4.0, "level=1 novice_wins=27/30 expert_wins=30/30 novice_margin=2.1 expert_margin=4.0")]
    [InlineData(0, -6.95, 29, 11.04, "level=1 novice_wins=0/30 expert_wins=29/30 novice_margin=-7.0 expert_margin=11.0")]
    [InlineData(3, -0.04, 30, 0.05, "level=1 novice_wins=3/30 expert_wins=30/30 novice_margin=0.0 expert_margin=0.1")]
    public void ALineSaysHowOftenEachPilotWonAndByHowMuchToATenth(int noviceWins, double noviceMargin, int expertWins, double expertMargin, string line) =>
        Assert.Equal(line, new BalanceLine(1, 30, new PilotTally(noviceWins, noviceMargin, 0, 0), new PilotTally(expertWins, expertMargin, 0, 0)).ToString());

    [Theory]
    [InlineData(new[] { 3, 5, 4 }, 0, -2)]
    [InlineData(new[] { 3, 9, 4 }, 1, 5)]
    [InlineData(new[] { 4, 4 }, 1, 0)]
    [InlineData(new[] { 7 }, 0, 7)] // nobody to beat: the player's own score
    public void TheMarginIsThePlayersScoreMinusTheBestRivals(int[] scores, int player, int margin) =>
        Assert.Equal(margin, BalanceTable.Margin(new LevelResult(1, LevelEnd.Finished, false, scores, player, 0, 0, 0)));

    private static LevelCatalogue FirstLevelOnly()
    {
        var catalogue = GameContent.Load();
        catalogue.Levels.RemoveRange(1, catalogue.Levels.Count - 1);
        return catalogue;
    }

    // Each play has a scene of its own and shares nothing: the table is the same on one core as on
    // four, and played again.
    [Fact]
    public void TheTableOfASeedCountIsTheSameOnOneCoreAsOnFour()
    {
        var catalogue = FirstLevelOnly();
        var alone = BalanceTable.Measure(catalogue, seeds: 3, firstSeed: 5, cores: 1);
        var line = Assert.Single(alone);
        Assert.Equal((1, 3), (line.Level, line.Seeds));
        Assert.Equal((0, 0, 0, 0), (line.Novice.Stuck, line.Novice.Errors, line.Expert.Stuck, line.Expert.Errors));
        Assert.Equal(alone, BalanceTable.Measure(catalogue, seeds: 3, firstSeed: 5, cores: 4));
        // Each play is a level from its start: the table's expert won as often as its seeds played one by one.
        int won = Enumerable.Range(5, 3).Count(seed => BalanceTable.Play(catalogue, 0, Pilot.Expert, (ulong)seed).Won);
        Assert.Equal(won, line.Expert.Wins);
    }

    [Fact]
    public void APlayThatDoesNotEndInTimeCountsAsStuckAndNotAsAWin()
    {
        var line = Assert.Single(BalanceTable.Measure(FirstLevelOnly(), seeds: 2, maxSimSeconds: 1));
        Assert.Equal(new PilotTally(0, 0, 2, 0), line.Novice);
        Assert.Equal(new PilotTally(0, 0, 2, 0), line.Expert);
    }
}
