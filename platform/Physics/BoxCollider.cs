/*
 * Builds a box shape from the edge lengths and the scale passed in, and reports each size change
 * through ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Wobble.Platform.Physics;

public sealed class BoxCollider : ShapeCollider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full edge lengths in the object's own frame.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // Size (1, 2, 1) at scale (-2, 1, 0) gives 2 by 2 by 0.001: mirroring is dropped and no
        // edge reaches zero.
        var s = Vector3.Abs(size * scale);
        return new BoxShape(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f));
    }
}
