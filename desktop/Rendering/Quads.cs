using System.Numerics;
using Raylib_cs;

namespace Wobble.Desktop.Rendering;

/// <summary>Textured quads in the world through Raylib's batch (between <c>Rlgl.Begin(DrawMode.Quads)</c> and <c>Rlgl.End()</c>).</summary>
internal static class Quads
{
    /// <summary>
    /// A quad centred on <paramref name="centre"/> spanning ±<paramref name="right"/> and
    /// ±<paramref name="up"/>; texture rows run from the top, so the top corners take v = 0.
    /// </summary>
    public static void Add(Vector3 centre, Vector3 right, Vector3 up, Color tint)
    {
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vertex(centre - right + up, 0f, 0f);
        Vertex(centre - right - up, 0f, 1f);
        Vertex(centre + right - up, 1f, 1f);
        Vertex(centre + right + up, 1f, 0f);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
