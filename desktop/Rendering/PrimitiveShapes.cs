using System.Numerics;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// The solid shapes the renderer draws, each centred on the origin and filling the cube from
/// -0.5 to 0.5 on every axis, so an object's scale is its size. Capsules and cylinders stand
/// along y.
/// </summary>
internal static class PrimitiveShapes
{
    public static MeshBuilder Box() => RoundedBox(0f);

    /// <summary>A box whose edges are rounded with <paramref name="radius"/> (0 to 0.5) of its size.</summary>
    public static MeshBuilder RoundedBox(float radius, int segments = 6)
    {
        radius = Math.Clamp(radius, 0f, 0.5f);
        var builder = new MeshBuilder();
        var inner = new Vector3(0.5f - radius);
        var steps = radius > 0f ? segments * 2 : 1;
        // Each face is a grid bent round the corners of the inner box.
        foreach (var (normal, u, v) in Faces)
        {
            builder.AddGrid(steps, steps, (s, t) =>
            {
                var onCube = (normal * 0.5f) + (u * (s - 0.5f)) + (v * (t - 0.5f));
                if (radius <= 0f)
                {
                    return (onCube, normal);
                }

                var core = Vector3.Clamp(onCube, -inner, inner);
                var outward = onCube - core;
                var n = outward.LengthSquared() > 1e-12f ? Vector3.Normalize(outward) : normal;
                return (core + (n * radius), n);
            });
        }

        return builder;
    }

    public static MeshBuilder Sphere(int rings = 16, int slices = 24)
    {
        var builder = new MeshBuilder();
        builder.AddGrid(slices, rings, (u, v) =>
        {
            var n = OnSphere(u, v);
            return (n * 0.5f, n);
        });
        return builder;
    }

    /// <summary>A cylinder of diameter 1 and height 1, with caps.</summary>
    public static MeshBuilder Cylinder(int slices = 24)
    {
        var builder = new MeshBuilder();
        builder.AddGrid(slices, 1, (u, v) =>
        {
            var n = Around(u);
            return ((n * 0.5f) + new Vector3(0f, v - 0.5f, 0f), n);
        });
        AddCap(builder, slices, 0.5f);
        AddCap(builder, slices, -0.5f);
        return builder;
    }

    /// <summary>A capsule of diameter 1 and height 1 / <paramref name="widthOverHeight"/> squeezed into the unit cube.</summary>
    public static MeshBuilder Capsule(float widthOverHeight = 0.5f, int rings = 16, int slices = 24)
    {
        var builder = new MeshBuilder();
        var aspect = Math.Clamp(widthOverHeight, 0.05f, 1f);
        var radius = 0.5f * aspect;
        var half = 0.5f - radius;
        // Rings from the bottom pole to the top one, with the straight part between the hemispheres.
        builder.AddGrid(slices, rings + 1, (u, v) =>
        {
            var row = v * (rings + 1);
            float polar;
            float shift;
            if (row <= rings / 2f)
            {
                polar = row / rings;
                shift = -half;
            }
            else
            {
                polar = (row - 1f) / rings;
                shift = half;
            }

            var n = OnSphere(u, polar);
            var p = new Vector3(n.X * 0.5f, (n.Y * radius) + shift, n.Z * 0.5f);
            return (p, Vector3.Normalize(new Vector3(n.X * radius, n.Y * 0.5f, n.Z * radius)));
        });
        return builder;
    }

    /// <summary>A flat disc of diameter 1 in the x-z plane, facing up: the blob shadow.</summary>
    public static MeshBuilder Disc(int slices = 32)
    {
        var builder = new MeshBuilder();
        AddCap(builder, slices, 0f);
        return builder;
    }

    private static readonly (Vector3 Normal, Vector3 U, Vector3 V)[] Faces =
    [
        (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
    ];

    /// <summary>A unit vector: <paramref name="u"/> goes round y, <paramref name="v"/> from the bottom pole (0) to the top (1).</summary>
    private static Vector3 OnSphere(float u, float v)
    {
        var polar = MathF.PI * v;
        var ring = MathF.Sin(polar);
        var around = Around(u);
        return new Vector3(around.X * ring, -MathF.Cos(polar), around.Z * ring);
    }

    private static Vector3 Around(float u)
    {
        var angle = 2f * MathF.PI * u;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }

    private static void AddCap(MeshBuilder builder, int slices, float y)
    {
        var normal = y < 0f ? -Vector3.UnitY : Vector3.UnitY;
        var centre = builder.AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        var first = builder.VertexCount;
        for (var i = 0; i <= slices; i++)
        {
            var a = Around(i / (float)slices);
            builder.AddVertex((a * 0.5f) + new Vector3(0f, y, 0f), normal, new Vector2(0.5f + (a.X * 0.5f), 0.5f + (a.Z * 0.5f)));
        }

        for (var i = 0; i < slices; i++)
        {
            builder.AddTriangle(centre, first + i, first + i + 1);
        }
    }
}
