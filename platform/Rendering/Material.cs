using System.Numerics;

namespace Wobble.Platform.Rendering;

/// <summary>
/// How a surface is drawn: a name, a colour and named four-component vector properties that the
/// renderer's shaders read (an unknown property is simply unused). Shared between renderers until
/// one asks for its own copy (<see cref="MeshRenderer.Material"/>).
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    public Color Color { get; set; }

    public IReadOnlyDictionary<string, Vector4> Vectors => vectors;

    public void SetVector(string name, Vector4 value) => vectors[name] = value;

    /// <summary>The named vector, or zero when it was never set.</summary>
    public Vector4 GetVector(string name) => vectors.GetValueOrDefault(name);

    public bool HasVector(string name) => vectors.ContainsKey(name);

    /// <summary>A copy with the same name, colour and vectors that changes independently.</summary>
    public Material Copy()
    {
        var copy = new Material(Name, Color);
        foreach (var (key, value) in vectors)
        {
            copy.vectors[key] = value;
        }

        return copy;
    }

    public override string ToString() => Name;
}
