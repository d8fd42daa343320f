using System.Numerics;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// The after-swing of a jelly body: a damped spring pushed by the body's acceleration, so it
/// leans back when it speeds up, sways after a sideways push and squashes when it lands.
/// </summary>
internal sealed class JellyWobble
{
    private const float Stiffness = 160f;
    private const float Damping = 7f;
    private const float Limit = 0.3f;

    private Vector3 lastPosition;
    private Vector3 lastVelocity;
    private Vector3 offset;
    private Vector3 speed;
    private bool seen;

    /// <summary>Sideways and forward shear of the top (x, z) and the extra squash (y), in the body's own frame.</summary>
    public Vector3 Offset => offset;

    public void Advance(Vector3 position, Quaternion rotation, float deltaTime)
    {
        if (!seen || deltaTime <= 0f)
        {
            seen |= deltaTime > 0f;
            lastPosition = position;
            lastVelocity = Vector3.Zero;
            return;
        }

        var velocity = (position - lastPosition) / deltaTime;
        // A teleport (a respawn, a scene change) is not a push.
        if (velocity.LengthSquared() > 2500f)
        {
            velocity = lastVelocity;
        }

        var acceleration = Vector3.Transform((velocity - lastVelocity) / deltaTime, Quaternion.Inverse(rotation));
        lastPosition = position;
        lastVelocity = velocity;
        var target = new Vector3(-acceleration.X * 0.004f, -acceleration.Y * 0.003f, -acceleration.Z * 0.004f);
        target = Vector3.Clamp(target, new Vector3(-Limit), new Vector3(Limit));
        // Semi-implicit steps stay stable at the slowest frame the engine allows.
        var steps = Math.Max(1, (int)MathF.Ceiling(deltaTime / 0.01f));
        var h = deltaTime / steps;
        for (var i = 0; i < steps; i++)
        {
            speed += ((-Stiffness * (offset - target)) - (Damping * speed)) * h;
            offset += speed * h;
        }

        offset = Vector3.Clamp(offset, new Vector3(-Limit), new Vector3(Limit));
    }
}
