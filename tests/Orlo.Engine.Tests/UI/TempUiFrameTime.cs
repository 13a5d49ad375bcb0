/*
 * Measures frame times in a real window with and without a card-filled UI, and writes them to the
 * test output without asserting anything. Each pass builds the same scene in a new WindowHost,
 * times the first frame by itself, lets the host run until it quits, and then summarises what the
 * Meter component collected along with the size of the draw list.
 */
using System.Diagnostics;
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Engine.Storage;
using Orlo.Engine.Tests.Window;
using Orlo.Engine.UI;
using Xunit.Abstractions;

namespace Orlo.Engine.Tests.UI;

[Collection(WindowCollection.Name)]
public sealed class TempUiFrameTime(ITestOutputHelper output)
{
    private sealed class Meter : Component
    {
        public List<double> Frames { get; } = [];
        /// <summary>
        /// The first 30 frames are left out, so start-up cost does not distort the mean and median.
        /// </summary>
        protected internal override void Update() { if (Context.Time.FrameCount > 30) Frames.Add(Context.Time.UnscaledDeltaTime); }
    }

    [WindowFact]
    public void Measure()
    {
        // The two settings alternate, so a drift in machine speed does not fall on one of them
        // alone.
        foreach (var ui in new[] { false, true, false, true })
        {
            // A fresh folder for each pass keeps stored data from carrying over.
            var folder = Path.Combine(Path.GetTempPath(), "orlo-ui-window", Guid.NewGuid().ToString("N"));
            using var host = WindowHost.Create(new WindowOptions { Width = 540, Height = 960, TargetFps = 0, QuitAfterSeconds = 3 }, new DataFolder(folder));
            new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            var meter = new SceneObject("Meter").AddComponent<Meter>();
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            for (var card = 0; card < 48; card++)
            {
                // Four columns, 260 units apart, and rows 140 apart: card 5 sits at (30 + 260,
                // -240 - 140) = (290, -380). Cards are 300 high, so neighbouring rows overlap.
                var panel = RectTransform.Create($"Card {card}", canvas.Transform)
                    .Place(new Vector2(0, 1), new Vector2(240, 300), new Vector2(30 + card % 4 * 260, -240 - card / 4 * 140));
                panel.SceneObject.AddComponent<Image>(i => { i.Shape = ImageShape.RoundedRectangle; i.Color = Color.FromHex("#8E6CF0"); });
                RectTransform.Create("Icon", panel.Transform).Place(new Vector2(0.5f, 0.7f), new Vector2(120, 120)).SceneObject.AddComponent<Image>(i => i.Icon = UiIcon.Coin);
                RectTransform.Create("Price", panel.Transform).Place(new Vector2(0.5f, 0.35f), new Vector2(220, 60)).SceneObject.AddComponent<Label>(l => l.Text = $"{(card + 1) * 150} coins");
                var buy = RectTransform.Create("Buy", panel.Transform).Place(new Vector2(0.5f, 0.1f), new Vector2(200, 50));
                buy.SceneObject.AddComponent<Image>(i => { i.Shape = ImageShape.RoundedRectangle; i.OutlineWidth = 4; i.Color = Color.FromHex("#36B37E"); });
                RectTransform.Create("Caption", buy.Transform).Stretch().SceneObject.AddComponent<Label>(l => { l.Text = "Buy"; l.Bold = true; l.FontSize = 32; });
            }
            // The objects exist in both settings and only the canvas is switched, so the
            // difference comes from the UI's frame work and not from the scene's size.
            canvas.Enabled = ui;
            var sw = Stopwatch.StartNew();
            host.RunFrame(1 / 60d);
            var first = sw.Elapsed.TotalMilliseconds;
            host.Run();
            var list = new UiDrawList();
            UiDrawing.Build(host.Context, list, []);
            // Sorting puts the median at the middle index. The run must get past frame 30, because
            // Average throws on an empty sequence.
            var frames = meter.Frames.Order().ToArray();
            output.WriteLine($"ui={ui} first frame {first:F1} ms, mean {frames.Average() * 1000:F2} ms over {frames.Length}, median {frames[frames.Length / 2] * 1000:F2} ms; vertices {list.VertexCount}, glyphs {list.Glyphs.Count}");
        }
    }
}
