using System.Numerics;
using Raylib_cs;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// The uploaded meshes of the solid shapes, made on first use, and the two materials that draw
/// them lit: placed by a model matrix, or deformed into a soft body's lattice.
/// </summary>
internal sealed class ShapeLibrary : IDisposable
{
    private readonly Dictionary<(ShapeKind Kind, int Variant), Mesh> meshes = [];
    private Material placed;
    private Material deformed;
    private Material flat;

    public ShapeLibrary(LitShader shader, LitShader? deforming = null)
    {
        Shader = shader;
        Deforming = deforming;
        placed = Raylib.LoadMaterialDefault();
        deformed = Raylib.LoadMaterialDefault();
        flat = Raylib.LoadMaterialDefault();
        if (shader.IsValid)
        {
            placed.Shader = shader.Shader;
        }

        if (deforming is { IsValid: true })
        {
            deformed.Shader = deforming.Shader;
        }
    }

    public LitShader Shader { get; }

    public LitShader? Deforming { get; }

    /// <summary>The mesh of a shape; <paramref name="variant"/> picks the roundness or proportions, in hundredths.</summary>
    public Mesh Get(ShapeKind kind, int variant = 0)
    {
        if (meshes.TryGetValue((kind, variant), out var mesh))
        {
            return mesh;
        }

        var builder = kind switch
        {
            ShapeKind.Box => PrimitiveShapes.Box(),
            ShapeKind.RoundedBox => PrimitiveShapes.RoundedBox(variant / 100f),
            ShapeKind.Sphere => PrimitiveShapes.Sphere(),
            ShapeKind.Cylinder => PrimitiveShapes.Cylinder(),
            ShapeKind.Capsule => PrimitiveShapes.Capsule(variant / 100f),
            _ => PrimitiveShapes.Disc(),
        };
        mesh = builder.Upload();
        meshes[(kind, variant)] = mesh;
        return mesh;
    }

    /// <summary>Draws a shape with the world matrix <paramref name="model"/> (the game's maths) in <paramref name="color"/>.</summary>
    public unsafe void Draw(ShapeKind kind, int variant, Matrix4x4 model, Color color)
    {
        placed.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Raylib.DrawMesh(Get(kind, variant), placed, CameraView.ForDrawMesh(model));
    }

    /// <summary>Draws a shape unlit in one colour (the blob shadows).</summary>
    public unsafe void DrawFlat(ShapeKind kind, Matrix4x4 model, Color color)
    {
        flat.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Raylib.DrawMesh(Get(kind), flat, CameraView.ForDrawMesh(model));
    }

    /// <summary>Draws a shape whose vertices the deforming shader places (its lattice set beforehand).</summary>
    public unsafe void DrawDeformed(ShapeKind kind, int variant, Color color)
    {
        deformed.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Raylib.DrawMesh(Get(kind, variant), deformed, Matrix4x4.Identity);
    }

    public void Dispose()
    {
        foreach (var mesh in meshes.Values)
        {
            Raylib.UnloadMesh(mesh);
        }

        meshes.Clear();
    }
}

internal enum ShapeKind
{
    Box,
    RoundedBox,
    Sphere,
    Cylinder,
    Capsule,
    Disc,
}
