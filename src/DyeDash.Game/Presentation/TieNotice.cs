using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.UI;
using DyeDash.Game.Content;
using DyeDash.Game.Level;
using DyeDash.Game.Race;

namespace DyeDash.Game.Presentation;

/// <summary>
/// Words on the fail panel for a level that ended level with the best rival: a tie fails too,
/// so the title says "A tie!" and a line under it says what winning takes. A plain loss keeps
/// "Out-painted!" and no line. It hears the level's end and changes only the panel's words.
/// </summary>
public sealed class TieNotice : Component
{
    /// <summary>The fail panel's title for a plain loss.</summary>
    public const string LossTitle = "Out-painted!";

    /// <summary>The fail panel's title for a tie.</summary>
    public const string TieTitle = "A tie!";

    /// <summary>The fail panel's title.</summary>
    public UIText? title;

    /// <summary>The line under the title, shown for a tie only.</summary>
    public UIText? line;

    private RaceEvents? _events;

    /// <summary>Puts the notice under <paramref name="canvas"/> and its line under the title (the child "Title") of <paramref name="failPanel"/>.</summary>
    public static TieNotice Add(Scene scene, Transform canvas, SceneObject failPanel)
    {
        var heading = failPanel.Transform.Find("Title") ?? throw new InvalidOperationException("the fail panel has no title");
        var rect = UiBuilder.Rect(scene, "TieLine", heading, new Vector2(0f, -70f), new Vector2(heading.SceneObject.GetComponent<UIRect>()?.Size.X ?? 540f, 40f));
        var notice = scene.CreateObject("TieNotice", canvas).AddComponent<TieNotice>();
        notice.title = heading.SceneObject.GetComponent<UIText>();
        // On a dark pill of its own, like the title's, so that it reads over the street behind the panel.
        rect.SceneObject.AddComponent(new UIImage { Color = new Color(0.05f, 0.07f, 0.12f, 0.6f), CornerRadius = 20f, RaycastTarget = false });
        notice.line = rect.SceneObject.AddComponent(new UIText { Color = Color.White, FontSize = 26f });
        rect.SceneObject.SetActive(false);
        return notice;
    }

    /// <summary>True when the player, who did not win, scored as much as the best rival.</summary>
    public static bool IsTie(IReadOnlyList<int> scores, int player)
    {
        if (player < 0 || player >= scores.Count || scores.Count < 2) return false;
        int best = int.MinValue;
        for (int i = 0; i < scores.Count; i++)
            if (i != player) best = Math.Max(best, scores[i]);
        return best == scores[player];
    }

    /// <summary>The line for a tie against <paramref name="rivals"/> rivals.</summary>
    public static string TieLine(int rivals) => rivals == 1 ? "Paint more than the rival to win" : "Paint more than every rival to win";

    /// <summary>Listens for the end of the scene's level (the run's events outlive the scene: see <see cref="OnDestroy"/>).</summary>
    public override void Start()
    {
        _events = LevelController.instance?.Events;
        if (_events is not null) _events.LevelEnded += OnLevelEnd;
    }

    /// <inheritdoc/>
    public override void OnDestroy()
    {
        if (_events is not null) _events.LevelEnded -= OnLevelEnd;
        _events = null;
    }

    private void OnLevelEnd(LevelDone e)
    {
        bool tie = !e.Won && IsTie(e.Scores, e.Player);
        if (title is not null) title.Text = tie ? TieTitle : LossTitle;
        if (line is null) return;
        line.Text = tie ? TieLine(e.Scores.Count - 1) : "";
        line.SceneObject.SetActive(tie);
    }
}
