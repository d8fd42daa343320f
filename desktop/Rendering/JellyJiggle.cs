using System.Numerics;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// A jelly obstacle's drawn wobble (never its physics): a slow breathing while it waits, and a
/// squash and sway that rings down after the character touches it.
/// </summary>
internal sealed class JellyJiggle
{
    private const float Stiffness = 120f;
    private const float Damping = 3.2f;
    private const float Limit = 0.3f;

    private float squash;
    private float squashSpeed;
    private Vector2 sway;
    private Vector2 swaySpeed;
    private float clock;
    private bool touching;

    /// <summary>Extra height (below zero squashed) and the shear of the top, as fractions of the size.</summary>
    public float Stretch { get; private set; }

    public Vector2 Shear => sway;

    /// <param name="phase">Where in its breath this obstacle is, so neighbours do not breathe together.</param>
    /// <param name="touch">Whether the character touches it now, and from which side (its own x, z).</param>
    public void Advance(float phase, bool touch, Vector2 from, float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }

        if (touch && !touching)
        {
            squashSpeed -= 2.4f;
            swaySpeed -= (from.LengthSquared() > 1e-6f ? Vector2.Normalize(from) : Vector2.Zero) * 1.8f;
        }

        touching = touch;
        clock += deltaTime;
        var steps = Math.Max(1, (int)MathF.Ceiling(deltaTime / 0.005f));
        var h = deltaTime / steps;
        for (var i = 0; i < steps; i++)
        {
            squashSpeed += ((-Stiffness * squash) - (Damping * squashSpeed)) * h;
            squash += squashSpeed * h;
            swaySpeed += ((-Stiffness * sway) - (Damping * swaySpeed)) * h;
            sway += swaySpeed * h;
        }

        squash = Math.Clamp(squash, -Limit, Limit);
        sway = Vector2.Clamp(sway, new Vector2(-Limit), new Vector2(Limit));
        Stretch = squash + (0.025f * MathF.Sin((2f * MathF.PI * 1.1f * clock) + phase));
    }

    /// <summary>The wobble as a matrix about the foot of a unit shape (its bottom at y = -0.5).</summary>
    public Matrix4x4 AboutFoot()
    {
        var tall = 1f + Stretch;
        var wide = 1f / MathF.Sqrt(MathF.Max(0.2f, tall));
        var shear = Matrix4x4.Identity;
        shear.M21 = sway.X;
        shear.M23 = sway.Y;
        return Matrix4x4.CreateTranslation(0f, 0.5f, 0f) * Matrix4x4.CreateScale(wide, tall, wide) * shear * Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
    }
}
