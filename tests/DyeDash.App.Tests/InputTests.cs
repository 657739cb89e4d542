/*
 * Feeds hand-made InputSnapshots to an InputController and checks what reaches a joystick and a
 * button in a headless scene. The constructor builds that scene and steps it once, and Frame then
 * stands for one frame of input. The controller remembers a held drag and the pause between calls,
 * so the order of the frames within a test matters. Pointer positions count down from the top of
 * the window while canvas positions count up from the bottom, so expected heights are 960 minus
 * the pointer's y. The PressLatch tests cover the step before that, where several snapshots are
 * gathered into one frame.
 */
using System.Numerics;
using DyeDash.App.Input;
using DyeDash.Engine;
using DyeDash.Engine.Hosting;
using DyeDash.Engine.Input;
using DyeDash.Engine.UI;

namespace DyeDash.App.Tests;

/// <summary>Input as the window gives it (pointer in pixels from the top-left) reaching the game.</summary>
public sealed class InputTests
{
    private int _clicks;
    private readonly HeadlessHost _host;
    private readonly Joystick _stick;
    private readonly InputController _input = new();

    public InputTests()
    {
        // A readonly field cannot be assigned inside a lambda, so the joystick goes through this
        // local and is copied to _stick once the scene has been built.
        Joystick? stick = null;
        _host = new HeadlessHost(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            stick = scene.CreateObject("Joystick", canvas.Transform).AddComponent<Joystick>();
            // With a radius of 100, a drag of 50 units reads as 0.5 on an axis.
            stick.Radius = 100f;
            var button = scene.CreateObject("Button", canvas.Transform);
            var rect = button.AddComponent<UIRect>();
            rect.Size = new Vector2(200f, 100f);
            rect.Position = new Vector2(270f, 100f); // spans y 50..150 from the bottom: 810..910 from the top
            button.AddComponent<UIImage>();
            button.AddComponent<UIButton>().OnClick = () => _clicks++;
        });
        _host.Step();
        _stick = stick!;
    }

    private Scene Scene => _host.Scene;

    /// <summary>
    /// The down flag tells the state during the frame, while pressed and released mark the frame in
    /// which it changed; the middle of a drag therefore passes down alone.
    /// </summary>
    private void Frame(Vector2 pointer, bool down, bool pressed = false, bool released = false, Vector2 keys = default, bool enter = false, bool esc = false) =>
        _input.Apply(new InputSnapshot { Pointer = pointer, PointerDown = down, PointerPressed = pressed, PointerReleased = released, Keys = keys, Enter = enter, Escape = esc }, Scene);

    [Fact]
    public void A_drag_on_the_play_area_is_a_floating_joystick_and_up_the_screen_is_forward()
    {
        Frame(new(200f, 400f), down: true, pressed: true);
        Frame(new(250f, 340f), down: true);
        Assert.True(_stick.IsHeld);
        // The pointer went 50 right and 60 up from where it was pressed: 50 / 100 = 0.5, and (400
        // - 340) / 100 = 0.6 with the sign turned, as a smaller y is higher up.
        Assert.Equal(0.5f, _stick.Horizontal, 3);
        Assert.Equal(0.6f, _stick.Vertical, 3);
        Assert.Equal(new Vector2(200f, 960f - 400f), _stick.Origin);
        Assert.NotNull(_input.Held);

        Frame(new(250f, 340f), down: false, released: true);
        Assert.False(_stick.IsHeld);
        Assert.Equal((0f, 0f), (_stick.Horizontal, _stick.Vertical));
    }

    [Fact]
    public void Keys_steer_when_nothing_is_dragged_and_let_go_when_released()
    {
        Frame(default, down: false, keys: new Vector2(-1f, 1f));
        // Two keys at once give (-1, 1), whose length is the square root of 2; scaled back to
        // length 1, each axis is about 0.707, so a diagonal is no stronger than a single key.
        Assert.Equal(-MathF.Sqrt(0.5f), _stick.Horizontal, 3);
        Assert.Equal(MathF.Sqrt(0.5f), _stick.Vertical, 3);
        Frame(default, down: false);
        Assert.Equal((0f, 0f), (_stick.Horizontal, _stick.Vertical));
    }

    [Fact]
    public void A_button_is_pressed_by_a_click_on_it_or_by_Enter_and_a_press_on_it_starts_no_drag()
    {
        // The button's centre: 960 - 860 = 100 units from the bottom.
        var onButton = new Vector2(270f, 860f);
        Frame(onButton, down: true, pressed: true);
        Assert.False(_stick.IsHeld);
        Frame(onButton, down: false, released: true);
        Assert.Equal(1, _clicks);

        // Pressed on the button but let go elsewhere: no click.
        Frame(onButton, down: true, pressed: true);
        Frame(new(270f, 300f), down: false, released: true);
        Assert.Equal(1, _clicks);

        Frame(default, down: false, enter: true);
        Assert.Equal(2, _clicks);
    }

    [Fact]
    public void In_a_window_twice_the_reference_size_pointer_pixels_are_halved_into_canvas_units()
    {
        // The button spans canvas units 170..370 x 50..150 from the bottom: pixels 340..740 x 1620..1820 from the top.
        var onButton = new Vector2(540f, 1720f);
        // Halved and flipped, the pointer is at 540 / 2 = 270 and (1920 - 1720) / 2 = 100, the
        // button's centre.
        _input.Apply(new InputSnapshot { Pointer = onButton, PointerDown = true, PointerPressed = true }, Scene, scale: 2f, windowHeight: 1920);
        _input.Apply(new InputSnapshot { Pointer = onButton, PointerReleased = true }, Scene, scale: 2f, windowHeight: 1920);
        Assert.Equal(1, _clicks);

        _input.Apply(new InputSnapshot { Pointer = new(400f, 800f), PointerDown = true, PointerPressed = true }, Scene, scale: 2f, windowHeight: 1920);
        // 400 / 2 = 200 across, and (1920 - 800) / 2 = 560 from the bottom.
        Assert.Equal(new Vector2(200f, 560f), _stick.Origin);
    }

    [Fact]
    public void Esc_pauses_with_the_game_clock_stopped_and_Esc_again_resumes_it()
    {
        // A scale other than 1 shows that resuming brings back the value from before the pause and
        // does not simply set 1.
        Scene.Time.TimeScale = 0.5f;
        Frame(new(200f, 400f), down: true, pressed: true);
        Frame(new(200f, 300f), down: true, esc: true);
        Assert.True(_input.Paused);
        Assert.Equal(0f, Scene.Time.TimeScale);
        // The same frame drags 100 units up, which would be full forward; the pause wins and the
        // stick reads zero.
        Assert.Equal((0f, 0f), (_stick.Horizontal, _stick.Vertical));

        // Enter would click the button in a running game, so a count of 0 shows that the pause
        // holds it back.
        Frame(new(270f, 860f), down: false, released: true, enter: true);
        Assert.Equal(0, _clicks);

        Frame(default, down: false, esc: true);
        Assert.False(_input.Paused);
        Assert.Equal(0.5f, Scene.Time.TimeScale);
    }

    [Fact]
    public void A_click_that_starts_and_ends_between_two_frames_still_presses_the_button()
    {
        var latch = new PressLatch();
        var on = new Vector2(270f, 860f);
        // The last snapshot has neither press nor release and the button is already up, so the
        // latch has to carry both changes over to the frame that takes them.
        latch.Add(new InputSnapshot { Pointer = on, PointerDown = true, PointerPressed = true });
        latch.Add(new InputSnapshot { Pointer = on, PointerDown = false, PointerReleased = true });
        latch.Add(new InputSnapshot { Pointer = on, PointerDown = false });
        _input.Apply(latch.Take(), Scene);
        Assert.Equal(1, _clicks);

        // What a frame took is gone from the next one.
        _input.Apply(latch.Take(), Scene);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Keys_tapped_between_frames_are_kept_and_held_states_are_the_latest()
    {
        var latch = new PressLatch();
        latch.Add(new InputSnapshot { Enter = true, Keys = new Vector2(1f, 0f) });
        latch.Add(new InputSnapshot { Escape = true, Keys = new Vector2(0f, 1f) });
        latch.Add(new InputSnapshot { Keys = new Vector2(0f, 1f) });
        var frame = latch.Take();
        Assert.True(frame.Enter && frame.Escape && !frame.Fullscreen);
        Assert.Equal(new Vector2(0f, 1f), frame.Keys);
        // Nothing was added since the last take: the taps are used up, but the direction still
        // held stays.
        var next = latch.Take();
        Assert.False(next.Enter || next.Escape);
        Assert.Equal(new Vector2(0f, 1f), next.Keys);
    }

    [Theory]
    [InlineData(5f, 955f, 100f, 100f)]    // a press in the bottom-left corner
    [InlineData(535f, 5f, 440f, 860f)]    // the top-right corner
    [InlineData(270f, 480f, 270f, 480f)]  // the middle stays where it was pressed
    public void A_joystick_pressed_near_an_edge_keeps_its_whole_base_on_the_screen(float x, float y, float ox, float oy)
    {
        Frame(new(x, y), down: true, pressed: true);
        // The origin is kept one radius, 100 units, from the edges of the 540 by 960 canvas. A
        // press at (5, 955) is 5 from the bottom and moves to (100, 100); one at (535, 5) is 955
        // from the bottom and moves to (440, 860).
        Assert.Equal(new Vector2(ox, oy), _stick.Origin);
        // The knob still follows the finger from there, within the base.
        Frame(new(x + 300f, y), down: true);
        // In the first row the finger is now 205 right of the moved origin and 95 below it, so a
        // knob kept on the circle reads about 205 / 226 = 0.907, just over the bound.
        Assert.True(_stick.Horizontal > 0.9f, $"horizontal {_stick.Horizontal}");
    }
}
