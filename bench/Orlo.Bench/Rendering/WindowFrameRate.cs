/*
 * Measures how fast a real window draws a scene of turning lit shapes and prints one line of
 * results. Run reads its positional arguments, creates the window host, has Build fill the scene,
 * and adds a FrameMeter before the host runs. While the window is open, each Spinner turns its
 * shape and the meter collects frame times in a list. Once the host's run ends, Run sorts that
 * list and derives the mean, frame rate and 95th percentile from it.
 */
using System.Globalization;
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Engine.Storage;

namespace Orlo.Bench.Rendering;

/// <summary>
/// Frames per second of the real window with a grid of turning lit primitives.
/// <c>dotnet run -c Release --project bench/Orlo.Bench -- window-fps [meshes] [seconds] [fps cap, 0 = none] [aa|noaa|auto] [segments]</c>,
/// under xvfb-run where there is no display.
/// </summary>
public static class WindowFrameRate
{
    /// <summary>
    /// Used twice, and the two must agree: it lengthens the window's run and tells the meter how
    /// long to ignore frames. With the default 8 seconds the window quits after 9.5, leaving 8
    /// measured.
    /// </summary>
    private const double WarmUpSeconds = 1.5;

    public static void Run(string[] args)
    {
        var meshes = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 144;
        var seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 8;
        var cap = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 0;
        // Three outcomes: a missing argument or "aa" gives true, "noaa" gives false, and any other
        // text, such as "auto", gives null, which leaves the choice to the renderer.
        bool? antialiasing = args.Length <= 3 || args[3] == "aa" ? true : args[3] == "noaa" ? false : null;
        var segments = args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : PrimitiveMesh.DefaultSegments;
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "orlo-bench", Guid.NewGuid().ToString("N")));
        using var host = WindowHost.Create(new WindowOptions { TargetFps = cap, Antialiasing = antialiasing, QuitAfterSeconds = WarmUpSeconds + seconds }, folder);
        Build(meshes, segments);
        var meter = new SceneObject("Meter").AddComponent<FrameMeter>(m => m.WarmUpSeconds = WarmUpSeconds);

        host.Run();

        // Ascending order is what lets the percentile below be read by index: with 200 frames,
        // index 190.
        var frames = meter.FrameSeconds.Order().ToArray();
        if (frames.Length == 0)
        {
            Console.WriteLine("No frames were measured.");
            return;
        }
        var mean = frames.Average();
        var renderer = (RaylibRenderer)host.Context.Renderer;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{renderer.MeshesDrawn} lit meshes at {host.Context.Device.Width}x{host.Context.Device.Height}, cap {(cap == 0 ? "none" : cap)}, {(antialiasing switch { true => "4x MSAA", false => "no MSAA", null => "MSAA by renderer" })}: " +
            $"{1 / mean:F1} fps over {frames.Length} frames, mean {mean * 1000:F2} ms, 95th percentile {frames[(int)(frames.Length * 0.95)] * 1000:F2} ms"));
    }

    private static void Build(int meshes, int segments)
    {
        var camera = new SceneObject("Camera");
        camera.AddComponent<Camera>(c => c.BackgroundColor = Color.FromHex("#3D6FB6"));
        camera.Transform.Position = new Vector3(0f, 11f, -11f);
        camera.Transform.EulerAngles = new Vector3(45f, 0f, 0f);
        new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = Light.DefaultRotation;
        var floor = new SceneObject("Floor").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PrimitiveMesh.Box();
            r.Color = Color.FromHex("#F3EBDD");
        });
        floor.Transform.LocalScale = new Vector3(12f, 0.2f, 14f);
        var shapes = Enum.GetValues<PrimitiveType>();
        // The floor counts as one of the meshes, so the grid holds one fewer. For 144 meshes, the
        // root of 143 rounds up to a side of 12. With a single mesh the side is 0, but the loop
        // that divides by it never runs.
        var side = (int)Math.Ceiling(Math.Sqrt(meshes - 1));
        for (var i = 0; i < meshes - 1; i++)
        {
            var shape = shapes[i % shapes.Length];
            var part = new SceneObject(shape.ToString()).AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = shape switch
                {
                    PrimitiveType.Sphere => PrimitiveMesh.Sphere(segments),
                    PrimitiveType.Cylinder => PrimitiveMesh.Cylinder(segments),
                    PrimitiveType.Capsule => PrimitiveMesh.Capsule(2f, segments),
                    PrimitiveType.Cone => PrimitiveMesh.Cone(segments),
                    PrimitiveType.Torus => PrimitiveMesh.Torus(0.25f, segments),
                    _ => PrimitiveMesh.Box(),
                };
                // Red climbs from 0.3 to 1 in five steps and blue falls from 0.9 to 0.3 in seven,
                // so a colour recurs only after 35 shapes.
                r.Material = new Material(new Color(0.3f + 0.7f * (i % 5) / 4f, 0.4f, 0.9f - 0.6f * (i % 7) / 6f), Shininess: 0.5f);
            });
            // The remainder picks the column and the whole-number quotient the row. With a side of
            // 12, x runs from -5.5 to about 4.58 in steps of 0.92, just wider than the 0.83 scale
            // set next.
            part.Transform.Position = new Vector3((i % side - side / 2f) * 11f / side, 0.6f, (i / side - side / 2f) * 13f / side);
            part.Transform.LocalScale = new Vector3(10f / side);
            part.SceneObject.AddComponent<Spinner>();
        }
    }

    private sealed class Spinner : Component
    {
        /// <summary>
        /// Scaling by the frame's time keeps the turning speed the same at any frame rate.
        /// </summary>
        protected internal override void Update() => Transform.RotateAround(Vector3.UnitY, 90f * Context.Time.DeltaTime);
    }

    private sealed class FrameMeter : Component
    {
        public double WarmUpSeconds { get; set; }

        public List<double> FrameSeconds { get; } = [];

        protected internal override void Update()
        {
            if (Context.Time.RealtimeSinceStartup > WarmUpSeconds)
            {
                // Unscaled time keeps a changed game time scale from distorting the figures.
                FrameSeconds.Add(Context.Time.UnscaledDeltaTime);
            }
        }
    }
}
