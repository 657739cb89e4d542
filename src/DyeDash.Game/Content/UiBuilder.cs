using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Input;
using DyeDash.Engine.UI;
using DyeDash.Game.Level;
using DyeDash.Game.Presentation;

namespace DyeDash.Game.Content;

/// <summary>
/// The screen interface: the score board pieces (five boxes and four connectors, enough for five
/// runners, all hidden until the board is laid out), the win and fail panels with their buttons,
/// and the joystick.
/// </summary>
internal static class UiBuilder
{
    public const int ScoreBoxes = LevelReader.MaxRunners;
    private static readonly Vector2 BoxSize = new(104f, 62f);
    private static readonly Vector2 ConnectorSize = new(20f, 12f);

    /// <summary>Side of a panel's backdrop in canvas units: wider and taller than any window's canvas.</summary>
    public const float PanelBackdrop = 16384f;

    /// <summary>How far a panel's title slides up when the panel is shown.</summary>
    public static readonly Vector2 TitleSlide = new(0f, 40f);

    public sealed record Result(SceneObject WinPanel, SceneObject FailPanel, Joystick Joystick);

    public static Result Build(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        BuildScoreBoard(scene, canvas.Transform);

        var manager = scene.CreateObject("WinFailUI", canvas.Transform).AddComponent<WinFailUIManager>();
        var win = Panel(scene, canvas.Transform, "WinPanel", "Level complete!", "Next level", new Color(0f, 0.62f, 0.45f), manager.WinButton);
        var fail = Panel(scene, canvas.Transform, "FailPanel", TieNotice.LossTitle, "Try again", new Color(0.84f, 0.37f, 0f), manager.FailButton);
        TieNotice.Add(scene, canvas.Transform, fail);

        BuildBanner(scene, canvas.Transform);
        var joystick = scene.CreateObject("Joystick", canvas.Transform).AddComponent<Joystick>();
        joystick.DeadZone = 0.08f;
        return new Result(win, fail, joystick);
    }

    /// <summary>Where the level's number sits, from the top of the screen.</summary>
    public const float BannerFromTop = 32f;

    // The level's number on a dark pill at the top, and the first level's hints near the bottom.
    private static void BuildBanner(Scene scene, Transform canvas)
    {
        var holder = scene.CreateObject("LevelBanner", canvas);
        var banner = holder.AddComponent<LevelBanner>();
        var pill = Pill(scene, "Level", holder.Transform, new Vector2(230f, 44f), new Vector2(0.5f, 1f), new Vector2(0f, -BannerFromTop));
        var number = Rect(scene, "Number", pill.Transform, Vector2.Zero, pill.Size);
        banner.levelText = number.SceneObject.AddComponent(new UIText { Text = "Level 1", Color = Color.White, FontSize = 28f });

        var hint = Pill(scene, "Hint", holder.Transform, new Vector2(320f, 70f), new Vector2(0.5f, 0f), new Vector2(0f, HintsPill.FromBottom));
        hint.SceneObject.AddComponent(new BelowRunner { fromBottom = HintsPill.FromBottom });
        var words = Rect(scene, "Words", hint.Transform, Vector2.Zero, hint.Size);
        // At full strength from the first frame, without the lessons' fade: in the window it stands
        // on the start line, where the game's time is held until the player steers, so a fade
        // would stop half-way and leave the first words a player must read dimmed.
        words.SceneObject.AddComponent(new UIText { Text = "Drag to run", Color = Color.White, FontSize = 38f });
        banner.hint = hint.SceneObject;
        HintsPill.Build(scene, holder.Transform, banner);
    }

    // A dark pill with fully rounded ends, placed from its anchor on the screen; clicks go through it.
    internal static UIRect Pill(Scene scene, string name, Transform parent, Vector2 size, Vector2 anchor, Vector2 anchoredPosition)
    {
        var pill = Rect(scene, name, parent, Vector2.Zero, size);
        pill.Anchor = anchor;
        pill.AnchoredPosition = anchoredPosition;
        pill.SceneObject.AddComponent(new UIImage { Color = new Color(0.08f, 0.1f, 0.16f, 0.55f), CornerRadius = size.Y / 2f, RaycastTarget = false });
        return pill;
    }

    private static void BuildScoreBoard(Scene scene, Transform canvas)
    {
        var holder = scene.CreateObject("ScoreBoard", canvas);
        var board = holder.AddComponent<ScoreBoard>();
        var root = Rect(scene, "Board", holder.Transform, Vector2.Zero, new Vector2(ScoreBoxes * BoxSize.X, BoxSize.Y));
        root.Anchor = new Vector2(0.5f, 1f);
        root.Position = new Vector2(scene.Screen.Width / 2, scene.Screen.Height - 90);
        board.scoreBoardParent = root;

        board.start = ScoreBox(scene, root.Transform, "Start");
        for (int i = 0; i < ScoreBoxes - 2; i++) board.mid.Add(ScoreBox(scene, root.Transform, "Mid" + i));
        board.end = ScoreBox(scene, root.Transform, "End");
        for (int i = 0; i < ScoreBoxes - 1; i++)
        {
            var c = Rect(scene, "Connector" + i, root.Transform, Vector2.Zero, ConnectorSize);
            c.SceneObject.AddComponent(new UIImage { Color = Color.White, RaycastTarget = false });
            c.SceneObject.SetActive(false);
            board.connector.Add(c);
        }
        root.SceneObject.SetActive(false);
    }

    // A score box: a rounded image whose first child is the score text.
    private static UIRect ScoreBox(Scene scene, Transform parent, string name)
    {
        var box = Rect(scene, name, parent, Vector2.Zero, BoxSize);
        box.SceneObject.AddComponent(new UIImage { Color = Color.White, CornerRadius = 14f, RaycastTarget = false });
        var text = Rect(scene, "Score", box.Transform, Vector2.Zero, BoxSize);
        text.SceneObject.AddComponent(new UIText { Text = "0", FontSize = 38f });
        box.SceneObject.SetActive(false);
        return box;
    }

    /// <summary>Width of a panel's title pill in canvas units (the narrowest canvas is 540 wide).</summary>
    public const float TitleWidth = 500f;

    // A panel: a clear backdrop far larger than any screen (it takes the clicks that miss the
    // button, after a resize to any shape too), hung from the top centre of the screen (the canvas
    // keeps it there); a title on a dark pill near the top that slides up into place and fades in,
    // and a button near the bottom whose label fades in. The middle of the screen stays open: the
    // camera keeps the runners there.
    private static SceneObject Panel(Scene scene, Transform canvas, string name, string title, string button, Color buttonColor, Action onClick)
    {
        var w = scene.Screen.Width; var h = scene.Screen.Height;
        var panel = Rect(scene, name, canvas, Vector2.Zero, new Vector2(PanelBackdrop, PanelBackdrop));
        panel.Anchor = new Vector2(0.5f, 1f);
        panel.Position = new Vector2(w / 2f, h);
        panel.SceneObject.AddComponent(new UIImage { Color = new Color(0f, 0f, 0f, 0f) });
        var heading = Rect(scene, "Title", panel.Transform, PanelLayout.TitleRest(TitleSlide), new Vector2(TitleWidth, 90f));
        heading.SceneObject.AddComponent(new UIImage { Color = new Color(0.05f, 0.07f, 0.12f, 0.6f), CornerRadius = 45f, RaycastTarget = false });
        heading.SceneObject.AddComponent(new UIText { Text = title, Color = Color.White, FontSize = 52f });
        heading.SceneObject.AddComponent(new FadingText { changeAmount = TitleSlide });
        var press = Rect(scene, "Button", panel.Transform, PanelLayout.ButtonPlace(h), new Vector2(300f, 100f));
        press.SceneObject.AddComponent(new UIImage { Color = buttonColor, CornerRadius = 24f });
        press.SceneObject.AddComponent(new UIButton { OnClick = onClick });
        var label = Rect(scene, "Label", press.Transform, Vector2.Zero, new Vector2(300f, 100f));
        label.SceneObject.AddComponent(new UIText { Text = button, Color = Color.White, FontSize = 40f });
        label.SceneObject.AddComponent(new FadingText());
        panel.SceneObject.AddComponent(new PanelLayout { button = press });
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    internal static UIRect Rect(Scene scene, string name, Transform parent, Vector2 localPosition, Vector2 size)
    {
        var o = scene.CreateObject(name, parent);
        var rect = o.AddComponent(new UIRect { Size = size });
        rect.LocalPosition = localPosition;
        return rect;
    }
}
