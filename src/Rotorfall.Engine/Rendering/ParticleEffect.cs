using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Rendering;

/// <summary>
/// A particle effect simulated on the CPU in scaled time (so headless runs see the same particle counts): particles are
/// emitted from the object's position into a cone around its forward axis, fall with gravity, and change size and colour
/// over their life. The renderer draws each as a camera-facing sprite (or a streak along its motion), the alpha-blended
/// effects first and the additive ones over them.
/// <see cref="Play"/> emits <see cref="BurstCount"/> at once and then <see cref="EmissionRate"/> per second for
/// <see cref="Duration"/> seconds (or until <see cref="Stop"/> when <see cref="Loop"/> is set); live particles finish
/// their life after emission stops. The effect plays on enable when <see cref="PlayOnAwake"/> is set.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate = 20f;

    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int BurstCount;

    /// <summary>Seconds of emission per play (ignored while <see cref="Loop"/> is set).</summary>
    public float Duration = 1f;

    /// <summary>Emit until stopped.</summary>
    public bool Loop;

    /// <summary>Start playing when enabled.</summary>
    public bool PlayOnAwake = true;

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime = 1f;

    /// <summary>Random extra lifetime, as a fraction of <see cref="Lifetime"/> (0..1).</summary>
    public float LifetimeVariation = 0.2f;

    /// <summary>Edge length at birth.</summary>
    public float StartSize = 0.5f;

    /// <summary>Edge length at the end of life.</summary>
    public float EndSize = 0.5f;

    /// <summary>Speed at birth, units per second.</summary>
    public float StartSpeed = 2f;

    /// <summary>Random extra speed, as a fraction of <see cref="StartSpeed"/> (0..1).</summary>
    public float SpeedVariation = 0.3f;

    /// <summary>Half-angle in degrees of the emission cone around the object's forward axis (180 for every direction).</summary>
    public float SpreadAngle = 25f;

    /// <summary>Radius of the sphere around the object that particles start in.</summary>
    public float StartRadius;

    /// <summary>Colour at birth.</summary>
    public Color StartColor = Color.White;

    /// <summary>Colour at the end of life (fade the alpha to 0 for smoke).</summary>
    public Color EndColor = new(1f, 1f, 1f, 0f);

    /// <summary>Multiplier of the world's gravity (9.81 down): 0 floats, negative rises.</summary>
    public float GravityModifier;

    /// <summary>Velocity loss per second (0 none, 1 loses it all in about a second).</summary>
    public float Drag;

    /// <summary>Most particles alive at once; more are not emitted.</summary>
    public int MaxParticles = 200;

    /// <summary>Seed of the effect's own random numbers (equal seeds give equal effects).</summary>
    public int Seed = 12345;

    /// <summary>How the sprites combine with the picture behind them.</summary>
    public ParticleBlend Blend = ParticleBlend.Alpha;

    /// <summary>The picture of each particle.</summary>
    public ParticleSprite Sprite = ParticleSprite.Puff;

    /// <summary>For <see cref="ParticleSprite.Streak"/>: seconds of motion a streak spans (its length is speed × this).</summary>
    public float StreakSeconds = 0.03f;

    private Particle[] particles = [];
    private int count;
    private bool emitting;
    private float emitTime;
    private float emitCarry;
    private uint random;

    /// <summary>True while emitting or while particles are alive.</summary>
    public bool IsPlaying => emitting || count > 0;

    /// <summary>True while new particles are being emitted.</summary>
    public bool IsEmitting => emitting;

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => count;

    /// <summary>The live particles (valid until the next update).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts emitting from the beginning: the burst at once, then the emission rate.</summary>
    public void Play()
    {
        EnsureStorage();
        emitting = true;
        emitTime = 0f;
        emitCarry = 0f;
        Emit(BurstCount);
    }

    /// <summary>
    /// Makes the particle storage now (for <see cref="MaxParticles"/>), so an effect first shown in play allocates nothing
    /// when it starts; an effect makes it on its first play without this.
    /// </summary>
    public void Prepare() => EnsureStorage();

    /// <summary>Stops emitting; live particles finish their life.</summary>
    public void Stop() => emitting = false;

    /// <summary>Stops emitting and removes every particle.</summary>
    public void Clear()
    {
        emitting = false;
        count = 0;
    }

    /// <summary>Emits <paramref name="amount"/> particles now (up to <see cref="MaxParticles"/> alive).</summary>
    public void Emit(int amount)
    {
        EnsureStorage();
        if (amount <= 0 || OwnerOrNull is null)
        {
            return;
        }

        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var cosSpread = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathF.PI / 180f);
        for (var i = 0; i < amount && count < particles.Length; i++)
        {
            // A direction uniformly spread over the cone's cap around +Z.
            var z = cosSpread + ((1f - cosSpread) * NextFloat());
            var angle = NextFloat() * MathF.PI * 2f;
            var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
            var direction = Vector3.Transform(new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z), rotation);
            var speed = StartSpeed * (1f + (SpeedVariation * ((NextFloat() * 2f) - 1f)));
            var offset = StartRadius > 0f ? RandomInSphere() * StartRadius : Vector3.Zero;
            particles[count++] = new Particle
            {
                Position = origin + offset,
                Velocity = direction * speed,
                Age = 0f,
                Lifetime = MathF.Max(0.01f, Lifetime * (1f + (LifetimeVariation * NextFloat()))),
                Size = StartSize,
                Color = StartColor,
            };
        }
    }

    /// <summary>Advances the particles by <paramref name="deltaSeconds"/> (the engine calls it every frame with scaled time).</summary>
    public void Simulate(float deltaSeconds)
    {
        if (deltaSeconds <= 0f)
        {
            return;
        }

        if (emitting)
        {
            emitTime += deltaSeconds;
            emitCarry += EmissionRate * deltaSeconds;
            var whole = (int)emitCarry;
            emitCarry -= whole;
            Emit(whole);
            if (!Loop && emitTime >= Duration)
            {
                emitting = false;
            }
        }

        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        var dragFactor = MathF.Max(0f, 1f - (Drag * deltaSeconds));
        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += deltaSeconds;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }

            p.Velocity = (p.Velocity + (gravity * deltaSeconds)) * dragFactor;
            p.Position += p.Velocity * deltaSeconds;
            var life = p.Age / p.Lifetime;
            p.Size = StartSize + ((EndSize - StartSize) * life);
            p.Color = Color.Lerp(StartColor, EndColor, life);
            i++;
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        RenderRegistry.Add(RenderRegistry.ParticleList, this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        RenderRegistry.ParticleList.Remove(this);
        Clear();
    }

    /// <inheritdoc />
    protected internal override void Update() => Simulate(Time.DeltaTime);

    private void EnsureStorage()
    {
        var capacity = Math.Max(1, MaxParticles);
        if (particles.Length != capacity)
        {
            var resized = new Particle[capacity];
            count = Math.Min(count, capacity);
            Array.Copy(particles, resized, Math.Min(particles.Length, count));
            particles = resized;
            if (random == 0)
            {
                random = (uint)Seed | 1u;
            }
        }
    }

    private float NextFloat()
    {
        // xorshift32: cheap, deterministic per effect.
        var x = random == 0 ? 2463534242u : random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        random = x;
        return (x >> 8) / 16777216f;
    }

    private Vector3 RandomInSphere()
    {
        while (true)
        {
            var v = new Vector3((NextFloat() * 2f) - 1f, (NextFloat() * 2f) - 1f, (NextFloat() * 2f) - 1f);
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }
}
