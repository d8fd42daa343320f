using System.Numerics;
using Wobble.Platform.App;
using Wobble.Platform.Core;
using Wobble.Platform.Rendering;

namespace Wobble.Platform.Particles;

/// <summary>
/// A particle effect simulated on the CPU in game time, once a frame after the routines.
/// While playing it emits <see cref="RateOverTime"/> particles a second and its bursts over each
/// emission cycle of <see cref="Duration"/> seconds (repeating while <see cref="Looping"/>).
/// Particles start at the object's position within <see cref="ShapeRadius"/>, moving at
/// <see cref="StartSpeed"/> within <see cref="ShapeAngle"/> degrees of the object's up axis, and
/// live in world space. Randomness comes from a generator seeded from the engine's game random
/// when the effect is created, so a seed replays the same effects. Stepping allocates nothing, and
/// a pooled copy spawned again starts as a new one, without allocating.
/// </summary>
public sealed class ParticleSystem : Component, IFrameAdvanced, IReusable
{
    private Particle[] particles = [];
    private int liveCount;
    private float cycleTime;
    private float emitDebt;
    private int nextBurst;
    private SeededRandom random = new(0);

    /// <summary>Set by <see cref="IPreparable.Prepare"/>: the generator and the particles are this copy's own already.</summary>
    private bool prepared;

    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    public bool PlayOnStart { get; set; }

    public float StartLifetime { get; set; } = 1f;

    public float StartSpeed { get; set; } = 5f;

    public float StartSize { get; set; } = 0.2f;

    /// <summary>Times the world's downward gravity of 9.81 units per second squared.</summary>
    public float GravityModifier { get; set; }

    public int MaxParticles { get; set; } = 500;

    public float RateOverTime { get; set; }

    /// <summary>Bursts of each cycle, in time order.</summary>
    public IReadOnlyList<ParticleBurst> Bursts { get; set; } = [];

    /// <summary>Half-angle of the emission cone around the object's up axis, in degrees; 180 emits all round.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public float ShapeRadius { get; set; }

    public ColorSource StartColor { get; set; } = ColorSource.Single(Color.White);

    public ColorOverLifetime ColorOverLifetime { get; set; } = ColorOverLifetime.Off;

    public bool IsPlaying { get; private set; }

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => IsPlaying || liveCount > 0;

    public int ParticleCount => liveCount;

    /// <summary>The live particles, for drawing; valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, liveCount);

    /// <summary>Starts a new emission cycle (restarting one under way); live particles go on.</summary>
    public void Play()
    {
        IsPlaying = true;
        cycleTime = 0f;
        emitDebt = 0f;
        nextBurst = 0;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear() => liveCount = 0;

    public override void OnCreate()
    {
        var seed = Engine.Random.Next();
        if (prepared && particles.Length == Math.Max(1, MaxParticles))
        {
            random.Reseed(seed);
        }
        else
        {
            // Its own generator and particles: a copy shares the template's until now.
            random = new SeededRandom(seed);
            particles = new Particle[Math.Max(1, MaxParticles)];
        }

        // A copy of this one makes its own again.
        prepared = false;
        liveCount = 0;
        Engine.ParticleSystems.Register(this);
    }

    /// <summary>As a new copy is created: seeded from the game random, no particles, not playing (the start hook plays it again).</summary>
    void IReusable.Reuse()
    {
        random.Reseed(Engine.Random.Next());
        if (particles.Length != Math.Max(1, MaxParticles))
        {
            particles = new Particle[Math.Max(1, MaxParticles)];
        }

        // Play starts the cycle afresh.
        liveCount = 0;
        IsPlaying = false;
    }

    void IPreparable.Prepare()
    {
        random = new SeededRandom(0);
        particles = new Particle[Math.Max(1, MaxParticles)];
        prepared = true;
    }

    public override void OnStart()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    public override void OnDestroyed() => Engine.ParticleSystems.Unregister(this);

    void IFrameAdvanced.Advance(float deltaTime) => Advance(deltaTime);

    internal void Advance(float dt)
    {
        Simulate(dt);
        if (IsPlaying)
        {
            Emit(dt);
        }
    }

    private void Simulate(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        var overLife = ColorOverLifetime;
        var kept = 0;
        for (var i = 0; i < liveCount; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Color = overLife.Enabled ? p.StartColor * overLife.Color.Evaluate(p.AgeFraction, p.Random) : p.StartColor;
            particles[kept++] = p;
        }

        liveCount = kept;
    }

    private void Emit(float dt)
    {
        var duration = MathF.Max(Duration, 1e-3f);
        cycleTime += dt;
        var bursts = Bursts;
        while (nextBurst < bursts.Count && bursts[nextBurst].Time <= cycleTime)
        {
            EmitMany(bursts[nextBurst].Count);
            nextBurst++;
        }

        emitDebt += RateOverTime * dt;
        var whole = (int)emitDebt;
        emitDebt -= whole;
        EmitMany(whole);

        if (cycleTime >= duration)
        {
            if (Looping)
            {
                cycleTime -= duration;
                nextBurst = 0;
            }
            else
            {
                IsPlaying = false;
            }
        }
    }

    private void EmitMany(int count)
    {
        var cycleFraction = Math.Clamp(cycleTime / MathF.Max(Duration, 1e-3f), 0f, 1f);
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (var n = 0; n < count && liveCount < particles.Length; n++)
        {
            var direction = Vector3.Transform(ConeDirection(), rotation);
            var own = Next();
            var color = StartColor.Evaluate(cycleFraction, own);
            particles[liveCount++] = new Particle
            {
                Position = origin + (RandomInSphere() * ShapeRadius),
                Velocity = direction * StartSpeed,
                Size = StartSize,
                Lifetime = StartLifetime,
                Random = own,
                StartColor = color,
                Color = color,
            };
        }
    }

    private Vector3 ConeDirection()
    {
        var maxAngle = Math.Clamp(ShapeAngle, 0f, 180f) * (MathF.PI / 180f);
        // Uniform over the spherical cap: cos of the polar angle is uniform.
        var cosTheta = 1f - (Next() * (1f - MathF.Cos(maxAngle)));
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - (cosTheta * cosTheta)));
        var phi = Next() * 2f * MathF.PI;
        return new Vector3(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi));
    }

    private Vector3 RandomInSphere()
    {
        while (true)
        {
            var v = new Vector3((Next() * 2f) - 1f, (Next() * 2f) - 1f, (Next() * 2f) - 1f);
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }

    private float Next() => (float)random.NextDouble();
}
