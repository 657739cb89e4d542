namespace DyeDash.Engine.Presentation;

/// <summary>Boolean animation flags ("Run", "Walk", "Fall", "Cry", "Dance") that the renderer poses from.</summary>
public sealed class AnimationController : Component
{
    private readonly Dictionary<string, bool> _flags = new(StringComparer.Ordinal);

    /// <summary>Sets a flag.</summary>
    public void SetBool(string name, bool value) => _flags[name] = value;

    /// <summary>Reads a flag (false when never set).</summary>
    public bool GetBool(string name) => _flags.TryGetValue(name, out var v) && v;
}
