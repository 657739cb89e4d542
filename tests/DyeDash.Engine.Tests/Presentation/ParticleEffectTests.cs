/*
 * Checks colour gradients and the particle effects that use them: emission, playback speed,
 * stopping, one-shot clean-up and what deactivation does. Effect builds a headless scene holding
 * one effect, configures it inside the scene callback and returns it with its host. Tests then
 * call Play, or rely on PlayOnAwake, and advance time with host.Step, where 60 steps make one
 * second. Particle counts are mostly given as ranges, since a birth or death may fall on either
 * side of a frame. Colours are compared through ColorNear to allow for float rounding.
 */
using System.Numerics;
using DyeDash.Engine.Hosting;
using DyeDash.Engine.Presentation;

namespace DyeDash.Engine.Tests.Presentation;

public class ParticleEffectTests
{
    private static readonly Color Owner = new(0.2f, 0.6f, 1f, 1f);

    /// <summary>The bucket trail: the owner's colour at both ends, fading from opaque to clear.</summary>
    private static Gradient Trail() => new(
        [new GradientColorKey(Owner, 0f), new GradientColorKey(Owner, 1f)],
        [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)]);

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(-3f, 1f)]    // times outside 0..1 hold the end keys
    [InlineData(7f, 0f)]
    public void TrailGradientKeepsTheColourAndFadesOut(float time, float alpha)
    {
        var c = Trail().Evaluate(time);
        Assert.Equal(Owner with { A = alpha }, c, new ColorNear());
    }

    [Fact]
    public void GradientBlendsBetweenUnsortedKeysAndDefaultsToOpaqueWhite()
    {
        // The keys are given as blue, red, green but belong at 1, 0 and 0.5. Time 0.25 therefore
        // lies halfway between red and green, and 0.75 halfway between green and blue. The empty
        // alpha list must give an alpha of 1.
        var g = new Gradient(
            [new GradientColorKey(new Color(0f, 0f, 1f), 1f), new GradientColorKey(new Color(1f, 0f, 0f), 0f), new GradientColorKey(new Color(0f, 1f, 0f), 0.5f)],
            []);
        Assert.Equal(new Color(0.5f, 0.5f, 0f, 1f), g.Evaluate(0.25f), new ColorNear());
        Assert.Equal(new Color(0f, 0.5f, 0.5f, 1f), g.Evaluate(0.75f), new ColorNear());
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));

        // Keys of the same time keep the order they were given in, and times are clamped to 0..1.
        var red = new Color(1f, 0f, 0f);
        var green = new Color(0f, 1f, 0f);
        // The green key at 2 is clamped to 1 and sorted last. Red and green share 0.5 in the order
        // given, so evaluating exactly there yields red, and anything just after it lies between
        // two green keys.
        var step = new Gradient([new GradientColorKey(green, 2f), new GradientColorKey(red, 0.5f), new GradientColorKey(green, 0.5f)], []);
        Assert.Equal([0.5f, 0.5f, 1f], step.ColorKeys.Select(k => k.Time));
        Assert.Equal([red, green, green], step.ColorKeys.Select(k => k.Color));
        Assert.Equal(red, step.Evaluate(0.5f));
        Assert.Equal(green, step.Evaluate(0.51f));
    }

    /// <summary>
    /// The callback has run by the time the host's constructor returns, which is why fx can start
    /// as null and still be handed back. Settings made in setUp, PlayOnAwake included, are in place
    /// before the effect wakes, so such an effect is already playing when this returns.
    /// </summary>
    private static (HeadlessHost, ParticleEffect) Effect(Action<ParticleEffect> setUp)
    {
        ParticleEffect fx = null!;
        var host = new HeadlessHost(scene =>
        {
            var o = scene.CreateObject("fx");
            o.Transform.Position = new Vector3(0f, 1f, 0f);
            o.Transform.Rotation = Euler.ToQuaternion(-90f, 0f, 0f);   // pointing up
            fx = o.AddComponent<ParticleEffect>();
            setUp(fx);
        });
        return (host, fx);
    }

    [Fact]
    public void ParticlesTakeTheStartColourTimesTheColourOverLifetime()
    {
        var (host, fx) = Effect(fx =>
        {
            fx.StartColor = new Color(1f, 0.5f, 1f, 1f);
            fx.StartLifetime = 1f;
            fx.StartSpeed = 2f;
            fx.ConeAngle = 0f;
            fx.SetColorOverLifetime(Trail());
        });
        fx.Play();
        // Half a second, which is less than the one-second lifetime, so particles of many ages are
        // alive and none has died yet.
        host.Step(30);
        Assert.True(fx.ParticleCount > 5);
        foreach (var p in fx.Particles)
        {
            float t = p.NormalizedAge;
            // The start colour (1, 0.5, 1) times the owner's (0.2, 0.6, 1) gives (0.2, 0.3, 1),
            // and the trail's alpha falls from 1 to 0 with age.
            Assert.Equal(new Color(0.2f, 0.3f, 1f, 1f - t), fx.ColorOf(p), new ColorNear());
            // Emitted along the object's forward axis, here straight up.
            Assert.True(MathF.Abs(p.Position.Y - (1f + 2f * p.Age)) < 1e-3f && MathF.Abs(p.Position.X) < 1e-4f && MathF.Abs(p.Position.Z) < 1e-4f);
        }
    }

    [Fact]
    public void PlaybackSpeedScalesTheEffectClockAndStopLetsParticlesDieOut()
    {
        // The lifetime of 10 s outlasts the counting phase, so the counts show emission alone: 60
        // a second for one second gives 60, and at 2.5 times the speed 150.
        var (slowHost, slow) = Effect(fx => { fx.EmissionRate = 60f; fx.StartLifetime = 10f; });
        var (fastHost, fast) = Effect(fx => { fx.EmissionRate = 60f; fx.StartLifetime = 10f; fx.PlaybackSpeed = 2.5f; });
        slow.Play(); fast.Play();
        slowHost.Step(60); fastHost.Step(60);
        Assert.InRange(slow.ParticleCount, 59, 61);
        Assert.InRange(fast.ParticleCount, 149, 151);

        fast.Stop();
        Assert.False(fast.IsPlaying);
        int left = fast.ParticleCount;
        // The oldest particle is now 5 s old on the effect's clock, half its lifetime, so the
        // count can change only if new ones are emitted.
        fastHost.Step(60);
        Assert.Equal(left, fast.ParticleCount);          // no new ones
        // The clock reaches 15 s in all. The youngest particle was born at about 2.5 s and so ran
        // out at about 12.5 s.
        fastHost.Step(240);                               // 10 s of effect time at 2.5x
        Assert.Equal(0, fast.ParticleCount);
        Assert.False(fast.IsEffectAlive);
    }

    [Fact]
    public void AnEffectMakesRoomAsItNeedsAndItsRoomServesTheNextEffectWithNoneOfItsParticles()
    {
        var red = new Color(1f, 0f, 0f);
        var blue = new Color(0f, 0f, 1f);
        ParticleEffect first = null!, second = null!;
        var host = new HeadlessHost(scene =>
        {
            first = scene.CreateObject("first").AddComponent<ParticleEffect>();
            first.StartColor = red;
            first.StartLifetime = 1f;
            first.EmissionRate = 30f;
            var o = scene.CreateObject("second");
            second = o.AddComponent<ParticleEffect>();
            second.StartColor = blue;
            // A burst with no steady emission makes the expected number exactly 12, so a particle
            // too many would show up at once.
            second.Burst = 12;
            second.EmissionRate = 0f;
            second.StartLifetime = 5f;
            second.PlayOnAwake = true;
            // Kept inactive so that PlayOnAwake does not start it until the first effect has run
            // and been switched off.
            o.SetActive(false);
        });
        first.Play();
        host.Step(60);
        Assert.InRange(first.ParticleCount, 28, 31);
        // Four times the emission after a second: the effect keeps four times as many alive.
        first.EmissionRate = 120f;
        // One and a half seconds is longer than the lifetime, so the particles of the old rate are
        // gone and the count has settled near 120 a second times 1 s.
        host.Step(90);
        Assert.InRange(first.ParticleCount, 110, 130);

        first.SceneObject.SetActive(false);
        Assert.Equal(0, second.ParticleCount);
        Assert.False(second.IsPlaying);
        // Activation alone starts the effect and emits its burst, before any step. A red particle
        // among these would be one left over from the first effect.
        second.SceneObject.SetActive(true);
        Assert.True(second.IsPlaying);
        Assert.Equal(12, second.ParticleCount);
        foreach (var p in second.Particles) Assert.Equal(blue, p.StartColor);
        host.Step(30);
        Assert.Equal(12, second.ParticleCount);
        // Coming back must not revive the particles that the first effect had when it was switched
        // off.
        first.SceneObject.SetActive(true);
        Assert.Equal(0, first.ParticleCount);
    }

    [Fact]
    public void OneShotCloneDestroysItselfWhenDoneAndDeactivationClears()
    {
        var (host, fx) = Effect(fx =>
        {
            fx.PlayOnAwake = true;
            fx.Looping = false;
            fx.Duration = 0.5f;
            fx.Burst = 10;
            fx.StartLifetime = 0.5f;
            fx.StopAction = ParticleStopAction.Destroy;
        });
        Assert.True(fx.IsPlaying);
        Assert.Equal(10, fx.ParticleCount);
        Assert.Contains(fx, host.Scene.Presentation.ParticleEffects);
        // Emission ends at 0.5 s and the last particles die by about 1 s, near frame 60, so 120
        // frames leave ample room. Destruction must also take the effect off the scene's list.
        Assert.True(host.RunUntil(() => fx.SceneObject.IsDestroyed, 120));
        Assert.DoesNotContain(fx, host.Scene.Presentation.ParticleEffects);

        var (host2, looping) = Effect(fx => fx.PlayOnAwake = true);
        host2.Step(10);
        Assert.True(looping.ParticleCount > 0);
        // Deactivating clears the particles at once, unlike Stop, which lets them live out their
        // time. Activating again restarts the effect because PlayOnAwake is set.
        looping.SceneObject.SetActive(false);
        Assert.Equal(0, looping.ParticleCount);
        Assert.False(looping.IsPlaying);
        looping.SceneObject.SetActive(true);
        Assert.True(looping.IsPlaying);
    }

    /// <summary>Colours equal to within float rounding.</summary>
    private sealed class ColorNear : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b) =>
            MathF.Abs(a.R - b.R) < 1e-4f && MathF.Abs(a.G - b.G) < 1e-4f && MathF.Abs(a.B - b.B) < 1e-4f && MathF.Abs(a.A - b.A) < 1e-4f;
        /// <summary>
        /// Nearly equal colours could hash differently, which would break the rule that equal
        /// values share a hash code. A constant keeps that rule.
        /// </summary>
        public int GetHashCode(Color c) => 0;
    }
}
