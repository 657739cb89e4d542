namespace DyeDash.Engine;

/// <summary>The scene's frame clock. The host advances it once per frame.</summary>
public sealed class Clock
{
    /// <summary>Seconds of game time this frame (clamped, then scaled).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of real time this frame, clamped but not scaled.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the scene started.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Frames begun since the scene started.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Factor on game time: 1 runs normally, 0 stops the game clock (pause).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The frame rate the game asks for; -1 when it has not asked. Hosts honour it.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>The longest frame the game sees; longer real frames are clamped to it.</summary>
    public float MaxDeltaTime { get; set; } = 1f / 3f;

    internal void Advance(float rawDelta)
    {
        if (!float.IsFinite(rawDelta) || rawDelta < 0f) rawDelta = 0f;
        UnscaledDeltaTime = MathF.Min(rawDelta, MaxDeltaTime);
        DeltaTime = UnscaledDeltaTime * TimeScale;
        Elapsed += DeltaTime;
        FrameCount++;
    }
}
