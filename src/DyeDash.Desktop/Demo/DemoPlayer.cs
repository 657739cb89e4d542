/*
 * Steers its own object by the joystick it finds once at start, scaling the stick by speed and
 * frame time.
 */
using System.Numerics;
using DyeDash.Engine;
using DyeDash.Engine.Input;

namespace DyeDash.Desktop.Demo;

/// <summary>The demo's player: walks where the joystick points, staying on the road.</summary>
internal sealed class DemoPlayer : Component
{
    public const float Speed = 5f;
    private Joystick? _joystick;

    public override void Start() => _joystick = Scene.FindObjectOfType<Joystick>();

    protected override FrameHooks FrameHooks => FrameHooks.Update;

    public override void Update()
    {
        if (_joystick is null) return;
        var step = new Vector3(_joystick.Horizontal, 0f, _joystick.Vertical) * Speed * Scene.Time.DeltaTime;
        var p = Transform.Position + step;
        // Sideways the limit of 3.6 stops short of the kerbs, whose inner edges are at 4; the
        // height is kept.
        Transform.Position = new Vector3(Math.Clamp(p.X, -3.6f, 3.6f), p.Y, Math.Clamp(p.Z, -2f, 40f));
    }
}
