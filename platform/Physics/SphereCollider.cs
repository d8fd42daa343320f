/*
 * Builds a physics sphere from a radius and the object's scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Wobble.Platform.Physics;

public sealed class SphereCollider : ShapeCollider
{
    private float radius = 0.5f;

    /// <summary>Scaled by the largest axis of the object's scale.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        // Radius 0.5 at scale (1, -3, 2) gives 1.5; the 1e-3 floor keeps a zero scale or radius
        // from giving a zero-sized sphere.
        return new SphereShape(MathF.Max(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-3f));
    }
}
