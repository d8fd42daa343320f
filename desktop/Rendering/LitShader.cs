using System.Numerics;
using Raylib_cs;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// The shading of every solid in the 3D view: a sun from above, a soft sky fill, a glossy
/// highlight and a bright rim, and haze towards the sky colour in the distance. Jelly is drawn
/// see-through, clearer in the middle and paler at its thick edge, with a wet highlight. Stripes
/// scroll over a surface when their strength is above zero (the ramps). The deforming variant
/// places a unit mesh inside a soft body's particle lattice.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        void main()
        {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragUv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The lattice holds the particles' world positions, x fastest, then y, then z; each vertex
    /// is interpolated within the cell it falls in, and its normal follows the cell's stretch.
    /// </summary>
    private const string DeformVertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform vec3 lattice[27];
        uniform int perEdge;
        uniform vec3 boxCenter;
        uniform vec3 boxSize;
        uniform float shrink;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        vec3 P(ivec3 c) { return lattice[c.x + perEdge * c.y + perEdge * perEdge * c.z]; }
        void main()
        {
            vec3 u = ((vertexPosition - boxCenter) * shrink / boxSize + 0.5) * float(perEdge - 1);
            ivec3 c = clamp(ivec3(floor(u)), ivec3(0), ivec3(perEdge - 2));
            vec3 f = u - vec3(c);
            vec3 p000 = P(c); vec3 p100 = P(c + ivec3(1, 0, 0));
            vec3 p010 = P(c + ivec3(0, 1, 0)); vec3 p110 = P(c + ivec3(1, 1, 0));
            vec3 p001 = P(c + ivec3(0, 0, 1)); vec3 p101 = P(c + ivec3(1, 0, 1));
            vec3 p011 = P(c + ivec3(0, 1, 1)); vec3 p111 = P(c + ivec3(1, 1, 1));
            vec3 y0 = mix(mix(p000, p100, f.x), mix(p010, p110, f.x), f.y);
            vec3 y1 = mix(mix(p001, p101, f.x), mix(p011, p111, f.x), f.y);
            vec3 world = mix(y0, y1, f.z);
            vec3 dx = mix(mix(p100 - p000, p110 - p010, f.y), mix(p101 - p001, p111 - p011, f.y), f.z);
            vec3 dy = mix(mix(p010 - p000, p110 - p100, f.x), mix(p011 - p001, p111 - p101, f.x), f.z);
            vec3 dz = mix(mix(p001 - p000, p101 - p100, f.x), mix(p011 - p010, p111 - p110, f.x), f.y);
            mat3 j = mat3(dx / boxSize.x, dy / boxSize.y, dz / boxSize.z);
            fragWorld = world;
            fragNormal = normalize(transpose(inverse(j)) * vertexNormal);
            fragUv = vertexTexCoord;
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUv;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform vec3 hazeColor;
        uniform float hazeStart;
        uniform float hazeEnd;
        uniform float gloss;
        uniform float jelly;
        uniform vec4 stripe;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toLight = -normalize(lightDir);
            vec3 toEye = normalize(viewPos - fragWorld);
            float diffuse = max(dot(n, toLight), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 base = colDiffuse.rgb;
            if (stripe.w > 0.0)
            {
                float band = fract((fragUv.y + stripe.y) * stripe.z);
                base = mix(base, vec3(1.0), stripe.w * step(0.5, band));
            }
            vec3 halfway = normalize(toLight + toEye);
            float facing = max(dot(n, toEye), 0.0);
            float alpha = colDiffuse.a;
            vec3 color;
            if (jelly > 0.0)
            {
                // Light wraps round and passes through jelly, so its shading stays soft; the
                // middle lets the core show through, the edge thickens into a pale rim.
                float wrapped = clamp((dot(n, toLight) + 0.7) / 1.7, 0.0, 1.0);
                float edge = pow(1.0 - facing, 2.2);
                color = base * (0.62 + 0.16 * sky + 0.32 * wrapped);
                color = mix(color, mix(base, vec3(1.0), 0.6), 0.75 * edge);
                color += gloss * (0.85 * pow(max(dot(n, halfway), 0.0), 90.0) + 0.08 * pow(max(dot(n, halfway), 0.0), 6.0)) * vec3(1.0);
                alpha *= mix(1.0 - 0.34 * jelly, 1.0, edge);
            }
            else
            {
                color = base * (0.42 + 0.18 * sky + 0.55 * diffuse);
                color += gloss * pow(max(dot(n, halfway), 0.0), 48.0) * vec3(1.0);
                float rim = pow(1.0 - facing, 3.0);
                color += gloss * 0.35 * rim * vec3(1.0);
            }
            float distance = length(viewPos - fragWorld);
            float haze = smoothstep(hazeStart, hazeEnd, distance);
            finalColor = vec4(mix(color, hazeColor, haze), alpha);
        }
        """;

    private readonly int lightDirLocation;
    private readonly int viewPosLocation;
    private readonly int hazeColorLocation;
    private readonly int hazeStartLocation;
    private readonly int hazeEndLocation;
    private readonly int glossLocation;
    private readonly int jellyLocation;
    private readonly int shrinkLocation;
    private readonly int stripeLocation;
    private readonly int latticeLocation;
    private readonly int perEdgeLocation;
    private readonly int boxCenterLocation;
    private readonly int boxSizeLocation;

    // The values last sent: a uniform keeps its value in the program, so an unchanged one is not
    // sent again (hundreds of draws a frame set the same gloss and stripes). NaN sends the first.
    private Vector3 sentLightDir = new(float.NaN);
    private Vector3 sentViewPos = new(float.NaN);
    private Vector3 sentHazeColor = new(float.NaN);
    private float sentHazeStart = float.NaN;
    private float sentHazeEnd = float.NaN;
    private float sentGloss = float.NaN;
    private float sentJelly = float.NaN;
    private float sentShrink = float.NaN;
    private Vector4 sentStripes = new(float.NaN);

    public LitShader(bool deforming = false)
    {
        Shader = Raylib.LoadShaderFromMemory(deforming ? DeformVertexCode : VertexCode, FragmentCode);
        // A link failure quietly hands back the default shader: count that as failing too.
        IsValid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        lightDirLocation = Raylib.GetShaderLocation(Shader, "lightDir");
        viewPosLocation = Raylib.GetShaderLocation(Shader, "viewPos");
        hazeColorLocation = Raylib.GetShaderLocation(Shader, "hazeColor");
        hazeStartLocation = Raylib.GetShaderLocation(Shader, "hazeStart");
        hazeEndLocation = Raylib.GetShaderLocation(Shader, "hazeEnd");
        glossLocation = Raylib.GetShaderLocation(Shader, "gloss");
        jellyLocation = Raylib.GetShaderLocation(Shader, "jelly");
        shrinkLocation = Raylib.GetShaderLocation(Shader, "shrink");
        stripeLocation = Raylib.GetShaderLocation(Shader, "stripe");
        latticeLocation = Raylib.GetShaderLocation(Shader, "lattice");
        perEdgeLocation = Raylib.GetShaderLocation(Shader, "perEdge");
        boxCenterLocation = Raylib.GetShaderLocation(Shader, "boxCenter");
        boxSizeLocation = Raylib.GetShaderLocation(Shader, "boxSize");
        SetGloss(0f);
        SetJelly(0f);
        SetShrink(1f);
        SetStripes(Vector2.Zero, 0f, 0f);
    }

    public Shader Shader { get; }

    public bool IsValid { get; }

    public void SetScene(Vector3 lightDirection, Vector3 viewPosition, Vector3 hazeColor, float hazeStart, float hazeEnd)
    {
        Send(lightDirLocation, ref sentLightDir, Vector3.Normalize(lightDirection));
        Send(viewPosLocation, ref sentViewPos, viewPosition);
        Send(hazeColorLocation, ref sentHazeColor, hazeColor);
        Send(hazeStartLocation, ref sentHazeStart, hazeStart);
        Send(hazeEndLocation, ref sentHazeEnd, hazeEnd);
    }

    public void SetGloss(float gloss) => Send(glossLocation, ref sentGloss, gloss);

    /// <summary>0 for a solid surface; above 0 the surface is see-through jelly, that much clearer in the middle.</summary>
    public void SetJelly(float clearness) => Send(jellyLocation, ref sentJelly, clearness);

    /// <summary>The deforming variant draws its mesh this much smaller about the rest box's centre (the jelly's core).</summary>
    public void SetShrink(float shrink)
    {
        if (shrinkLocation >= 0)
        {
            Send(shrinkLocation, ref sentShrink, shrink);
        }
    }

    /// <summary>Stripes across the surface's v texture axis, <paramref name="count"/> to a face, moved by <paramref name="offset"/>.</summary>
    public void SetStripes(Vector2 offset, float count, float strength)
    {
        var value = new Vector4(offset.X, offset.Y, count, strength);
        if (value != sentStripes)
        {
            sentStripes = value;
            Raylib.SetShaderValue(Shader, stripeLocation, value, ShaderUniformDataType.Vec4);
        }
    }

    private void Send(int location, ref float sent, float value)
    {
        // Compared bit for bit, so the NaN that stands for "never sent" always differs.
        if (BitConverter.SingleToInt32Bits(value) != BitConverter.SingleToInt32Bits(sent))
        {
            sent = value;
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
        }
    }

    private void Send(int location, ref Vector3 sent, Vector3 value)
    {
        if (value != sent)
        {
            sent = value;
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>The deforming variant's lattice: particle world positions and the rest box in the mesh's own units.</summary>
    public unsafe void SetLattice(ReadOnlySpan<Vector3> particles, int perEdge, Vector3 boxCenter, Vector3 boxSize)
    {
        fixed (Vector3* data = particles)
        {
            Raylib.SetShaderValueV(Shader, latticeLocation, data, ShaderUniformDataType.Vec3, particles.Length);
        }

        Raylib.SetShaderValue(Shader, perEdgeLocation, perEdge, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, boxCenterLocation, boxCenter, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, boxSizeLocation, boxSize, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
