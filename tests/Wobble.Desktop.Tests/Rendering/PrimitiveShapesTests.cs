using System.Numerics;
using Wobble.Desktop.Rendering;

namespace Wobble.Desktop.Tests.Rendering;

public sealed class PrimitiveShapesTests
{
    public static TheoryData<string> Shapes() => ["box", "rounded box", "sphere", "cylinder", "capsule", "disc"];

    private static MeshBuilder Make(string name) => name switch
    {
        "box" => PrimitiveShapes.Box(),
        "rounded box" => PrimitiveShapes.RoundedBox(0.3f),
        "sphere" => PrimitiveShapes.Sphere(),
        "cylinder" => PrimitiveShapes.Cylinder(),
        "capsule" => PrimitiveShapes.Capsule(0.6f),
        _ => PrimitiveShapes.Disc(),
    };

    /// <summary>
    /// The renderer culls by winding and lights by normal: a triangle wound or lit from the
    /// inside would vanish or go dark. Every shape is convex around the origin, so outwards is
    /// away from it (up, for the flat disc).
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryTriangle_FacesOutwards_AndTheShapeFillsTheUnitCube(string name)
    {
        var mesh = Make(name);
        var p = mesh.Positions;
        var n = mesh.Normals;
        var indices = mesh.Indices;

        Assert.True(indices.Count >= 3);
        Assert.True(mesh.VertexCount <= ushort.MaxValue);
        for (var i = 0; i < indices.Count; i += 3)
        {
            var (a, b, c) = (indices[i], indices[i + 1], indices[i + 2]);
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            var outwards = name == "disc" ? Vector3.UnitY : p[a] + p[b] + p[c];
            Assert.True(Vector3.Dot(face, outwards) > 0f, $"triangle {i / 3} of the {name} is wound inwards");
            Assert.True(Vector3.Dot(n[a], name == "disc" ? Vector3.UnitY : p[a]) >= 0f, $"a normal of the {name} points inwards");
        }

        var min = p.Aggregate(Vector3.Min);
        var max = p.Aggregate(Vector3.Max);
        Assert.True(Vector3.Distance(max, new Vector3(0.5f, name == "disc" ? 0f : 0.5f, 0.5f)) < 0.01f, $"{name} reaches {max}");
        Assert.True(Vector3.Distance(min, new Vector3(-0.5f, name == "disc" ? 0f : -0.5f, -0.5f)) < 0.01f, $"{name} reaches {min}");
    }
}
