using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.UI;
using DyeDash.Game.Presentation;

namespace DyeDash.Game.Content;

/// <summary>
/// The lessons' pill: a wide dark pill at the bottom of the screen, where "Drag to run" stands
/// (the two never show at once), with two lines of words that slide up and fade in, and a dot in
/// the player's colour at its left for the buckets hint. Hidden until a lesson shows.
/// </summary>
internal static class HintsPill
{
    /// <summary>The pill's size in canvas units: as wide as the narrowest canvas allows, two lines tall.</summary>
    public static readonly Vector2 Size = new(510f, 92f);

    /// <summary>Where the pill's centre stands above the bottom of the screen (where "Drag to run" does), lower on a short screen (<see cref="BelowRunner"/>).</summary>
    public const float FromBottom = 190f;

    public static Hints Build(Scene scene, Transform parent, LevelBanner banner)
    {
        // The lessons' component stays active and shows or hides the pill, its child.
        var holder = scene.CreateObject("Lessons", parent);
        var hints = holder.AddComponent<Hints>();
        var pill = UiBuilder.Pill(scene, "Lesson", holder.Transform, Size, new Vector2(0.5f, 0f), new Vector2(0f, FromBottom));
        pill.SceneObject.AddComponent(new BelowRunner { fromBottom = FromBottom });
        hints.banner = banner;
        hints.pill = pill.SceneObject;
        hints.first = Line(scene, pill.Transform, "First", 20f, 25f);
        hints.second = Line(scene, pill.Transform, "Second", -20f, 23f);
        var dot = UiBuilder.Rect(scene, "Swatch", pill.Transform, new Vector2(-Size.X / 2f + 20f, 20f), new Vector2(20f, 20f));
        hints.swatch = dot.SceneObject.AddComponent(new UIImage { Color = Color.White, CornerRadius = 10f, RaycastTarget = false });
        pill.SceneObject.SetActive(false);
        return hints;
    }

    private static UIText Line(Scene scene, Transform pill, string name, float y, float size)
    {
        var rect = UiBuilder.Rect(scene, name, pill, new Vector2(0f, y), new Vector2(Size.X, Size.Y / 2f));
        var text = rect.SceneObject.AddComponent(new UIText { Color = Color.White, FontSize = size });
        rect.SceneObject.AddComponent(new FadingText { changeAmount = new Vector2(0f, 6f), seconds = 0.5f });
        return text;
    }
}
