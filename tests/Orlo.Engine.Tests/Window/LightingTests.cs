/*
 * Lights four grey spheres from one side and checks in a screenshot that each is brighter on that
 * side. The spheres differ in turn, and one is also mirrored, so a normal matrix shared between
 * meshes or left unturned would darken a side that should be bright. While the host is open, the
 * test projects one point on each side of every sphere to the screen. Once the host is disposed,
 * it loads the picture and Brightness reads those points.
 */
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Engine.Storage;
using Image = Raylib_cs.Image;
using Raylib = Raylib_cs.Raylib;

namespace Orlo.Engine.Tests.Window;

/// <summary>
/// Each mesh is lit by its own turn: spheres turned every way, and one mirrored, all show their
/// bright side towards the light, so every mesh gets its own model and normal matrices.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LightingTests
{
    /// <summary>
    /// The sphere mesh's radius at scale 1; it sets how far from a centre the samples are taken, so
    /// it must match the mesh and the scale used below.
    /// </summary>
    private const float Radius = 0.5f;

    [WindowFact]
    public void Every_mesh_turns_its_bright_side_to_the_light_whatever_its_own_turn()
    {
        var folder = new DataFolder(ScratchFolder.NewPath());
        var shot = folder.Combine("lighting.png");
        (Vector3 Center, float Turn, bool Mirrored)[] spheres =
        [
            (new Vector3(-1.5f, 1.5f, 0f), 0f, false),
            (new Vector3(1.5f, 1.5f, 0f), 180f, false),
            (new Vector3(-1.5f, -1.5f, 0f), 90f, false),
            (new Vector3(1.5f, -1.5f, 0f), 180f, true),
        ];
        // Filled before the host closes, as the camera is needed for the projection, and read
        // after the picture is loaded.
        var sides = new List<(Vector3 Lit, Vector3 Shaded, string What)>();
        using (var host = WindowHost.Create(new WindowOptions { Antialiasing = false, ScreenshotAfterSeconds = 0.3, ScreenshotPath = shot }, folder))
        {
            var camera = new SceneObject("Camera").AddComponent<Camera>(c =>
            {
                c.Orthographic = true;
                c.OrthographicSize = 4f;
                c.BackgroundColor = Color.Black;
            });
            camera.Transform.Position = new Vector3(0f, 0f, -5f);
            // The light travels towards -x: the +x side of every sphere faces it.
            var light = new SceneObject("Light").AddComponent<Light>();
            light.Transform.Rotation = Mathf.Euler(0f, -90f, 0f);
            // Checks the premise first: with a light travelling any other way, the lit and shaded
            // labels below would mean nothing.
            Assert.True(Vector3.Distance(light.Direction, -Vector3.UnitX) < 1e-4f, $"the light travels along {light.Direction}");
            foreach (var (center, turn, mirrored) in spheres)
            {
                var sphere = new SceneObject("Sphere").AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = PrimitiveMesh.Sphere();
                    // Without emission or shine the difference between the sides comes from the
                    // direction of the light, not from a glow or a highlight.
                    r.Material = new Material(new Color(0.6f, 0.6f, 0.6f), Shininess: 0f, Emission: 0f);
                });
                sphere.Transform.Position = center;
                sphere.Transform.Rotation = Mathf.Euler(0f, turn, 0f);
                // A scale of -1 on x keeps the round outline but mirrors the normals and reverses
                // the winding of the triangles, which a plain turn does not.
                sphere.Transform.LocalScale = mirrored ? new Vector3(-1f, 1f, 1f) : Vector3.One;
            }

            host.Run();

            foreach (var (center, turn, mirrored) in spheres)
            {
                var what = $"sphere turned {turn}°{(mirrored ? ", mirrored" : "")}";
                // Samples lie 0.35 either side of the centre, inside the 0.5 outline: for the
                // sphere at x = -1.5 they are x = -1.15 (lit) and x = -1.85 (shaded). The camera
                // is orthographic and looks along z, so using the centre's depth instead of the
                // surface's does not shift them on screen.
                sides.Add((camera.WorldToScreenPoint(center + new Vector3(Radius * 0.7f, 0f, 0f)), camera.WorldToScreenPoint(center - new Vector3(Radius * 0.7f, 0f, 0f)), what));
            }
        }

        var image = Raylib.LoadImage(shot);
        try
        {
            foreach (var (lit, shaded, what) in sides)
            {
                var bright = Brightness(image, lit);
                var dark = Brightness(image, shaded);
                // Brightness sums three channels, so it runs from 0 to 765; the margin of 40 keeps
                // near-equal sides from passing.
                Assert.True(bright > dark + 40, $"{what}: the side towards the light shows {bright}, the side away {dark}");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Screen points count from the bottom-left; image rows from the top.</summary>
    private static int Brightness(Image image, Vector3 screenPoint)
    {
        var color = Raylib.GetImageColor(image, (int)screenPoint.X, image.Height - 1 - (int)screenPoint.Y);
        return color.R + color.G + color.B;
    }
}
