/*
 * Renders the same scripted scene twice, with and without the kept picture of still meshes, and
 * demands identical pixels. Shoot opens a host with the setting on or off, has Build lay out the
 * scene, runs it and returns the screenshot path with the renderer's counters. Script drives the
 * mover by frame number, requests the shot on a fixed frame and quits afterwards. The test checks
 * the counters before the pixels, since equal pictures prove nothing if the kept picture was never
 * used.
 */
using System.Numerics;
using Orlo.Engine.Device;
using Orlo.Engine.Hosting;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Engine.Storage;
using Raylib = Raylib_cs.Raylib;

namespace Orlo.Engine.Tests.Window;

/// <summary>
/// A frame drawn over the kept picture of still meshes is the frame drawn mesh by mesh, to the
/// pixel, whatever moved, changed or went since the picture was made.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StillPictureTests
{
    /// <summary>
    /// Both the frame on which the last-frame stories make their change and the frame that is shot.
    /// The frames before it give the renderer time to make and use a picture.
    /// </summary>
    private const int ShotFrame = 24;

    [WindowTheory]
    [InlineData("a mesh moving every frame, partly behind still ones")]
    [InlineData("a kept mesh moving on the last frame")]
    [InlineData("a kept mesh hidden on the last frame")]
    [InlineData("a kept mesh recoloured on the last frame")]
    public void Frames_over_the_kept_picture_are_the_frames_drawn_mesh_by_mesh(string story)
    {
        var (kept, keptFrames, keptMeshes) = Shoot(story, keepStill: true);
        var (direct, directFrames, _) = Shoot(story, keepStill: false);

        Assert.Equal(0, directFrames);
        // More than 12 frames must have used the picture, otherwise the comparison would pass
        // without testing it.
        Assert.True(keptFrames > ShotFrame / 2, $"{story}: only {keptFrames} frames used the picture");
        // The other stories change a kept mesh on the shot frame itself, so no count is demanded
        // there. Here more than 10 of the scene's 18 meshes must still come from the picture.
        if (story.Contains("every frame", StringComparison.Ordinal))
        {
            Assert.True(keptMeshes > 10, $"{story}: the last frame took {keptMeshes} meshes from the picture");
        }
        Assert.Equal(Pixels(direct), Pixels(kept));
    }

    private static (string Shot, long FramesWithPicture, int MeshesFromPicture) Shoot(string story, bool keepStill)
    {
        var folder = new DataFolder(ScratchFolder.NewPath());
        var shot = folder.Combine(keepStill ? "kept.png" : "direct.png");
        // A target of 0 leaves the frame rate uncapped. The script normally ends the run; the 20
        // seconds only stop one that never gets there.
        using var host = WindowHost.Create(new WindowOptions { Width = 270, Height = 480, TargetFps = 0, KeepStillMeshes = keepStill, QuitAfterSeconds = 20 }, folder);
        Build(story, shot);

        host.Run();

        var renderer = (RaylibRenderer)host.Context.Renderer;
        // Catches a run that ended without its shot before the pixel comparison tries to load the
        // file.
        Assert.Equal(1, renderer.ScreenshotsWritten);
        return (shot, renderer.FramesWithStillPicture, renderer.MeshesFromStillPicture);
    }

    private static void Build(string story, string shot)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>(c => c.BackgroundColor = Color.FromHex("#3D6FB6"));
        camera.Transform.Position = new Vector3(0f, 8f, -8f);
        camera.Transform.EulerAngles = new Vector3(45f, 0f, 0f);
        new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = Light.DefaultRotation;
        Place(PrimitiveMesh.Box(), Color.FromHex("#F3EBDD"), Vector3.Zero, new Vector3(8f, 0.2f, 8f));
        // Fine round shapes, so the scene is heavy enough to be worth a picture.
        Mesh[] shapes = [PrimitiveMesh.Box(), PrimitiveMesh.Sphere(64), PrimitiveMesh.Cylinder(64), PrimitiveMesh.Capsule(2f, 64), PrimitiveMesh.Cone(64), PrimitiveMesh.Torus(0.25f, 64)];
        for (var i = 0; i < 16; i++)
        {
            // A four by four grid 1.6 apart, from (-2.4, -2.4) to (2.4, 2.4) in x and z; i / 4 is
            // integer division and gives the row. Colours shift from blue to red with i, so a mesh
            // drawn in another's place would show.
            Place(shapes[i % shapes.Length], new Color(0.3f + 0.04f * i, 0.5f, 0.9f - 0.04f * i), new Vector3(i % 4 * 1.6f - 2.4f, 0.7f, i / 4 * 1.6f - 2.4f), Vector3.One);
        }
        // Starts between the first two rows of the grid, at z = -2.4 and z = -0.8, close enough to
        // overlap still meshes on screen.
        var mover = Place(PrimitiveMesh.Sphere(), Color.FromHex("#FF5A5F"), new Vector3(-2.4f, 0.9f, -1.6f), new Vector3(1.2f));
        new SceneObject("Script").AddComponent<Script>(s =>
        {
            s.Story = story;
            s.Mover = mover;
            s.Shot = shot;
        });
    }

    private static MeshRenderer Place(Mesh mesh, Color color, Vector3 at, Vector3 size)
    {
        var renderer = new SceneObject(mesh.Name).AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(color, Shininess: 0.5f);
        });
        renderer.Transform.Position = at;
        renderer.Transform.LocalScale = size;
        return renderer;
    }

    private static Raylib_cs.Color[] Pixels(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var pixels = new Raylib_cs.Color[image.Width * image.Height];
            for (var i = 0; i < pixels.Length; i++)
            {
                // Row by row from the top left: with a width of 270, index 271 is column 1 of row
                // 1.
                pixels[i] = Raylib.GetImageColor(image, i % image.Width, i / image.Width);
            }
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Changes the mover by frame number, so both runs show the same last frame, and takes the shot on it.</summary>
    private sealed class Script : Component
    {
        public string Story { get; set; } = "";

        public MeshRenderer? Mover { get; set; }

        public string Shot { get; set; } = "";

        protected internal override void Update()
        {
            var frame = Context.Time.FrameCount;
            var mover = Mover!;
            // The story text picks the branch, so rewording an InlineData can change what runs.
            // This test must come first, because the every-frame story also contains "moving".
            if (Story.Contains("every frame", StringComparison.Ordinal))
            {
                // Along the row of still meshes, dipping in and out behind them.
                mover.Transform.Position = new Vector3(-2.4f + frame * 0.13f, 0.9f, -1.6f + 0.3f * MathF.Sin(frame * 0.7f));
            }
            else if (frame == ShotFrame)
            {
                if (Story.Contains("moving", StringComparison.Ordinal))
                {
                    mover.Transform.Position += new Vector3(0.8f, 0f, 0.4f);
                }
                else if (Story.Contains("hidden", StringComparison.Ordinal))
                {
                    mover.Visible = false;
                }
                else
                {
                    // The fallback for any story that matches none of the words above, here the
                    // recoloured one.
                    mover.Color = Color.FromHex("#7ED957");
                }
            }
            // Runs after the change above, so the requested shot belongs to the frame that shows
            // it. Quitting waits for a later frame, which lets the shot be written first.
            if (frame == ShotFrame)
            {
                Context.Renderer.RequestScreenshot(Shot, Context.Log);
            }
            else if (frame > ShotFrame)
            {
                Application.Quit();
            }
        }
    }
}
