using System.Numerics;
using Wobble.Platform.Rendering;

namespace Wobble.Platform.Particles;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public float Age;
    public float Lifetime;
    public float Random;
    public Color StartColor;

    /// <summary>The colour to draw, start colour times the colour over lifetime.</summary>
    public Color Color;

    public readonly float AgeFraction => Lifetime <= 0f ? 1f : Age / Lifetime;
}

/// <summary>A burst of <see cref="Count"/> particles <see cref="Time"/> seconds into each emission cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
