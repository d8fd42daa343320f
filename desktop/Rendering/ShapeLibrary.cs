using System.Numerics;
using Raylib_cs;

namespace Wobble.Desktop.Rendering;

/// <summary>The uploaded meshes of the solid shapes, made on first use, and one material that draws them lit.</summary>
internal sealed class ShapeLibrary : IDisposable
{
    private readonly Dictionary<(ShapeKind Kind, int Variant), Mesh> meshes = [];
    private readonly LitShader shader;
    private Material material;

    public ShapeLibrary(LitShader shader)
    {
        this.shader = shader;
        material = Raylib.LoadMaterialDefault();
        if (shader.IsValid)
        {
            material.Shader = shader.Shader;
        }
    }

    public LitShader Shader => shader;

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
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Raylib.DrawMesh(Get(kind, variant), material, CameraView.ForDrawMesh(model));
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
