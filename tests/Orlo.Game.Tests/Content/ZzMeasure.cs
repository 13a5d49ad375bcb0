/*
 * Measures how fast a pile of toys runs in a real window and writes the figures to the test
 * output; it asserts nothing. The scene drops Count toys onto a floor in front of an orthographic
 * camera, and a Meter component adds up frame times while the host runs until its time limit. The
 * figures are read after Run returns but before the host is disposed.
 */
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Engine.Storage;
using Orlo.Engine.Timing;
using Orlo.Gameplay.Core;
using Xunit.Abstractions;

namespace Orlo.Game.Tests.Content;

[Collection(WindowCollection.NAME)]
public sealed class ZzMeasure(ITestOutputHelper output)
{
    /// <summary>
    /// Read once, when the class is initialised; text that is not a whole number makes the test
    /// fail there.
    /// </summary>
    private static readonly int Count = int.Parse(Environment.GetEnvironmentVariable("TOYS") ?? "144");

    [DisplayFact]
    public void Measure()
    {
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "orlo-tests", Guid.NewGuid().ToString("N")));
        var names = ToyContent.Catalogue().packs.SelectMany(p => p.toys).ToList();
        // The very high frame target keeps the cap from hiding the real cost of a frame.
        using var host = WindowHost.Create(new WindowOptions { Width = 540, Height = 960, TargetFps = 1000, QuitAfterSeconds = 10 }, folder);
        ToyFactory.Register(host.Context.Assets);
        host.Context.Scenes.Register("M", _ =>
        {
            var holder = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            holder.AddComponent<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 9f; });
            var turn = Mathf.Euler(55f, 0f, 0f);
            holder.Transform.SetPositionAndRotation(-Vector3.Transform(Vector3.UnitZ, turn) * 40f, turn);
            new SceneObject("Sun").AddComponent<Light>();
            new SceneObject("Floor").AddComponent<Orlo.Engine.Physics.BoxCollider>(f => { f.Center = new Vector3(0, -0.5f, 0); f.Size = new Vector3(10, 1, 16); });
            for (var i = 0; i < Count; i++)
            {
                // Layers of 8 by 8, each 1.2 higher: toy 70 stands in column 6, row 0 of layer 1,
                // at a height of 2.2. The names repeat after 72, so the catalogue must hold that
                // many once Count reaches 72.
                SceneObject.Instantiate(Engine.Assets.Resources.Load<Template>("Toys/" + names[i % 72])!, new Vector3((i % 8 - 3.5f) * 1.1f, 1f + i / 64 * 1.2f, (i / 8 % 8 - 3.5f) * 1.1f), GlobalRandom.Rotation);
            }
        });
        host.LoadScene("M");
        var meter = new SceneObject("Meter").AddComponent<Meter>();
        host.Run();
        var renderer = (RaylibRenderer)host.Context.Renderer;
        output.WriteLine($"steady {meter.Frames / meter.Seconds:0.0} fps ({meter.Seconds * 1000 / meter.Frames:0.0} ms a frame)");
        output.WriteLine($"frames {host.Context.Time.FrameCount} in 6 s = {host.Context.Time.FrameCount / 6.0:0.0} fps, meshes drawn {renderer.MeshesDrawn}");
    }

    private sealed class Meter : Component
    {
        public int Frames;
        public float Seconds;

        protected override void Update()
        {
            // Leaves the first 30 frames out, so that slow frames at the start do not weigh on the
            // average.
            if (Time.FrameCount > 30)
            {
                Frames++;
                // Unscaled time keeps the result independent of any change to the game's time
                // scale.
                Seconds += Time.UnscaledDeltaTime;
            }
        }
    }
}
