using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Wobble.Platform.Physics;

/// <summary>A capsule along the object's own y axis.</summary>
public sealed class CapsuleCollider : ShapeCollider
{
    private float radius = 0.5f;
    private float height = 2f;

    /// <summary>Scaled by the larger of the object's x and z scale.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>End to end, caps included; scaled by the object's y scale.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        var r = MathF.Max(radius * MathF.Max(s.X, s.Z), 1e-3f);
        var straight = MathF.Max(0f, (height * s.Y) - (2f * r));
        return new CapsuleShape(r, straight);
    }
}
