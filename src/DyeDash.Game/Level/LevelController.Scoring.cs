using System.Globalization;
using DyeDash.Engine;
using DyeDash.Engine.Presentation;
using DyeDash.Engine.UI;
using DyeDash.Game.Characters;
using DyeDash.Game.Presentation;
using DyeDash.Game.Race;

namespace DyeDash.Game.Level;

public sealed partial class LevelController
{
    /// <summary>
    /// One point for every runner whose colour matches <paramref name="col"/>: red, green and blue
    /// each strictly within 0.01, alpha ignored. A score lives only as its label's decimal text (a
    /// text that is no number counts as 0).
    /// </summary>
    public void IncrementScore(Color col)
    {
        for (int i = 0; i < characterColors.Count; i++)
        {
            if (SameColor(col, characterColors[i]))
            {
                int score = ReadScore(scores[i]) + 1;
                scores[i].Text = score.ToString(CultureInfo.InvariantCulture);
                Events.Raise(new PointScore(i, score));
            }
        }
    }

    private static bool SameColor(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < Color.MatchTolerance && MathF.Abs(a.G - b.G) < Color.MatchTolerance && MathF.Abs(a.B - b.B) < Color.MatchTolerance;

    /// <summary>The place on the start line of the first runner of colour <paramref name="col"/> (as scoring matches it), or -1.</summary>
    public int RunnerOfColor(Color col)
    {
        for (int i = 0; i < characterColors.Count; i++)
            if (SameColor(col, characterColors[i])) return i;
        return -1;
    }

    /// <summary>The score a label shows: its text as a decimal integer, or 0 when it is not one.</summary>
    public static int ReadScore(UIText label) =>
        int.TryParse(label.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) ? value : 0;

    /// <summary>
    /// The current crosswalk's pedestrians have crossed: the runners face −z, the camera follows the
    /// player again, and either the next stage's grid is laid (the board hidden) or, after the last
    /// crosswalk, the level ends (the board stays).
    /// </summary>
    public void StageFinished()
    {
        isStageFinished = true;
        foreach (var runner in characters) runner.Transform.Rotation = Euler.ToQuaternion(0f, 180f, 0f);
        if (Camera.Main(Scene)?.GetComponent<CameraController>() is { } camera)
        {
            camera.player = player;
            camera.lookAtCrosswalk = false;
        }
        stageNumber++;
        Events.Raise(new StageDone(stageNumber - 1, stageNumber == crosswalks.Count));
        if (stageNumber == crosswalks.Count)
        {
            isLevelFinished = true;
            LevelFinish();
        }
        else
        {
            ScoreBoard.instance?.scoreBoardParent?.SceneObject.SetActive(false);
            GenerateDyeGrids(stageNumber);
        }
    }

    /// <summary>Win only with a score strictly above every other runner's; any tie is a fail.</summary>
    public void LevelFinish()
    {
        int p = characters.FindIndex(o => ReferenceEquals(o, player));
        if (p < 0) p = 0;
        int own = ReadScore(scores[p]);
        for (int j = 0; j < scores.Count; j++)
        {
            if (j == p) continue;
            if (ReadScore(scores[j]) >= own)
            {
                Fail();
                return;
            }
        }
        Win();
    }

    /// <summary>The player won: the event, the player dances, the others cry, the celebration and the win panel.</summary>
    public void Win()
    {
        Scene.Analytics.GameFinished(true, 1f, LevelNumberText());
        player?.GetComponent<CharacterBase>()?.Happy();
        foreach (var runner in characters)
            if (!ReferenceEquals(runner, player)) runner.GetComponent<CharacterBase>()?.Cry();
        if (particles is not null)
        {
            particles.Transform.Rotation = Euler.ToQuaternion(0f, 0f, 0f);
            particles.SetActive(true);
        }
        winPanel?.SetActive(true);
        RaiseLevelDone(true);
    }

    /// <summary>The player failed: the event, the best runner (the leftmost on ties or all 0) dances, the others cry, the fail panel.</summary>
    public void Fail()
    {
        Scene.Analytics.GameFinished(false, 0f, LevelNumberText());
        int best = 0, bestScore = 0;
        for (int i = 0; i < scores.Count; i++)
        {
            int s = ReadScore(scores[i]);
            if (s > bestScore) { best = i; bestScore = s; }
        }
        characters[best].GetComponent<CharacterBase>()?.Happy();
        for (int i = 0; i < characters.Count; i++)
            if (i != best) characters[i].GetComponent<CharacterBase>()?.Cry();
        failPanel?.SetActive(true);
        RaiseLevelDone(false);
    }

    // The level's end, with the scores as the labels show them and the player's place.
    private void RaiseLevelDone(bool won)
    {
        var final = new int[Math.Min(scores.Count, characters.Count)];
        for (int i = 0; i < final.Length; i++) final[i] = ReadScore(scores[i]);
        Events.Raise(new LevelDone(won, final, PlayerIndex()));
    }

    private string LevelNumberText() => (CurrentLevelIndex() + 1).ToString(CultureInfo.InvariantCulture);
}
