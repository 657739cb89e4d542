namespace DyeDash.Engine;

/// <summary>
/// The per-frame hooks a component type overrides, as it declares them in
/// <c>Component.FrameHooks</c>: the scene walks only the components that have them each frame.
/// </summary>
[Flags]
public enum FrameHooks
{
    /// <summary>Neither hook: the component costs nothing per frame.</summary>
    None = 0,

    /// <summary>The type overrides <see cref="Component.Update"/>.</summary>
    Update = 1,

    /// <summary>The type overrides <see cref="Component.LateUpdate"/>.</summary>
    LateUpdate = 2,
}
