using Raylib_cs;

namespace Orlo.Engine.UI;

/// <summary>
/// The one shader the UI draws with. Ordinary vertices (raylib's 2D drawing puts them at z ≤ 0)
/// are textured and tinted as raylib's own shader does. A vertex at z ≥ 1 belongs to a rounded box:
/// z − 1 packs its corner radius and outline band in eighths of a pixel (radius + 65536 × band),
/// its normal carries the half size as (x, y, 1) (rlgl normalises normals, the shader undoes it),
/// and its texture coordinate is its place in the box, in pixels from the centre. The box's
/// distance field then gives a one-pixel smooth edge at any size.
/// Window only.
/// </summary>
internal static class UiShader
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec4 fragBox;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            bool box = vertexPosition.z >= 0.5;
            float code = vertexPosition.z - 1.0;
            float band = floor(code / 65536.0);
            float radius = code - band * 65536.0;
            fragBox = box ? vec4(vertexNormal.xy / vertexNormal.z, radius / 8.0, band / 8.0) : vec4(0.0, 0.0, -1.0, 0.0);
            gl_Position = mvp * vec4(vertexPosition.xy, box ? 0.0 : vertexPosition.z, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec4 fragBox;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            if (fragBox.z < 0.0)
            {
                finalColor = texture(texture0, fragTexCoord) * fragColor;
                return;
            }
            vec2 q = abs(fragTexCoord) - fragBox.xy + fragBox.z;
            float distance = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - fragBox.z;
            if (fragBox.w > 0.0)
            {
                distance = abs(distance + fragBox.w * 0.5) - fragBox.w * 0.5;
            }
            finalColor = vec4(fragColor.rgb, fragColor.a * clamp(0.5 - distance, 0.0, 1.0));
        }
        """;

    /// <summary>The z that tells the shader a corner belongs to a box with this radius and band.</summary>
    public static float BoxDepth(float radius, float band) =>
        1f + MathF.Round(Math.Clamp(radius, 0f, 8191f) * 8f) + 65536f * MathF.Round(band * 8f);

    /// <summary>The compiled shader, or null when the GPU would not take it.</summary>
    public static Shader? Load()
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        return Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault() ? shader : null;
    }
}
