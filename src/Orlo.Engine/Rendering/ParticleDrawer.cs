using System.Numerics;
using Raylib_cs;

namespace Orlo.Engine.Rendering;

/// <summary>
/// Draws every live particle as a flat quad through raylib's batch, a few draw calls for all of
/// them. Confetti takes a shade from how it faces the light, so it glints as it tumbles; sparkles
/// face the camera and add their light.
/// </summary>
internal static class ParticleDrawer
{
    /// <summary>A batch holds this many quads before it has to be flushed.</summary>
    private const int QuadsPerBatch = 4096;

    // A list, not a read-only view: a foreach over the interface would box its enumerator every frame.
    public static void Draw(List<ParticleBurst> bursts, Camera camera, Lighting lighting)
    {
        var any = false;
        foreach (var burst in bursts)
        {
            any |= burst.IsPlaying;
        }
        if (!any)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        DrawStyle(bursts, ParticleStyle.Confetti, camera, lighting);
        Rlgl.SetBlendMode(BlendMode.Additive);
        DrawStyle(bursts, ParticleStyle.Sparkle, camera, lighting);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawStyle(List<ParticleBurst> bursts, ParticleStyle style, Camera camera, Lighting lighting)
    {
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var quads = 0;
        foreach (var burst in bursts)
        {
            if (burst.Style != style || !burst.IsPlaying)
            {
                continue;
            }
            foreach (ref readonly var p in burst.Particles)
            {
                if (quads == 0)
                {
                    Rlgl.Begin(DrawMode.Quads);
                }
                if (style == ParticleStyle.Confetti)
                {
                    Confetti(p, lighting);
                }
                else
                {
                    Sparkle(p, right, up);
                }
                if (++quads == QuadsPerBatch)
                {
                    Rlgl.End();
                    Rlgl.DrawRenderBatchActive();
                    quads = 0;
                }
            }
        }
        if (quads > 0)
        {
            Rlgl.End();
        }
    }

    private static void Confetti(in Particle p, Lighting lighting)
    {
        var turn = Quaternion.CreateFromAxisAngle(p.SpinAxis, p.Angle);
        var along = Vector3.Transform(Vector3.UnitX, turn) * (p.Size * 0.5f);
        var across = Vector3.Transform(Vector3.UnitY, turn) * (p.Size * 0.3f);
        var normal = Vector3.Transform(Vector3.UnitZ, turn);
        // Paper shows both faces; either one catches the light.
        var shade = 0.55f + 0.45f * MathF.Abs(Vector3.Dot(normal, lighting.Direction));
        Color(p.Color.R * shade, p.Color.G * shade, p.Color.B * shade, p.Color.A * p.Alpha);
        Corner(p.Position - along - across);
        Corner(p.Position + along - across);
        Corner(p.Position + along + across);
        Corner(p.Position - along + across);
    }

    private static void Sparkle(in Particle p, Vector3 right, Vector3 up)
    {
        var life = p.Age / p.Lifetime;
        var size = p.Size * (1f - 0.6f * life) * (0.7f + 0.3f * MathF.Sin(p.Angle));
        var fade = p.Alpha * p.Color.A;
        // Additive light: the colour itself carries the fade.
        Color(p.Color.R * fade, p.Color.G * fade, p.Color.B * fade, 1f);
        Corner(p.Position + up * size);
        Corner(p.Position - right * (size * 0.45f));
        Corner(p.Position - up * size);
        Corner(p.Position + right * (size * 0.45f));
    }

    private static void Color(float r, float g, float b, float a) =>
        Rlgl.Color4ub(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    private static void Corner(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);
}
