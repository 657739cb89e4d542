namespace DyeDash.Engine.Presentation;

/// <summary>
/// A particle effect at its object (spray, splash, celebration). Particles are simulated on the CPU
/// and drawn by the window; tests read <see cref="IsPlaying"/> and the colours.
/// </summary>
public sealed class ParticleEffect : Component
{
    /// <summary>True between <see cref="Play"/> and <see cref="Stop"/>.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>When true the effect plays as soon as its object becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Colour of new particles.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Factor on the effect's clock.</summary>
    public float PlaybackSpeed { get; set; } = 1f;

    /// <summary>Starts emitting.</summary>
    public void Play() => IsPlaying = true;

    /// <summary>Stops emitting.</summary>
    public void Stop() => IsPlaying = false;
}
