namespace DyeDash.Engine.Analytics;

/// <summary>Where the game reports the start and the end of a level.</summary>
public interface IAnalytics
{
    /// <summary>A level started; <paramref name="levelNumber"/> is the decimal level number ("1" for the first).</summary>
    void GameStarted(string levelNumber);

    /// <summary>A level ended, won (<paramref name="completed"/>) or failed; <paramref name="score"/> is the reported score (1.0 for a win, 0.0 for a fail).</summary>
    void GameFinished(bool completed, float score, string levelNumber);
}
