using DyeDash.Engine;
using DyeDash.Engine.UI;
using DyeDash.Game.Level;
using DyeDash.Game.Presentation;

namespace DyeDash.Game.Content;

/// <summary>
/// The level's number at the top of the screen ("Level 3"), and on the first level, for a player
/// who has not seen it yet, a hint at the bottom ("Drag to run") that goes once the runner is
/// steered or the level ends. It only reads the stored progress and the joystick (and remembers
/// that the hint was seen); it changes nothing in the game.
/// </summary>
public sealed class LevelBanner : Component
{
    /// <summary>The text that shows the level's number.</summary>
    public UIText? levelText;

    /// <summary>The first level's hint, hidden on every other level.</summary>
    public SceneObject? hint;

    /// <summary>Shows the number of the level being played and the hint on the first one.</summary>
    public override void Start()
    {
        int index = Scene.Settings.GetInt(LevelController.LevelCountKey);
        if (levelText is not null) levelText.Text = "Level " + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (index == 0 && !HintMemory.SeenDrag(Scene.Settings)) ShowHint();
        else hint?.SetActive(false);
    }

    /// <summary>Shows the "Drag to run" hint (again) until the runner is next steered.</summary>
    public void ShowHint()
    {
        if (hint is null) return;
        hint.SetActive(true);
        HintMemory.MarkDrag(Scene.Settings);
    }

    protected override FrameHooks FrameHooks => FrameHooks.LateUpdate;

    /// <summary>
    /// Takes the hint away once the joystick has been moved or the level is over. It looks after
    /// every update, so a stick set during the frame (the autopilot's) counts as well as the hand's.
    /// </summary>
    public override void LateUpdate()
    {
        if (hint is not { ActiveSelf: true }) return;
        var level = LevelController.instance;
        var stick = level?.joystick;
        bool steered = stick is not null && (stick.Horizontal != 0f || stick.Vertical != 0f);
        if (steered || level is { isLevelFinished: true }) hint.SetActive(false);
    }
}
