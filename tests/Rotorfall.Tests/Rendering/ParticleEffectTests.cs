/*
 * Checks the life of a particle effect: bursts, steady emission, motion and fading, stopping and
 * clearing, repeatability, and showing a prepared effect without allocating. Effects are
 * configured inside Build, so their settings are in place when they start to play, and time then
 * passes through Step or StepSeconds. Expected counts follow from rate × time, capped by the
 * maximum, as long as no particle has reached its lifetime.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Rendering;

public sealed class ParticleEffectTests : EngineTest
{
    /// <summary>
    /// Variation of the lifetime is switched off before setup runs, so particles die at a
    /// predictable time unless a test turns it back on.
    /// </summary>
    private ParticleEffect Effect(Action<ParticleEffect> setup)
    {
        ParticleEffect effect = null!;
        Build(() =>
        {
            effect = new GameObject("Fx").AddComponent<ParticleEffect>();
            effect.LifetimeVariation = 0f;
            setup(effect);
        });
        return effect;
    }

    [Fact]
    public void A_burst_appears_at_play_and_dies_after_its_lifetime()
    {
        var effect = Effect(e =>
        {
            e.BurstCount = 30;
            e.EmissionRate = 0f;
            e.Lifetime = 0.5f;
        });
        // Read before any step: the burst belongs to the start of play and not to the first frame.
        Assert.Equal(30, effect.ParticleCount);
        Assert.Single(World.FindAll("Fx"));
        // Checked at 0.4 s and 0.6 s, either side of the lifetime of 0.5 s, so the result doesn't
        // hang on the exact frame.
        StepSeconds(0.4);
        Assert.Equal(30, effect.ParticleCount);
        StepSeconds(0.2);
        Assert.Equal(0, effect.ParticleCount);
        StepSeconds(0.5);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void Emission_follows_the_rate_for_the_duration_and_respects_the_cap()
    {
        var effect = Effect(e =>
        {
            e.EmissionRate = 100f;
            e.Duration = 0.5f;
            e.Lifetime = 10f;
        });
        StepSeconds(1.0);
        // 100 per second for 0.5 s makes 50, with one either way for frame rounding. The lifetime
        // of 10 s rules out deaths, and living particles keep the effect playing after emission
        // has ended.
        Assert.InRange(effect.ParticleCount, 49, 51);
        Assert.False(effect.IsEmitting);
        Assert.True(effect.IsPlaying);

        var capped = Effect(e =>
        {
            e.Loop = true;
            e.EmissionRate = 1000f;
            e.Lifetime = 10f;
            e.MaxParticles = 40;
        });
        // Without the cap this would be about 500 particles; looping keeps emission going for the
        // whole time.
        StepSeconds(0.5);
        Assert.Equal(40, capped.ParticleCount);
    }

    [Fact]
    public void Particles_fly_along_forward_fall_with_gravity_and_fade()
    {
        var effect = Effect(e =>
        {
            // Nothing may be emitted before the object is turned below, or the particle would
            // start along the old forward direction.
            e.PlayOnAwake = false;
            e.EmissionRate = 0f;
            e.StartSpeed = 10f;
            e.SpeedVariation = 0f;
            e.SpreadAngle = 0f;
            e.GravityModifier = 1f;
            e.Lifetime = 2f;
            e.StartColor = Color.White;
            e.EndColor = new Color(1f, 1f, 1f, 0f);
            e.StartSize = 1f;
            e.EndSize = 3f;
        });
        // A yaw of 90 degrees makes +X forward, so at speed 10 the particle is near x = 10 after
        // one second.
        effect.Transform.Rotation = Rotation3.Euler(0f, 90f, 0f);
        effect.Emit(1);
        StepSeconds(1.0);
        var p = effect.Particles[0];
        Assert.InRange(p.Position.X, 9.5f, 10.5f);
        // Free fall for one second is about 4.9 units at a gravity near 9.8; the range leaves room
        // for stepwise integration.
        Assert.InRange(p.Position.Y, -5.5f, -4.4f);
        // One second is half the lifetime, so alpha is halfway from 1 to 0 and size halfway from 1
        // to 3.
        Assert.InRange(p.Color.A, 0.45f, 0.55f);
        Assert.InRange(p.Size, 1.9f, 2.1f);
    }

    [Fact]
    public void Stop_ends_emission_clear_and_disable_remove_every_particle()
    {
        var effect = Effect(e =>
        {
            e.Loop = true;
            e.EmissionRate = 50f;
            e.Lifetime = 5f;
        });
        StepSeconds(0.5);
        effect.Stop();
        var count = effect.ParticleCount;
        // About 25 are expected after 0.5 s. Stop must leave them alive, and the lifetime of 5 s
        // means the count can't change in the next half second.
        Assert.True(count > 10);
        StepSeconds(0.5);
        Assert.Equal(count, effect.ParticleCount);
        effect.Clear();
        Assert.Equal(0, effect.ParticleCount);
        effect.Play();
        StepSeconds(0.2);
        Assert.True(effect.ParticleCount > 0);
        Assert.Contains(effect, RenderRegistry.ParticleEffects);
        // Hiding the object must drop both its particles and its place in the renderer's registry.
        effect.GameObject.SetActive(false);
        Assert.Equal(0, effect.ParticleCount);
        Assert.DoesNotContain(effect, RenderRegistry.ParticleEffects);
    }

    [Fact]
    public void Equal_seeds_make_equal_effects_and_time_scale_zero_freezes_them()
    {
        // Neither effect is given a seed, so two new effects with the same settings must start
        // from equal ones.
        var a = Effect(e => e.BurstCount = 5);
        var b = Effect(e => e.BurstCount = 5);
        Step(10);
        Assert.Equal(a.Particles[3].Position, b.Particles[3].Position);
        Time.TimeScale = 0f;
        var before = a.Particles[0].Position;
        Step(10);
        Assert.Equal(before, a.Particles[0].Position);
        // Keeps the freeze check honest: a particle that had never left the origin would pass it
        // too.
        Assert.NotEqual(Vector3.Zero, before);
    }

    [Fact]
    public void A_hidden_effect_prepared_ahead_plays_its_burst_when_shown_without_allocating()
    {
        var effect = Effect(e =>
        {
            e.BurstCount = 40;
            e.MaxParticles = 120;
            e.EmissionRate = 0f;
        });

        // Shown and hidden once, so the renderer's list has room; then a second effect, built hidden, is prepared and shown.
        effect.GameObject.SetActive(false);
        effect.GameObject.SetActive(true);
        ParticleEffect hidden = null!;
        Build(() =>
        {
            var go = new GameObject("Hidden");
            go.SetActive(false);
            hidden = go.AddComponent<ParticleEffect>();
            hidden.BurstCount = 40;
            hidden.MaxParticles = 120;
            hidden.EmissionRate = 0f;
        });
        GameObject.WakeHidden([hidden.GameObject]);
        // Whatever memory the effect needs must be claimed by here, without starting play, as the
        // count of allocated bytes begins below.
        hidden.Prepare();
        Assert.False(hidden.IsPlaying);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Kept alone between the two readings, since any other allocation on this thread would be
        // counted as well.
        hidden.GameObject.SetActive(true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(40, hidden.ParticleCount);
    }
}
