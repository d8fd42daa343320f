using System.Numerics;
using Raylib_cs;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// The shading of every solid in the 3D view: a sun from above and behind the camera, a soft
/// sky fill, a glossy highlight and a bright rim that make the colours read as jelly, and haze
/// towards the sky colour in the distance. Stripes scroll over a surface when its stripe
/// strength is above zero (the ramps).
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
        uniform vec4 stripe;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) { n = -n; }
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
            vec3 color = base * (0.42 + 0.18 * sky + 0.55 * diffuse);
            vec3 halfway = normalize(toLight + toEye);
            color += gloss * pow(max(dot(n, halfway), 0.0), 48.0) * vec3(1.0);
            float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0);
            color += gloss * 0.35 * rim * vec3(1.0);
            float distance = length(viewPos - fragWorld);
            float haze = clamp((distance - hazeStart) / max(0.001, hazeEnd - hazeStart), 0.0, 1.0);
            finalColor = vec4(mix(color, hazeColor, haze * 0.85), colDiffuse.a);
        }
        """;

    private readonly int lightDirLocation;
    private readonly int viewPosLocation;
    private readonly int hazeColorLocation;
    private readonly int hazeStartLocation;
    private readonly int hazeEndLocation;
    private readonly int glossLocation;
    private readonly int stripeLocation;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        // A link failure quietly hands back the default shader: count that as failing too.
        IsValid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        lightDirLocation = Raylib.GetShaderLocation(Shader, "lightDir");
        viewPosLocation = Raylib.GetShaderLocation(Shader, "viewPos");
        hazeColorLocation = Raylib.GetShaderLocation(Shader, "hazeColor");
        hazeStartLocation = Raylib.GetShaderLocation(Shader, "hazeStart");
        hazeEndLocation = Raylib.GetShaderLocation(Shader, "hazeEnd");
        glossLocation = Raylib.GetShaderLocation(Shader, "gloss");
        stripeLocation = Raylib.GetShaderLocation(Shader, "stripe");
        SetGloss(0f);
        SetStripes(Vector2.Zero, 0f, 0f);
    }

    public Shader Shader { get; }

    public bool IsValid { get; }

    public void SetScene(Vector3 lightDirection, Vector3 viewPosition, Vector3 hazeColor, float hazeStart, float hazeEnd)
    {
        Raylib.SetShaderValue(Shader, lightDirLocation, Vector3.Normalize(lightDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPosLocation, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, hazeColorLocation, hazeColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, hazeStartLocation, hazeStart, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, hazeEndLocation, hazeEnd, ShaderUniformDataType.Float);
    }

    public void SetGloss(float gloss) => Raylib.SetShaderValue(Shader, glossLocation, gloss, ShaderUniformDataType.Float);

    /// <summary>Stripes across the surface's v texture axis, <paramref name="count"/> to a unit, moved by <paramref name="offset"/>.</summary>
    public void SetStripes(Vector2 offset, float count, float strength) =>
        Raylib.SetShaderValue(Shader, stripeLocation, new Vector4(offset.X, offset.Y, count, strength), ShaderUniformDataType.Vec4);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
