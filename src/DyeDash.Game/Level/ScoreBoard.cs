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
/// <para>A row wider than the screen (five runners on a narrow window) is shrunk as a whole, boxes,
/// connectors and their texts alike, until it fits with <see cref="SideMargin"/> to spare at each
/// side; the board fits itself again whenever the screen changes size.</para>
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

    /// <summary>Canvas units kept free at each side of the row when it has to shrink to fit.</summary>
    public const float SideMargin = 8f;

    // The screen the row was last fitted to, and the runners it holds (0 before it is laid out).
    private int _fittedScreen = -1, _runners;
    private LevelController? _level;

    /// <summary>Registers the board.</summary>
    public override void Awake() => instance = this;

    protected override FrameHooks FrameHooks => FrameHooks.Update;

    /// <summary>Each frame: after the screen changed size, the row is fitted to it again.</summary>
    public override void Update()
    {
        if (_level is { IsAlive: true } level && Scene.Screen.Version != _fittedScreen) Arrange(level, _runners);
    }

    /// <summary>
    /// The factor (at most 1) by which a row of <paramref name="n"/> boxes <paramref name="box"/> wide
    /// and the connectors <paramref name="connector"/> wide between them must shrink to leave
    /// <see cref="SideMargin"/> free at both sides of a screen <paramref name="screenWidth"/> wide.
    /// </summary>
    public static float FitFactor(int n, float box, float connector, float screenWidth)
    {
        float row = n * box + Math.Max(0, n - 1) * connector;
        float room = screenWidth - 2f * SideMargin;
        return row <= room || row <= 0f ? 1f : Math.Max(0f, room) / row;
    }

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

        int n = level.characters.Count;
        Arrange(level, n);
        level.scores.Add(Label(start!));
        if (n >= 2)
        {
            for (int i = 0; i <= n - 3; i++) level.scores.Add(Label(mid[i]));
            level.scores.Add(Label(end!));
        }

        level.SetScoresColor();
        scoreBoardParent.SceneObject.SetActive(false);
    }

    // Places, scales and colours the pieces of a row of n boxes, shrunk to fit the screen as it is.
    private void Arrange(LevelController level, int n)
    {
        _level = level;
        var screen = Scene.Screen;
        float c = connector[0].Size.X * level.scoreScale.X;
        float s = start!.Size.X * level.scoreScale.X;
        float fit = FitFactor(n, s, c, screen.Width);
        var scale = fit < 1f ? level.scoreScale with { X = level.scoreScale.X * fit, Y = level.scoreScale.Y * fit } : level.scoreScale;
        (c, s) = (c * fit, s * fit);
        float x0 = -(n * s + (n - 1) * c) / 2f + s / 2f;
        float BoxX(int k) => x0 + k * (s + c);
        float ConnectorX(int k) => BoxX(k) + (s + c) / 2f;

        Place(start, BoxX(0), scale, level);
        if (n >= 2)
        {
            Place(connector[0], ConnectorX(0), scale, level);
            for (int i = 0; i <= n - 3; i++)
            {
                Place(mid[i], BoxX(i + 1), scale, level);
                Place(connector[i + 1], ConnectorX(i + 1), scale, level);
            }
            Place(end!, BoxX(n - 1), scale, level);
        }
        _runners = n;
        _fittedScreen = screen.Version;
    }

    private static void Place(UIRect piece, float x, Vector3 scale, LevelController level)
    {
        piece.SceneObject.SetActive(true);
        piece.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        piece.Transform.LocalScale = scale;
        if (piece.GetComponent<UIImage>() is { } image) image.Color = level.scoreBGColor;
    }

    private static UIText Label(UIRect box) => box.Transform.GetChild(0).GetComponent<UIText>()!;
}
