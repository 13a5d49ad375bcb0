/*
 * Exercises rendering features on a host that has no window and checks that they keep stepping or
 * fall back to plain results. One test registers and loads a scene with a camera, a light, all
 * primitive shapes and a particle burst, then runs it for a second; the other asks for a
 * screenshot and a blurred backdrop and inspects what comes back.
 */
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Logging;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;

namespace Orlo.Engine.Tests.Rendering;

/// <summary>
/// Without a window nothing may reach raylib's GL side: a GL call there takes the whole test
/// process down rather than failing one test.
/// </summary>
public sealed class HeadlessRenderingTests
{
    [Fact]
    public void A_lit_scene_with_particles_steps_without_a_window()
    {
        using var host = HeadlessHost.Create();
        host.Context.Scenes.Register("Shapes", _ =>
        {
            new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            new SceneObject("Sun").AddComponent<Light>();
            foreach (var shape in Enum.GetValues<PrimitiveType>())
            {
                var part = new SceneObject(shape.ToString()).AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = PrimitiveMesh.Get(shape);
                    // Alpha 0.5 on the torus alone puts one transparent mesh among the opaque
                    // ones, so both kinds are in the scene.
                    r.Color = new Color(0.2f, 0.6f, 0.9f, shape == PrimitiveType.Torus ? 0.5f : 1f);
                });
                part.Transform.Position = new Vector3((int)shape, 0, 5);
            }
            new SceneObject("Confetti").AddComponent<ParticleBurst>(b => b.PlayOnStart = true);
        });
        host.LoadScene("Shapes");

        host.RunFor(1);

        // An error recorded in this list while stepping fails the test even though RunFor itself
        // returned normally.
        Assert.Empty(host.Context.UnhandledExceptions);
        Assert.True(SceneObject.FindObjectOfType<ParticleBurst>()!.IsPlaying);
    }

    [Fact]
    public void Screenshots_decline_politely_and_backdrops_come_back_blank_and_ready()
    {
        using var host = HeadlessHost.Create();
        using var log = host.Context.Log.Capture();
        var path = Path.Combine(host.Context.DataFolder.Path, "shot.png");

        Assert.False(ScreenCapture.Save(path));
        using var backdrop = ScreenBlur.Capture();
        host.Step(3);

        Assert.False(File.Exists(path));
        Assert.True(log.Contains("[ScreenCapture]", LogLevel.Warning));
        Assert.True(backdrop.IsReady);
        // A ready backdrop can measure 0 by 0, so a caller that divides by its width or height has
        // to allow for that.
        Assert.Equal((0, 0), (backdrop.Width, backdrop.Height));
    }
}
