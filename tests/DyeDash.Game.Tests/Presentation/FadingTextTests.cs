/*
 * Checks how a FadingText moves and fades a UIText in a small headless scene, and once in the
 * game's own win panel. Scene builds a hidden panel with one text and hands its parts back, so
 * each test chooses when the text is shown by activating the panel. The tests then step frames and
 * compare the rect's position and the text's alpha with the start and end values that the
 * component recorded. Checks made straight after a call, with no step between, pin down what must
 * happen inside that call.
 */
using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Hosting;
using DyeDash.Engine.UI;
using DyeDash.Game.Presentation;

namespace DyeDash.Game.Tests.Presentation;

/// <summary>A text slides by its offset and fades from half to full opacity each time it is shown.</summary>
public class FadingTextTests
{
    private static readonly Color Gold = new(0.9f, 0.8f, 0.1f, 1f);

    // A hidden panel holding one text at (0, 100) inside it; the fading text is authored by the caller.
    private static (HeadlessHost Host, SceneObject Panel, UIRect Rect, UIText Text, FadingText Fade) Scene(Action<FadingText> author)
    {
        // These are filled in by the callback below, so the tuple returned at the end relies on
        // the host having run it during construction.
        SceneObject panel = null!;
        UIRect rect = null!;
        UIText text = null!;
        FadingText fade = null!;
        var host = new HeadlessHost(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            panel = scene.CreateObject("Panel", canvas.Transform);
            panel.AddComponent(new UIRect { Size = new Vector2(540f, 960f) }).Position = new Vector2(270f, 480f);
            var o = scene.CreateObject("Title", panel.Transform);
            rect = o.AddComponent(new UIRect { Size = new Vector2(300f, 60f) });
            rect.LocalPosition = new Vector2(0f, 100f);
            text = o.AddComponent(new UIText { Text = "Level complete!", Color = Gold });
            fade = o.AddComponent(new FadingText());
            author(fade);
            // The panel is hidden last, after the caller's settings are in, so a test's own
            // SetActive(true) is the showing that uses them.
            panel.SetActive(false);
        });
        return (host, panel, rect, text, fade);
    }

    [Fact]
    public void Shown_the_text_slides_by_its_offset_and_fades_in_over_its_seconds()
    {
        var (host, panel, rect, text, fade) = Scene(f => f.changeAmount = new Vector2(0f, 40f));
        host.Step(1);
        panel.SetActive(true);
        // No frame has run since the panel was shown, so start position, start colour and end
        // colour are all recorded within the activation. The authored colour becomes the end, and
        // the same colour at half alpha the start.
        Assert.Equal(new Vector2(0f, 100f), fade.startPos);
        Assert.Equal(Gold.WithAlpha(0.5f), fade.startCol);
        Assert.Equal(Gold, fade.endCol);
        Assert.True(fade.isAnimationRunning);
        Assert.Equal(new Vector2(0f, 100f), rect.AnchoredPosition);
        Assert.Equal(0.5f, text.Color.A, 1e-5f);

        host.Step(30);
        // Thirty frames are about half of the slide: 100 + 40 / 2 = 120 for Y and 0.5 + 0.5 / 2 =
        // 0.75 for alpha. The ranges leave room for a frame either way.
        Assert.InRange(rect.AnchoredPosition.Y, 115f, 125f);
        Assert.InRange(text.Color.A, 0.70f, 0.80f);

        host.Step(40);
        // Seventy frames in total run past the end, so exact equality also shows that neither
        // value overshoots.
        Assert.Equal(new Vector2(0f, 140f), rect.AnchoredPosition);
        Assert.Equal(Gold, text.Color);
        Assert.True(fade.isAnimationRunning, "finishing the slide does not clear the flag");

        // Hiding puts position and colour back to the start. Without that, the second showing
        // below would begin at 140 and finish at 180 instead of 140.
        panel.SetActive(false);
        Assert.False(fade.isAnimationRunning);
        Assert.Equal(new Vector2(0f, 100f), rect.AnchoredPosition);
        Assert.Equal(Gold.WithAlpha(0.5f), text.Color);

        panel.SetActive(true);
        host.Step(70);
        Assert.Equal(new Vector2(0f, 140f), rect.AnchoredPosition);
    }

    [Fact]
    public void Zero_seconds_jumps_to_the_end_at_once()
    {
        // The host is never stepped here, so the end state has to be reached inside SetActive
        // itself.
        var (_, panel, rect, text, _) = Scene(f => { f.changeAmount = new Vector2(10f, 0f); f.seconds = 0f; });
        panel.SetActive(true);
        Assert.Equal(new Vector2(10f, 100f), rect.AnchoredPosition);
        Assert.Equal(Gold, text.Color);
    }

    [Fact]
    public void No_offset_only_fades()
    {
        var (host, panel, rect, text, _) = Scene(_ => { });
        panel.SetActive(true);
        host.Step(20);
        Assert.Equal(new Vector2(0f, 100f), rect.AnchoredPosition);
        // Twenty frames in, alpha is about 0.5 + 0.5 * 20 / 60 = 0.67.
        Assert.InRange(text.Color.A, 0.6f, 0.7f);
        host.Step(60);
        Assert.Equal(Gold, text.Color);
    }

    [Fact]
    public void Without_start_on_enable_the_text_rests_half_opaque_until_started()
    {
        var (host, panel, rect, text, fade) = Scene(f => { f.startOnEnable = false; f.changeAmount = new Vector2(0f, -20f); });
        panel.SetActive(true);
        // Ninety frames would be enough for a whole slide, so the unchanged values below mean that
        // none was started.
        host.Step(90);
        Assert.False(fade.isAnimationRunning);
        Assert.Equal(Gold.WithAlpha(0.5f), text.Color);
        Assert.Equal(new Vector2(0f, 100f), rect.AnchoredPosition);

        // Deactivating a text that never started changes nothing.
        rect.AnchoredPosition = new Vector2(5f, 5f);
        panel.SetActive(false);
        Assert.Equal(new Vector2(5f, 5f), rect.AnchoredPosition);
        // The rect goes back to its authored place before the next showing, as the end expected
        // below is 100 - 20 = 80.
        rect.AnchoredPosition = new Vector2(0f, 100f);

        panel.SetActive(true);
        fade.StartButtonAnimation();
        host.Step(90);
        Assert.Equal(new Vector2(0f, 80f), rect.AnchoredPosition);
        Assert.Equal(Gold, text.Color);

        // A start from the end does not move the text; it only fades again.
        fade.StartButtonAnimation();
        Assert.Equal(new Vector2(0f, 80f), rect.AnchoredPosition);
        Assert.Equal(0.5f, text.Color.A, 1e-5f);
        // Stopping returns the text to its recorded start of 100, not to the 80 where the latest
        // run began.
        fade.StopButtonAnimation();
        Assert.Equal(new Vector2(0f, 100f), rect.AnchoredPosition);
    }

    [Fact]
    public void The_shipped_panels_titles_slide_up_into_place_and_fade_in()
    {
        var game = new GameFixture();
        game.Host.Step(1);
        var panel = game.Controller.winPanel!;
        var title = panel.Transform.Find("Title")!;
        var fade = title.GetComponent<FadingText>()!;
        panel.SetActive(true);
        game.Host.Step(70);
        // The expected place is computed from the component's own fields, so the check survives a
        // change of the panel's authored position or offset.
        Assert.Equal(fade.startPos + fade.changeAmount, title.GetComponent<UIRect>()!.AnchoredPosition);
        Assert.Equal(1f, title.GetComponent<UIText>()!.Color.A);
        Assert.NotNull(panel.GetComponentInChildren<UIButton>()!.SceneObject.GetComponentInChildren<FadingText>());
    }
}
