/*
 * Draws a sheet of text in a real window, saves a screenshot and inspects its pixels. The test
 * collects one line per language and the distinct characters of those lines, and Build lays them
 * out as rows above a grid of cells. Once the host is closed, the picture is loaded from disk and
 * measured with InkColumns for the rows and Ink for the cells. Drawing and measuring share the
 * same coordinates, so one canvas unit has to equal one pixel at 1080 by 1920.
 */
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Engine.Storage;
using Orlo.Engine.UI;
using Orlo.Game.Tests.Content;
using Orlo.Utils;
using Raylib_cs;

namespace Orlo.Game.Tests.Localization;

/// <summary>
/// One line of text per language in the real window, and every character of those lines in a cell
/// of its own, checked pixel by pixel. Set ORLO_LANGUAGE_SHEET_SHOT to a path to keep the picture.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class LanguageSheetWindowTests
{
    private const string SceneName = "LanguageSheet";
    private const float Cell = 72f;
    /// <summary>
    /// Fourteen cells of 72 starting at 36 end at 1044, inside the 1080-pixel width.
    /// </summary>
    private const int Columns = 14;
    /// <summary>
    /// Eleven rows of 68 starting at 40 end at 788, clear of the grid. Below 860 there is room for
    /// 14 full rows of cells, or 196 characters; a longer list would run off the picture.
    /// </summary>
    private const float GridTop = 860f;
    private const float RowHeight = 68f;

    /// <summary>No font has it: where the sheet draws it shows what a missing glyph looks like.</summary>
    private const string Missing = "\U0001F600";

    /// <summary>
    /// Null when the variable is not set; the picture then goes to the test's scratch folder.
    /// </summary>
    private static readonly string? keptShot = Environment.GetEnvironmentVariable("ORLO_LANGUAGE_SHEET_SHOT");

    [WindowFact]
    public void Every_language_draws_every_glyph_and_none_as_the_missing_glyph()
    {
        var folder = new DataFolder(ScratchFolder.NewPath());
        var shot = keptShot ?? folder.Combine("language-sheet.png");
        List<string> lines;
        List<string> characters;
        using (var host = WindowHost.Create(new WindowOptions { Width = 1080, Height = 1920, ScreenshotAfterSeconds = 1.0, ScreenshotPath = shot }, folder))
        {
            // Must come before the lines are collected, since Line reads its texts from the
            // localization system.
            OrloGame.Prepare(host.Context);
            lines = [.. LocalizationSystem.Columns.Select(Line)];
            // Blanks are left out because they have no ink to find, and so is the separator dot.
            // The missing character goes last, and the checks below rely on that place.
            characters = [.. lines.SelectMany(l => l.EnumerateRunes()).Where(r => r.Value > 0x20 && r.Value != 0xA0 && r.Value != '·').Select(r => r.ToString()).Distinct(), Missing];
            host.Context.Scenes.Register(SceneName, _ => Build(lines, characters));
            host.LoadScene(SceneName);

            host.Run();

            Assert.Empty(host.Context.UnhandledExceptions);
        }

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1080, 1920), (image.Width, image.Height));
            for (var i = 0; i < lines.Count; i++)
            {
                // A line's ink spans most of what its text needs: no stretch of it left blank.
                var inked = InkColumns(image, 40, (int)(40f + i * RowHeight), 1000, (int)RowHeight);
                // A line of 30 characters, for example, needs ink in more than 180 of the 1,000
                // pixel columns.
                Assert.True(inked > lines[i].Length * 6, $"'{lines[i]}' has ink in {inked} pixel columns");
            }
            // A missing glyph is expected to draw nothing at all. That gives the ink check below
            // its meaning: a character without a glyph would count 0 dark pixels and fail.
            var blank = Ink(image, characters.Count - 1);
            Assert.Equal(0, blank.Count);
            var seen = new Dictionary<string, string>();
            for (var i = 0; i < characters.Count - 1; i++)
            {
                var ink = Ink(image, i);
                Assert.True(ink.Count > 25, $"'{characters[i]}' has {ink.Count} dark pixels");
                // A stand-in box would look the same for every character it replaced.
                if (char.ConvertToUtf32(characters[i], 0) >= 0x2E80)
                {
                    // Only code points from U+2E80 up are compared, because Latin and Cyrillic
                    // have letters that rightly look the same, such as A and А.
                    Assert.True(seen.TryAdd(ink.Shape, characters[i]), $"'{characters[i]}' looks exactly like '{seen.GetValueOrDefault(ink.Shape)}'");
                }
            }
        }
        finally
        {
            // The image lives in native memory, so it is released here even when an assertion
            // throws.
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A language's own name, its word for level with a number, and its words for play and settings.</summary>
    private static string Line(string column)
    {
        // Names the column in each call, so the lines of different languages are read without
        // switching the game's language.
        var texts = LocalizationSystem.Instance;
        return $"{texts.GetLocalizedValue(LocalizationKeys.LANGUAGE_NAME, column)} · {texts.GetLocalizedValue(LocalizationKeys.LEVEL, column)} 7 · " +
               $"{texts.GetLocalizedValue(LocalizationKeys.PLAY, column)} · {texts.GetLocalizedValue(LocalizationKeys.SETTINGS, column)}";
    }

    private static void Build(List<string> lines, List<string> characters)
    {
        new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>(c => c.BackgroundColor = Orlo.Engine.Mathematics.Color.White);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>().Transform;
        for (var i = 0; i < lines.Count; i++)
        {
            // Odd rows are bold, and so are odd cells below, so both weights are drawn on the one
            // sheet.
            Text(canvas, "Line", lines[i], new Vector2(40f, 40f + i * RowHeight), new Vector2(1000f, RowHeight), 44f, bold: i % 2 == 1, TextAnchor.MiddleLeft);
        }
        for (var i = 0; i < characters.Count; i++)
        {
            Text(canvas, "Cell", characters[i], CellCorner(i), new Vector2(Cell, Cell), 52f, bold: i % 2 == 1, TextAnchor.MiddleCenter);
        }
    }

    private static void Text(Orlo.Engine.Scenes.Transform canvas, string name, string text, Vector2 topLeft, Vector2 size, float fontSize, bool bold, TextAnchor alignment)
    {
        // Positions are given downwards from the top left, as in the picture. The canvas counts
        // upwards from its anchor, hence the negated Y.
        var rect = RectTransform.Create(name, canvas).Place(new Vector2(0f, 1f), size, new Vector2(topLeft.X, -topLeft.Y), pivot: new Vector2(0f, 1f));
        rect.SceneObject.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Bold = bold;
            l.Color = Orlo.Engine.Mathematics.Color.Black;
            l.Alignment = alignment;
            // A wrapped line would spill into the next row and lend it ink.
            l.WordWrap = false;
        });
    }

    /// <summary>
    /// The division is between integers and gives the row: index 15 is column 1, row 1, with its
    /// corner at (108, 932).
    /// </summary>
    private static Vector2 CellCorner(int index) => new(36f + index % Columns * Cell, GridTop + index / Columns * Cell);

    /// <summary>The dark pixels of a cell: how many, and where.</summary>
    private static (int Count, string Shape) Ink(Raylib_cs.Image image, int index)
    {
        var corner = CellCorner(index);
        var count = 0;
        var shape = new System.Text.StringBuilder();
        // Leaves out a two-pixel border so that a neighbour's overhang is not counted. The shape
        // string therefore holds 68 by 68 marks, in the same order for each cell, which makes
        // shapes comparable as text.
        for (var y = 2; y < Cell - 2; y++)
        {
            for (var x = 2; x < Cell - 2; x++)
            {
                var dark = Dark(Raylib.GetImageColor(image, (int)corner.X + x, (int)corner.Y + y));
                count += dark ? 1 : 0;
                shape.Append(dark ? '#' : '.');
            }
        }
        return (count, shape.ToString());
    }

    private static int InkColumns(Raylib_cs.Image image, int left, int top, int width, int height)
    {
        var columns = 0;
        for (var x = left; x < left + width; x++)
        {
            for (var y = top + 2; y < top + height - 2; y++)
            {
                if (Dark(Raylib.GetImageColor(image, x, y)))
                {
                    columns++;
                    // One dark pixel is enough; going on would count the same column again.
                    break;
                }
            }
        }
        return columns;
    }

    /// <summary>
    /// Dark means that the channels average below 110, so the pale edges of smoothed glyphs do not
    /// count.
    /// </summary>
    private static bool Dark(Raylib_cs.Color c) => c.R + c.G + c.B < 3 * 110;
}
