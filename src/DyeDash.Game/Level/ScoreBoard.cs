using DyeDash.Engine;
using DyeDash.Engine.UI;

namespace DyeDash.Game.Level;

/// <summary>
/// The row of score boxes at the top of the screen, one per runner in start-line order, joined by
/// connectors. Each box has an image and, on its first child, the text that is its runner's score.
/// </summary>
public sealed class ScoreBoard : Component
{
    /// <summary>The live score board of the running scene.</summary>
    [ThreadStatic] public static ScoreBoard? instance;

    /// <summary>The board's root; showing the board activates its object.</summary>
    public UIRect? scoreBoardParent;
    /// <summary>Connector k joins box k and box k + 1.</summary>
    public List<UIRect> connector = new();
    /// <summary>The leftmost box.</summary>
    public UIRect? start;
    /// <summary>The rightmost box.</summary>
    public UIRect? end;
    /// <summary>The boxes between them, left to right.</summary>
    public List<UIRect> mid = new();
    /// <summary>Kept for the authored data; the game does not use it.</summary>
    public List<UIText> scores = new();

    /// <summary>Registers the board.</summary>
    public override void Awake() => instance = this;

    /// <summary>Lays the board out for the level's runners, hands their labels to the level controller and hides it.</summary>
    public void SetUpScoreBoard()
    {
        // The layout arrives with the score board work.
    }
}
