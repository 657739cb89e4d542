namespace DyeDash.Engine.Hosting;

/// <summary>
/// Runs a scene without a window at a fixed 1/60 s frame. Tests and benchmarks step it frame by
/// frame; no real time passes and no native library is loaded. By default an exception thrown by
/// a component fails the frame it happened in with a <see cref="ComponentFailureException"/>.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>The fixed frame time.</summary>
    public const float FrameTime = 1f / 60f;

    private readonly List<Exception> _errors = new();

    /// <summary>Builds the scene with <paramref name="builder"/> and loads it.</summary>
    public HeadlessHost(Action<Scene> builder, SceneServices? services = null, bool failOnError = true)
    {
        FailOnError = failOnError;
        Scene = new Scene(builder, services);
        Scene.ErrorSink = (e, _) => _errors.Add(e);
        Scene.Load();
        ThrowIfFailed();
    }

    /// <summary>The scene being run.</summary>
    public Scene Scene { get; }

    /// <summary>When true (the default), a component exception is rethrown after its frame.</summary>
    public bool FailOnError { get; set; }

    /// <summary>Called right after each frame, before a component exception of that frame is rethrown (a recorder listens here).</summary>
    public Action? FrameEnded { get; set; }

    /// <summary>Every component exception caught so far.</summary>
    public IReadOnlyList<Exception> Errors => _errors;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.Tick(FrameTime);
            FrameEnded?.Invoke();
            ThrowIfFailed();
        }
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before each frame) or
    /// <paramref name="maxFrames"/> have run. Returns whether the condition held.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    private int _thrown;

    private void ThrowIfFailed()
    {
        if (!FailOnError || _errors.Count == _thrown) return;
        var first = _errors[_thrown];
        _thrown = _errors.Count;
        throw new ComponentFailureException(first);
    }
}

/// <summary>A component threw during a headless frame.</summary>
public sealed class ComponentFailureException(Exception inner)
    : Exception($"A component threw: {inner.GetType().Name}: {inner.Message}", inner);
