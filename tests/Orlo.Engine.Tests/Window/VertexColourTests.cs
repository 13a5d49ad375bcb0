/*
 * Opens a real window, draws a mesh baked from a red and a green box twice, plus one plain box,
 * and checks their colours in a screenshot. The run saves the picture after 0.3 seconds; while the
 * host still lives, the camera turns the centre of each box into a screen point, which is paired
 * with the colour expected there. Once the host is disposed, the picture is loaded from disk and
 * sampled at those points.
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
/// A baked mesh shows each part in its own colour, times the material's colour, and a mesh
/// without colours still shows its material's colour alone. Unlit, so the colours reach the
/// screen as they are.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class VertexColourTests
{
    private static readonly Color red = new(0.7f, 0.2f, 0.1f);
    private static readonly Color green = new(0.1f, 0.6f, 0.2f);
    private static readonly Color blue = new(0.1f, 0.2f, 0.7f);
    /// <summary>
    /// Only the red channel is scaled, so a tint that is ignored shows up: the red part's 0.7
    /// becomes 0.35 and the green part's 0.1 becomes 0.05, while the other channels stay.
    /// </summary>
    private static readonly Color tint = new(0.5f, 1f, 1f);

    [WindowFact]
    public void Vertex_colours_times_the_material_colour_reach_the_screen()
    {
        var folder = new DataFolder(ScratchFolder.NewPath());
        var shot = folder.Combine("colours.png");
        var baked = MeshCombiner.Combine("pair",
        [
            new(PrimitiveMesh.Box(), Matrix4x4.CreateTranslation(-1f, 0f, 0f), red),
            new(PrimitiveMesh.Box(), Matrix4x4.CreateTranslation(1f, 0f, 0f), green),
        ])[0];
        var expected = new List<(Vector3 At, Color Color, string What)>();
        using (var host = WindowHost.Create(new WindowOptions { Antialiasing = false, ScreenshotAfterSeconds = 0.3, ScreenshotPath = shot }, folder))
        {
            var camera = new SceneObject("Camera").AddComponent<Camera>(c =>
            {
                // An orthographic view puts a box's centre and the face in front of it on the same
                // pixel, so projecting the centres is enough to find what is drawn.
                c.Orthographic = true;
                c.OrthographicSize = 4f;
                c.BackgroundColor = Color.Black;
            });
            camera.Transform.Position = new Vector3(0f, 0f, -5f);
            Place(baked, Color.White, new Vector3(0f, 1.5f, 0f));
            Place(baked, tint, new Vector3(0f, -1.5f, 0f));
            Place(PrimitiveMesh.Box(), blue, new Vector3(0f, 3f, 0f));

            host.Run();

            expected.Add((camera.WorldToScreenPoint(new Vector3(-1f, 1.5f, 0f)), red, "red part"));
            expected.Add((camera.WorldToScreenPoint(new Vector3(1f, 1.5f, 0f)), green, "green part"));
            expected.Add((camera.WorldToScreenPoint(new Vector3(-1f, -1.5f, 0f)), new Color(0.35f, 0.2f, 0.1f), "tinted red part"));
            expected.Add((camera.WorldToScreenPoint(new Vector3(1f, -1.5f, 0f)), new Color(0.05f, 0.6f, 0.2f), "tinted green part"));
            expected.Add((camera.WorldToScreenPoint(new Vector3(0f, 3f, 0f)), blue, "box without colours"));
        }

        var image = Raylib.LoadImage(shot);
        try
        {
            foreach (var (at, color, what) in expected)
            {
                AssertPixel(image, at, color, what);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void Place(Mesh mesh, Color color, Vector3 at)
    {
        var renderer = new SceneObject(mesh.Name).AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(color, Shininess: 0f, Emission: 1f);
        });
        renderer.Transform.Position = at;
    }

    /// <summary>Screen points count from the bottom-left; image rows from the top.</summary>
    private static void AssertPixel(Image image, Vector3 screenPoint, Color expected, string what)
    {
        var x = (int)screenPoint.X;
        // In a picture of 960 rows, screen height 0 is row 959 and screen height 959 is row 0.
        var y = image.Height - 1 - (int)screenPoint.Y;
        var actual = Raylib.GetImageColor(image, x, y);
        // A channel may be off by less than 6 of 255, which absorbs rounding: 0.35 stands for
        // 89.25, so 84 to 95 pass.
        var close = Math.Abs(actual.R - expected.R * 255) < 6 && Math.Abs(actual.G - expected.G * 255) < 6 && Math.Abs(actual.B - expected.B * 255) < 6;
        Assert.True(close, $"{what} at ({x}, {y}): expected {expected}, the screen shows ({actual.R}, {actual.G}, {actual.B})");
    }
}
