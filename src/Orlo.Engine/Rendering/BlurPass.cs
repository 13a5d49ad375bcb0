using System.Numerics;
using Raylib_cs;

namespace Orlo.Engine.Rendering;

/// <summary>
/// Shrinks a picture to a quarter and blurs it with a separable Gaussian, run back and forth
/// between the snapshot's texture and a scratch one. Needs the window's GL context.
/// </summary>
internal sealed class BlurPass
{
    public const int Downscale = 4;

    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Nine taps folded into five bilinear reads.
    private const string FragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 texelStep;
        out vec4 finalColor;
        void main()
        {
            vec4 sum = texture(texture0, fragTexCoord) * 0.2270270270;
            sum += texture(texture0, fragTexCoord + texelStep * 1.3846153846) * 0.3162162162;
            sum += texture(texture0, fragTexCoord - texelStep * 1.3846153846) * 0.3162162162;
            sum += texture(texture0, fragTexCoord + texelStep * 3.2307692308) * 0.0702702703;
            sum += texture(texture0, fragTexCoord - texelStep * 3.2307692308) * 0.0702702703;
            finalColor = sum * colDiffuse * fragColor;
        }
        """;

    private readonly Shader shader;
    private readonly int texelStep;
    private RenderTexture2D scratch;

    private BlurPass(Shader shader)
    {
        this.shader = shader;
        texelStep = Raylib.GetShaderLocation(shader, "texelStep");
    }

    /// <summary>The pass, or null (logged) when this GPU would not compile its shader.</summary>
    public static BlurPass? TryLoad(Logging.Logger log)
    {
        var shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        if (Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault())
        {
            return new BlurPass(shader);
        }
        log.Write(Logging.LogLevel.Error, "[Rendering] The blur shader did not compile; popups get no blurred backdrop.");
        return null;
    }

    /// <summary>Passes for a blur of about <paramref name="radius"/> screen pixels; one pass spreads about seven.</summary>
    public static int PassesFor(float radius) => Math.Clamp((int)MathF.Round(radius * radius / 49f), 1, 12);

    /// <summary>Blurs <paramref name="source"/> (a render texture of the whole screen) into the snapshot.</summary>
    public void Run(Texture2D source, ScreenSnapshot snapshot)
    {
        var width = Math.Max(1, source.Width / Downscale);
        var height = Math.Max(1, source.Height / Downscale);
        var target = snapshot.Allocate(width, height);
        EnsureScratch(width, height);
        Copy(source, target, blurStep: null);
        for (var pass = PassesFor(snapshot.BlurRadius); pass > 0; pass--)
        {
            Copy(target.Texture, scratch, new Vector2(1f / width, 0f));
            Copy(scratch.Texture, target, new Vector2(0f, 1f / height));
        }
        snapshot.IsReady = true;
    }

    public void Unload()
    {
        Raylib.UnloadShader(shader);
        if (scratch.Id != 0)
        {
            Raylib.UnloadRenderTexture(scratch);
            scratch = default;
        }
    }

    private void EnsureScratch(int width, int height)
    {
        if (scratch.Id != 0 && scratch.Texture.Width == width && scratch.Texture.Height == height)
        {
            return;
        }
        if (scratch.Id != 0)
        {
            Raylib.UnloadRenderTexture(scratch);
        }
        scratch = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(scratch.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(scratch.Texture, TextureWrap.Clamp);
    }

    private void Copy(Texture2D from, RenderTexture2D to, Vector2? blurStep)
    {
        Raylib.BeginTextureMode(to);
        if (blurStep is { } step)
        {
            Raylib.BeginShaderMode(shader);
            Raylib.SetShaderValue(shader, texelStep, step, ShaderUniformDataType.Vec2);
        }
        // Render textures hold their rows bottom-up; a negative source height keeps the picture upright.
        Raylib.DrawTexturePro(from, new Rectangle(0, 0, from.Width, -from.Height), new Rectangle(0, 0, to.Texture.Width, to.Texture.Height), Vector2.Zero, 0f, Color.White);
        if (blurStep != null)
        {
            Raylib.EndShaderMode();
        }
        Raylib.EndTextureMode();
    }
}
