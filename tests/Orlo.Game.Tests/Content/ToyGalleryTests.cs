/*
 * Draws the whole toy catalogue in a real window and checks in the screenshot that something shows
 * where each toy stands. Build lays out the scene in the order of the names; the test runs the
 * host, projects the toys to screen points while the host is still alive, then loads the saved
 * picture and measures each spot with DrawnShare. Names and screen points are matched by index
 * alone, so both must keep the catalogue's order.
 */
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Physics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Engine.Storage;
using Orlo.Engine.UI;
using Orlo.Gameplay.Core;
using Raylib_cs;
using Color = Orlo.Engine.Mathematics.Color;

namespace Orlo.Game.Tests.Content;

/// <summary>
/// Every kind in a grid, seen as the level camera sees the pile: from above at an angle. Set
/// ORLO_GALLERY_SHOT to a path to keep the picture and look at the toys side by side.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class ToyGalleryTests
{
    private const int COLUMNS = 6;
    private const float CELL = 1.5f;
    /// <summary>
    /// Serves both as the camera's clear colour and as the reference in DrawnShare; the two must
    /// stay the same or empty spots would count as drawn.
    /// </summary>
    private static readonly Color Background = Color.FromHex("#DCE6F2");
    /// <summary>
    /// Null when the variable is unset; the picture then goes to the scratch folder.
    /// </summary>
    private static readonly string? keptShot = Environment.GetEnvironmentVariable("ORLO_GALLERY_SHOT");

    [WindowFact]
    public void EveryKindDrawsInTheWindow()
    {
        var folder = new DataFolder(ScratchFolder.NewPath());
        var shot = keptShot ?? folder.Combine("gallery.png");
        var names = ToyContent.Catalogue().packs.SelectMany(p => p.toys).ToList();
        List<Vector2> centres;
        using (var host = WindowHost.Create(new WindowOptions { Width = 1080, Height = 1920, ScreenshotAfterSeconds = 1.5, ScreenshotPath = shot }, folder))
        {
            ToyFactory.Register(host.Context.Assets);
            host.Context.Scenes.Register("ToyGallery", _ => Build(names));
            host.LoadScene("ToyGallery");

            host.Run();

            Assert.Empty(host.Context.UnhandledExceptions);
            var camera = Camera.Main!;
            // Sorting by sibling index restores the order in which Build created the toys, so
            // centres[i] belongs to names[i] whatever order the search returns.
            centres = SceneObject.FindObjectsOfType<Toy>().OrderBy(t => t.Transform.GetSiblingIndex())
                .Select(t => camera.WorldToScreenPoint(t.Transform.Position)).Select(p => new Vector2(p.X, p.Y)).ToList();
        }

        // Must hold before centres is indexed by the position of a name.
        Assert.Equal(names.Count, centres.Count);
        var image = Raylib.LoadImage(shot);
        try
        {
            // Radius 30 gives a square of 61 by 61 pixels, 3721 in all, so a toy needs about 559
            // drawn ones. Collecting the names first lets a failure list all the empty spots at
            // once.
            var empty = names.Where((_, i) => DrawnShare(image, centres[i], radius: 30) < 0.15f).ToList();
            Assert.Empty(empty);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void Build(List<string> names)
    {
        var holder = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = holder.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = 9.2f;
            c.BackgroundColor = Background;
        });
        // Division rounded up: 12 names give 17 / 6 = 2 rows, 13 give 18 / 6 = 3.
        var rows = (names.Count + COLUMNS - 1) / COLUMNS;
        var turn = Mathf.Euler(55f, 0f, 0f);
        // Steps back 40 units from the aim point against the viewing direction. With an
        // orthographic camera the distance does not change the size of the toys.
        holder.Transform.SetPositionAndRotation(new Vector3(0f, 0f, -0.3f) - Vector3.Transform(Vector3.UnitZ, turn) * 40f, turn);
        new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = Mathf.Euler(55f, -35f, 0f);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        for (var i = 0; i < names.Count; i++)
        {
            // Centres the grid on the origin: column 0 lies at (0 - 2.5) * 1.5 = -3.75 and column
            // 5 at 3.75. The row uses whole-number division, and the first row gets the largest z.
            var place = new Vector3((i % COLUMNS - (COLUMNS - 1) / 2f) * CELL, 0f, ((rows - 1) / 2f - i / COLUMNS) * CELL);
            var toy = SceneObject.Instantiate(Engine.Assets.Resources.Load<Template>("Toys/" + names[i])!, place, Mathf.Euler(0f, 25f, 0f));
            // The scene has no floor; a body left to physics would fall away from its place and
            // its label.
            toy.GetComponent<Rigidbody>()!.IsKinematic = true;
            // Names sit under their toys, anchored by the share of the screen so any window size fits.
            var under = camera.WorldToScreenPoint(place + new Vector3(0f, 0f, -0.8f));
            var name = names[i];
            RectTransform.Create(name, canvas.Transform).Place(new Vector2(under.X / camera.PixelWidth, under.Y / camera.PixelHeight), new Vector2(200f, 34f), pivot: RectTransform.Middle)
                .SceneObject.AddComponent<Label>(l =>
                {
                    l.Text = name;
                    l.FontSize = 22f;
                    l.Color = Color.FromHex("#2B2B33");
                });
        }
    }

    /// <summary>The share of pixels around a screen point (from the bottom left) that are not background.</summary>
    private static float DrawnShare(Raylib_cs.Image image, Vector2 centre, int radius)
    {
        var (drawn, all) = (0, 0);
        // The casts drop fractions, so a channel may come out one too low, which the tolerance
        // below absorbs.
        var (r, g, b) = ((int)(Background.R * 255), (int)(Background.G * 255), (int)(Background.B * 255));
        for (var y = (int)centre.Y - radius; y <= (int)centre.Y + radius; y++)
        {
            for (var x = (int)centre.X - radius; x <= (int)centre.X + radius; x++)
            {
                // Pixels outside the picture enter neither count, so the share is that of the
                // visible part of the square.
                if (x < 0 || y < 0 || x >= image.Width || y >= image.Height)
                {
                    continue;
                }
                // Image rows count from the top and screen points from the bottom: y = 0 reads row
                // Height - 1.
                var pixel = Raylib.GetImageColor(image, x, image.Height - 1 - y);
                all++;
                // The differences of the three channels are added up: 8 off in each makes 24 and
                // is still background, 25 is drawn.
                drawn += Math.Abs(pixel.R - r) + Math.Abs(pixel.G - g) + Math.Abs(pixel.B - b) > 24 ? 1 : 0;
            }
        }
        // A square wholly off the picture must give 0 and so be reported as empty; 0 / 0f would be
        // NaN, which is not below the caller's limit and would pass.
        return all == 0 ? 0f : drawn / (float)all;
    }
}
