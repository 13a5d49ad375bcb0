using System.Numerics;
using Raylib_cs;

namespace Orlo.Engine.Rendering;

/// <summary>
/// The shader every mesh is drawn with: one directional light with a soft wrap, sky and ground
/// ambient, a highlight whose size follows the material's shininess and a faint rim. The surface
/// colour is the material's colour times the vertex colour. It needs the window's GL context.
/// </summary>
internal sealed class LitShader
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPosition;
        // Highlight exponent, highlight strength, emission.
        uniform vec3 surface;
        out vec4 finalColor;
        // A soft shoulder instead of a hard clip, so light surfaces keep their shading.
        vec3 shoulder(vec3 c)
        {
            vec3 over = max(c - 0.8, 0.0);
            return min(c, 0.8) + 0.2 * (1.0 - exp(-over / 0.2));
        }
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toLight = -lightDirection;
            vec3 toEye = normalize(viewPosition - fragPosition);
            float facing = dot(n, toLight);
            // Wrapping the light past the terminator keeps the shaded side soft instead of flat.
            float diffuse = clamp((facing + 0.35) / 1.35, 0.0, 1.0);
            vec3 ambient = mix(groundColor, skyColor, 0.5 + 0.5 * n.y);
            vec3 halfway = normalize(toLight + toEye);
            float highlight = pow(max(dot(n, halfway), 0.0), surface.x) * surface.y * smoothstep(-0.05, 0.25, facing);
            float edge = 1.0 - max(dot(n, toEye), 0.0);
            float rim = edge * edge * edge * 0.22;
            vec4 color = colDiffuse * fragColor;
            vec3 base = color.rgb;
            vec3 lit = base * (ambient * 0.85 + lightColor * diffuse * 0.72) + lightColor * highlight + skyColor * rim * base;
            finalColor = vec4(shoulder(mix(lit, base, surface.z)), color.a);
        }
        """;

    private readonly int lightDirection;
    private readonly int lightColor;
    private readonly int skyColor;
    private readonly int groundColor;
    private readonly int viewPosition;
    private readonly int surface;
    private Vector3 lastSurface = new(float.NaN);

    private LitShader(Shader shader)
    {
        Shader = shader;
        lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        skyColor = Raylib.GetShaderLocation(Shader, "skyColor");
        groundColor = Raylib.GetShaderLocation(Shader, "groundColor");
        viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        surface = Raylib.GetShaderLocation(Shader, "surface");
    }

    public Shader Shader { get; }

    /// <summary>The shader, or null (logged) when this GPU would not compile it.</summary>
    public static LitShader? TryLoad(Logging.Logger log)
    {
        var shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        if (Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault())
        {
            return new LitShader(shader);
        }
        log.Write(Logging.LogLevel.Error, "[Rendering] The lighting shader did not compile; meshes are drawn in flat colours.");
        return null;
    }

    public void SetScene(Lighting lighting, Vector3 eye)
    {
        Raylib.SetShaderValue(Shader, lightDirection, lighting.Direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, lighting.Color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, skyColor, lighting.Sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, groundColor, lighting.Ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPosition, eye, ShaderUniformDataType.Vec3);
    }

    /// <summary>The material's highlight and emission; call while a <see cref="LitMeshPass"/> has the shader bound.</summary>
    public unsafe void SetSurface(Material material)
    {
        // The highlight's size and strength follow shininess; worked out here once instead of per pixel.
        var shininess = Math.Clamp(material.Shininess, 0f, 1f);
        var value = new Vector3(float.Lerp(8f, 90f, shininess), float.Lerp(0.04f, 0.65f, shininess), Math.Clamp(material.Emission, 0f, 1f));
        if (value != lastSurface)
        {
            lastSurface = value;
            // The pass has the shader bound: set the uniform without binding it again.
            Rlgl.SetUniform(surface, &value, (int)ShaderUniformDataType.Vec3, 1);
        }
    }
}
