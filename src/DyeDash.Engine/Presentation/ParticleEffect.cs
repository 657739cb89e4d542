using System.Numerics;

namespace DyeDash.Engine.Presentation;

/// <summary>
/// A particle effect at its object (spray, splash, celebration), simulated on the CPU in world
/// space each frame after the per-frame hooks, at the frame time times <see cref="PlaybackSpeed"/>.
/// New particles leave the object's position in a cone around its forward axis (+z rotated into the
/// world). Each particle is drawn in its start colour times <see cref="ColorOverLifetime"/> at its
/// age when that is enabled (<see cref="ColorOf"/>, worked out when the particle is drawn). The
/// window reads <see cref="Particles"/> without copying.
/// </summary>
public sealed class ParticleEffect : Component
{
    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private float _emitDebt;
    private bool _finishedOnce;
    private SeededRandom? _random;

    /// <summary>True between <see cref="Play"/> and <see cref="Stop"/> (or the end of a non-looping run): new particles are made.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while the effect plays or still has live particles.</summary>
    public bool IsEffectAlive => IsPlaying || _count > 0;

    /// <summary>When true the effect plays each time its object becomes active (off by default).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>When true the effect starts over after <see cref="Duration"/>; otherwise it stops emitting then.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Length of one run in effect seconds.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Colour of new particles.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime { get; set; } = 1f;

    /// <summary>Speed of new particles, units per second.</summary>
    public float StartSpeed { get; set; } = 3f;

    /// <summary>Diameter of particles in world units.</summary>
    public float StartSize { get; set; } = 0.15f;

    /// <summary>Particles made per effect second while playing.</summary>
    public float EmissionRate { get; set; } = 30f;

    /// <summary>Particles made at once at the start of each run.</summary>
    public int Burst { get; set; }

    /// <summary>Half-angle of the emission cone in degrees (0 emits straight along forward).</summary>
    public float ConeAngle { get; set; } = 15f;

    /// <summary>Radius of the disc (across the forward axis) that particles start from.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Factor on gravity (9.81 units per second squared, downward); 0 floats.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Most particles alive at once; further ones are not made.</summary>
    public int MaxParticles { get; set; } = 256;

    /// <summary>Factor on the effect's clock.</summary>
    public float PlaybackSpeed { get; set; } = 1f;

    /// <summary>When true, particles are tinted by <see cref="ColorOverLifetime"/> at their age.</summary>
    public bool ColorOverLifetimeEnabled { get; set; }

    /// <summary>The colour over each particle's lifetime (time 0 at birth, 1 at death).</summary>
    public Gradient ColorOverLifetime { get; set; } = new();

    /// <summary>What happens when a non-looping run has ended and its last particle died.</summary>
    public ParticleStopAction StopAction { get; set; }

    /// <summary>Seed of the effect's own random source (kept apart from the game's).</summary>
    public ulong Seed { get; set; }

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>Effect seconds since the current run began.</summary>
    public float Time => _time;

    /// <summary>Enables the colour over lifetime with <paramref name="gradient"/>.</summary>
    public void SetColorOverLifetime(Gradient gradient)
    {
        ColorOverLifetime = gradient ?? throw new ArgumentNullException(nameof(gradient));
        ColorOverLifetimeEnabled = true;
    }

    /// <summary>The colour <paramref name="particle"/> shows now: its start colour times the colour over lifetime at its age.</summary>
    public Color ColorOf(in Particle particle) => ColorAt(particle.StartColor, particle.NormalizedAge);

    /// <summary>The colour a particle of the given start colour shows at <paramref name="normalizedAge"/> (0..1).</summary>
    public Color ColorAt(Color start, float normalizedAge)
    {
        if (!ColorOverLifetimeEnabled) return start;
        var g = ColorOverLifetime.Evaluate(normalizedAge);
        return new Color(start.R * g.R, start.G * g.G, start.B * g.B, start.A * g.A);
    }

    /// <summary>Starts emitting (a run from its beginning). Playing an effect that already plays changes nothing.</summary>
    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        _finishedOnce = false;
        _time = 0f;
        _emitDebt = 0f;
        Emit(Burst);
    }

    /// <summary>Stops emitting; live particles fade out on their own unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Advances the effect by <paramref name="seconds"/> of frame time (scaled by <see cref="PlaybackSpeed"/>).</summary>
    public void Simulate(float seconds)
    {
        float dt = seconds * PlaybackSpeed;
        if (!(dt > 0f)) return;
        Age(dt);
        if (IsPlaying) Advance(dt);
        if (!IsEffectAlive && !Looping && !_finishedOnce && _time > 0f) Finish();
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * GravityModifier * dt, 0f);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Advance(float dt)
    {
        float duration = MathF.Max(Duration, 1e-3f);
        float emitTime = dt;
        _time += dt;
        if (_time >= duration)
        {
            if (Looping)
            {
                _time %= duration;
                Emit(Burst);
            }
            else
            {
                emitTime -= _time - duration;
                _time = duration;
                IsPlaying = false;
            }
        }
        _emitDebt += MathF.Max(0f, EmissionRate) * MathF.Max(0f, emitTime);
        int n = (int)_emitDebt;
        _emitDebt -= n;
        Emit(n);
    }

    private void Emit(int n)
    {
        if (n <= 0) return;
        int max = Math.Max(0, MaxParticles);
        if (_count > max) _count = max;
        var random = _random ??= new SeededRandom(Seed != 0 ? Seed : Scene.Presentation.NextEffectSeed());
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        float cone = Math.Clamp(ConeAngle, 0f, 180f) * (MathF.PI / 180f);
        for (int k = 0; k < n && _count < max; k++)
        {
            if (_count == _particles.Length) Grow(max, n - k);
            float theta = random.Range(0f, cone), phi = random.Range(0f, 2f * MathF.PI);
            float ring = MathF.Sqrt(random.Value) * MathF.Max(0f, ShapeRadius);
            var dirLocal = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta));
            var offLocal = new Vector3(MathF.Cos(phi) * ring, MathF.Sin(phi) * ring, 0f);
            _particles[_count++] = new Particle
            {
                Position = origin + Vector3.Transform(offLocal, rotation),
                Velocity = Vector3.Transform(dirLocal, rotation) * StartSpeed,
                Lifetime = MathF.Max(StartLifetime, 1e-3f),
                Size = StartSize,
                StartColor = StartColor,
            };
        }
    }

    // Room for more particles: enough for what the effect keeps alive when it plays steadily (a
    // burst and a lifetime's emission) and at least the particles about to be made, never more than
    // the most it may have. Rooms come from the scene's shelf and go back to it when the effect is
    // switched off, so effects that come and go (a bucket's trail, a splash) allocate nothing
    // once the shelf holds a room of their size.
    private void Grow(int max, int wanted)
    {
        float lifetime = MathF.Max(StartLifetime, 1e-3f);
        float bursts = Looping ? MathF.Ceiling(lifetime / MathF.Max(Duration, 1e-3f)) + 1f : 1f;
        float steady = MathF.Max(0f, Burst) * bursts + MathF.Max(0f, EmissionRate) * lifetime;
        long room = Math.Max(Math.Max((long)_particles.Length * 2, _count + (long)wanted), (long)MathF.Min(steady + 1f, max));
        var next = Scene.Presentation.RentParticles((int)Math.Min(room, max));
        Array.Copy(_particles, next, _count);
        Scene.Presentation.ReturnParticles(_particles);
        _particles = next;
    }

    private void Finish()
    {
        _finishedOnce = true;
        switch (StopAction)
        {
            case ParticleStopAction.Deactivate: SceneObject.SetActive(false); break;
            case ParticleStopAction.Destroy: Scene.Destroy(SceneObject); break;
        }
    }

    /// <inheritdoc/>
    public override void OnEnable()
    {
        Scene.Presentation.Add(this);
        if (PlayOnAwake) Play();
    }

    /// <inheritdoc/>
    public override void OnDisable()
    {
        Scene.Presentation.Remove(this);
        IsPlaying = false;
        Clear();
        Scene.Presentation.ReturnParticles(_particles);
        _particles = [];
    }

    /// <inheritdoc/>
    protected override FrameHooks FrameHooks => FrameHooks.LateUpdate;

    /// <inheritdoc/>
    public override void LateUpdate() => Simulate(Scene.Time.DeltaTime);
}
