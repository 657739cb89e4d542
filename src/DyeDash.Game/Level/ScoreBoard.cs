using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.UI;

namespace DyeDash.Game.Level;

/// <summary>
/// The row of score boxes at the top of the screen, one per runner in start-line order, joined by
/// connectors. Each box has an image and, on its first child, the text that is its runner's score.
/// <para>The board is laid out once per level, for the screen it is built on: its root is centred
/// horizontally, <see cref="LevelController.scoreBoardTopDistance"/> below the top edge. The root is
/// a top rectangle anchored to the top centre, so the canvas keeps it there when the screen is
/// resized.</para>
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

    /// <summary>
    /// Lays the board out for the level's n runners: n boxes as wide as <see cref="start"/> and n − 1
    /// connectors as wide as <c>connector[0]</c> (both times <c>scoreScale.x</c>), centred on the root,
    /// coloured and scaled; hands the boxes' labels, left to right, to the level controller as the
    /// score labels, colours them and hides the board.
    /// <para>A level with one runner gets one box in the middle and one label (no connector and no end
    /// box), so that no ownerless label takes part in the win decision.</para>
    /// </summary>
    public void SetUpScoreBoard()
    {
        var level = LevelController.instance!;
        var screen = Scene.Screen;
        // The canvas moves its top rectangles when the screen has changed size since it last looked;
        // bring it up to date first, so that it does not move the board again after it is placed
        // for the screen as it is now.
        scoreBoardParent!.SceneObject.GetComponentInParent<Canvas>()?.FollowScreen();
        scoreBoardParent.Transform.Position = new Vector3(screen.Width / 2, screen.Height - level.scoreBoardTopDistance, 0f);

        var scale = level.scoreScale;
        float c = connector[0].Size.X * scale.X;
        float s = start!.Size.X * scale.X;
        int n = level.characters.Count;
        float x0 = -(n * s + (n - 1) * c) / 2f + s / 2f;
        float BoxX(int k) => x0 + k * (s + c);
        float ConnectorX(int k) => BoxX(k) + (s + c) / 2f;

        Place(start, BoxX(0), level);
        level.scores.Add(Label(start));
        if (n >= 2)
        {
            Place(connector[0], ConnectorX(0), level);
            for (int i = 0; i <= n - 3; i++)
            {
                Place(mid[i], BoxX(i + 1), level);
                level.scores.Add(Label(mid[i]));
                Place(connector[i + 1], ConnectorX(i + 1), level);
            }
            Place(end!, BoxX(n - 1), level);
            level.scores.Add(Label(end!));
        }

        level.SetScoresColor();
        scoreBoardParent.SceneObject.SetActive(false);
    }

    private static void Place(UIRect piece, float x, LevelController level)
    {
        piece.SceneObject.SetActive(true);
        piece.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        piece.Transform.LocalScale = level.scoreScale;
        if (piece.GetComponent<UIImage>() is { } image) image.Color = level.scoreBGColor;
    }

    private static UIText Label(UIRect box) => box.Transform.GetChild(0).GetComponent<UIText>()!;
}
