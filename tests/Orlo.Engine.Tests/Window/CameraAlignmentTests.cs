/*
 * Draws two glowing spheres through a moved and turned camera and checks that the saved screenshot
 * shows them where WorldToScreenPoint puts them. The test builds the scene in a window host, runs
 * it, and asks the camera for both points while the host is still open. After the host is disposed
 * it loads the picture, and AssertPixel compares single pixels with the expected colours. The
 * theory covers both a perspective and an orthographic projection.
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
/// What the window draws lands where the camera's own maths says it does: a wrong transpose,
/// a mirrored axis or a flipped screen puts the markers elsewhere.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CameraAlignmentTests
{
    /// <summary>
    /// One strong channel each, so neither marker can pass for the other or for the black
    /// background.
    /// </summary>
    private static readonly Color red = new(0.8f, 0.1f, 0.1f);
    private static readonly Color green = new(0.1f, 0.8f, 0.1f);

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Markers_appear_at_their_screen_points(bool orthographic)
    {
        var folder = new DataFolder(ScratchFolder.NewPath());
        var shot = folder.Combine("markers.png");
        Vector3 redAt, greenAt;
        using (var host = WindowHost.Create(new WindowOptions { Antialiasing = false, ScreenshotAfterSeconds = 0.3, ScreenshotPath = shot }, folder))
        {
            var camera = new SceneObject("Camera").AddComponent<Camera>(c =>
            {
                c.Orthographic = orthographic;
                c.OrthographicSize = 4f;
                c.BackgroundColor = Color.Black;
            });
            // A position off every axis and turns about two of them keep an axis mix-up from
            // cancelling out, as it could with a camera at the origin looking straight ahead.
            camera.Transform.Position = new Vector3(0.5f, 0.3f, -1f);
            camera.Transform.EulerAngles = new Vector3(5f, 10f, 0f);
            Marker(new Vector3(2.2f, 1.6f, 6f), red);
            Marker(new Vector3(-0.4f, -1.9f, 5f), green);

            host.Run();

            // These positions repeat the ones given to Marker above; change them together.
            redAt = camera.WorldToScreenPoint(new Vector3(2.2f, 1.6f, 6f));
            greenAt = camera.WorldToScreenPoint(new Vector3(-0.4f, -1.9f, 5f));
        }

        var image = Raylib.LoadImage(shot);
        try
        {
            AssertPixel(image, redAt, red, "red marker");
            AssertPixel(image, greenAt, green, "green marker");
            // Mirrored left to right, the red marker's spot is empty.
            AssertPixel(image, redAt with { X = image.Width - redAt.X }, Color.Black, "red marker's mirror image");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void Marker(Vector3 at, Color color)
    {
        var marker = new SceneObject("Marker").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PrimitiveMesh.Sphere();
            // Full emission without shine shows the plain colour though the scene has no light, so
            // pixels can be compared with the colour itself.
            r.Material = new Material(color, Shininess: 0f, Emission: 1f);
        });
        marker.Transform.Position = at;
        marker.Transform.LocalScale = new Vector3(0.5f);
    }

    /// <summary>Screen points count from the bottom-left; image rows from the top.</summary>
    private static void AssertPixel(Image image, Vector3 screenPoint, Color expected, string what)
    {
        var x = (int)screenPoint.X;
        // For an image 960 pixels high, a point at y = 0 reads row 959 and a point at y = 959
        // reads row 0.
        var y = image.Height - 1 - (int)screenPoint.Y;
        Assert.InRange(x, 0, image.Width - 1);
        Assert.InRange(y, 0, image.Height - 1);
        var actual = Raylib.GetImageColor(image, x, y);
        // Channels run from 0 to 255 here, so 0.8 becomes 204 and anything from 193 to 215 passes.
        var close = Math.Abs(actual.R - expected.R * 255) < 12 && Math.Abs(actual.G - expected.G * 255) < 12 && Math.Abs(actual.B - expected.B * 255) < 12;
        Assert.True(close, $"{what} at ({x}, {y}): expected {expected}, the screen shows ({actual.R}, {actual.G}, {actual.B})");
    }
}
