namespace DyeDash.Engine.Presentation;

/// <summary>
/// Boolean animation flags ("Run", "Walk", "Fall", "Cry", "Dance") that the renderer poses from,
/// and a clock that drives the pose cycle. Flags never set read as false.
/// </summary>
public sealed class AnimationController : Component
{
    private readonly Dictionary<string, bool> _flags = new(StringComparer.Ordinal);

    /// <summary>Factor on the pose clock.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds of pose time since the controller was enabled (scaled by <see cref="Speed"/>).</summary>
    public float Time { get; private set; }

    /// <summary>Pose time at which a flag last changed (for blending into a new pose).</summary>
    public float LastChangeTime { get; private set; }

    /// <summary>Sets a flag.</summary>
    public void SetBool(string name, bool value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_flags.TryGetValue(name, out var old) && old == value) return;
        _flags[name] = value;
        LastChangeTime = Time;
    }

    /// <summary>Reads a flag (false when never set).</summary>
    public bool GetBool(string name) => _flags.TryGetValue(name, out var v) && v;

    /// <summary>The flags that have been set, with their values.</summary>
    public IReadOnlyDictionary<string, bool> Flags => _flags;

    /// <inheritdoc/>
    public override void OnEnable() => Time = LastChangeTime = 0f;

    /// <inheritdoc/>
    protected override FrameHooks FrameHooks => FrameHooks.LateUpdate;

    /// <inheritdoc/>
    public override void LateUpdate() => Time += Scene.Time.DeltaTime * Speed;
}
