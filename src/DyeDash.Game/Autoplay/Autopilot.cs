using DyeDash.Engine;

namespace DyeDash.Game.Autoplay;

/// <summary>Steers the player through the joystick the way a person would.</summary>
public sealed class Autopilot : Component
{
    /// <summary>Adds an autopilot to the scene being built.</summary>
    public static Autopilot Attach(Scene scene) => scene.CreateObject("Autopilot").AddComponent<Autopilot>();
}
