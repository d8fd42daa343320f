/*
 * Builds a soft body directly on Jitter2: 27 point masses in a cube of side 1 around the centre,
 * springs between neighbouring points, and tetrahedra that give it a surface to collide with. The
 * three stages share one numbering, index = i + 3j + 9k, so the points must be added in exactly
 * that loop order before springs and shapes look them up. The body registers itself with the world
 * it is given, and the caller owns that world.
 */
using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;
using Jitter2.SoftBodies;

namespace Wobble.Bench.Physics;

/// <summary>The engine's 3×3×3 jelly lattice built straight on Jitter2, for the bare-world baseline.</summary>
internal static class BareSoftBody
{
    public static SoftBody Build(World world, Vector3 centre)
    {
        const int n = 3;
        var body = new SoftBody(world);
        for (var k = 0; k < n; k++)
        {
            for (var j = 0; j < n; j++)
            {
                for (var i = 0; i < n; i++)
                {
                    var p = world.CreateRigidBody();
                    // The inverse mass of 27 makes each point weigh 1/27, so the whole body weighs
                    // 1; the zero inverse inertia keeps the points from turning.
                    p.SetMassInertia(JSymmetricMatrix.Zero, 27f, setAsInverse: true);
                    p.Position = new JVector(centre.X + (i * 0.5f) - 0.5f, centre.Y + (j * 0.5f) - 0.5f, centre.Z + (k * 0.5f) - 0.5f);
                    p.Friction = 0.6f;
                    p.Damping = (0.002f, 0f);
                    body.Vertices.Add(p);
                }
            }
        }

        for (var a = 0; a < 27; a++)
        {
            for (var b = a + 1; b < 27; b++)
            {
                // Links points at most one step apart on each axis, diagonals included: 0 and 13
                // (the middle) are joined, while 2 and 3 are consecutive numbers but two steps
                // apart in x.
                if (Math.Abs((a % 3) - (b % 3)) > 1 || Math.Abs((a / 3 % 3) - (b / 3 % 3)) > 1 || Math.Abs((a / 9) - (b / 9)) > 1)
                {
                    continue;
                }

                var spring = world.CreateConstraint<SpringConstraint>(body.Vertices[a], body.Vertices[b]);
                spring.Initialize(body.Vertices[a].Position, body.Vertices[b].Position);
                spring.SetSpringParameters(20f, 0.4f, 1f / 60f);
                body.AddSpring(spring);
            }
        }

        for (var k = 0; k < 2; k++)
        {
            for (var j = 0; j < 2; j++)
            {
                for (var i = 0; i < 2; i++)
                {
                    // Every other cell is mirrored in x so that the face diagonals of touching
                    // cells coincide.
                    var flip = ((i + j + k) & 1) == 1;
                    Jitter2.Dynamics.RigidBody C(int dx, int dy, int dz) => body.Vertices[i + (flip ? 1 - dx : dx) + ((j + dy) * 3) + ((k + dz) * 9)];
                    body.AddShape(new SoftBodyTetrahedron(body, C(0, 0, 0), C(1, 0, 0), C(0, 1, 0), C(0, 0, 1)));
                    body.AddShape(new SoftBodyTetrahedron(body, C(1, 1, 0), C(1, 0, 0), C(0, 1, 0), C(1, 1, 1)));
                    body.AddShape(new SoftBodyTetrahedron(body, C(1, 0, 1), C(1, 0, 0), C(0, 0, 1), C(1, 1, 1)));
                    body.AddShape(new SoftBodyTetrahedron(body, C(0, 1, 1), C(0, 1, 0), C(0, 0, 1), C(1, 1, 1)));
                    body.AddShape(new SoftBodyTetrahedron(body, C(1, 0, 0), C(0, 1, 0), C(0, 0, 1), C(1, 1, 1)));
                }
            }
        }

        return body;
    }
}
