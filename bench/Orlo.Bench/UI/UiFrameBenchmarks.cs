/*
 * Measures three pieces of UI work on one screen built in code, with no window. Setup creates the
 * headless host, then a canvas with a bar, its clock label and a grid of cards, and the benchmarks
 * run against that tree. The draw list and the scratch list are shared by Setup and the draw-list
 * benchmark, while the label benchmark carries its own counter from call to call.
 */
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orlo.Engine.Hosting;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;

namespace Orlo.Bench.UI;

/// <summary>
/// The UI's share of a frame without the GPU: turning a shop-sized screen (a top bar and 48 cards,
/// each a rounded panel, an icon, a price and an outlined button: about 250 graphics) into triangles
/// and glyphs, finding the element under the pointer, and laying out a label whose text changes
/// every frame (a countdown).
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private readonly UiDrawList list = new();
    private readonly List<UiElement> scratch = [];
    private HeadlessHost host = null!;
    private Label countdown = null!;
    private int tick;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Create();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var bar = RectTransform.Create("Bar", canvas.Transform).Place(new Vector2(0.5f, 1), new Vector2(1040, 180), new Vector2(0, -20));
        bar.SceneObject.AddComponent<Image>(i => { i.Shape = ImageShape.RoundedRectangle; i.CornerRadius = 48; });
        countdown = RectTransform.Create("Clock", bar.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(400, 120)).SceneObject.AddComponent<Label>(l =>
        {
            l.FontSize = 64;
            l.Bold = true;
            l.Color = Color.Black;
        });
        for (var card = 0; card < 48; card++)
        {
            // Four columns 260 apart and twelve rows 140 apart; integer division picks the row.
            // Card 5 is column 1, row 1, so its offset is (30 + 260, -240 - 140) = (290, -380).
            // Rows are closer than the 300 height of a card, so neighbouring rows overlap.
            var panel = RectTransform.Create($"Card {card}", canvas.Transform)
                .Place(new Vector2(0, 1), new Vector2(240, 300), new Vector2(30 + card % 4 * 260, -240 - card / 4 * 140));
            panel.SceneObject.AddComponent<Image>(i => { i.Shape = ImageShape.RoundedRectangle; i.Color = Color.FromHex("#8E6CF0"); });
            RectTransform.Create("Icon", panel.Transform).Place(new Vector2(0.5f, 0.7f), new Vector2(120, 120)).SceneObject.AddComponent<Image>(i => i.Icon = UiIcon.Coin);
            RectTransform.Create("Price", panel.Transform).Place(new Vector2(0.5f, 0.35f), new Vector2(220, 60)).SceneObject.AddComponent<Label>(l => l.Text = $"{(card + 1) * 150} coins");
            var buy = RectTransform.Create("Buy", panel.Transform).Place(new Vector2(0.5f, 0.1f), new Vector2(200, 50));
            buy.SceneObject.AddComponent<Image>(i => { i.Shape = ImageShape.RoundedRectangle; i.OutlineWidth = 4; i.Color = Color.FromHex("#36B37E"); });
            buy.SceneObject.AddComponent<Button>();
            RectTransform.Create("Caption", buy.Transform).Stretch().SceneObject.AddComponent<Label>(l => { l.Text = "Buy"; l.Bold = true; l.FontSize = 32; });
        }
        // One build ahead of the measurements keeps first-call work out of the timings.
        UiDrawing.Build(host.Context, list, scratch);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int BuildDrawList()
    {
        UiDrawing.Build(host.Context, list, scratch);
        // Returning a number taken from the list keeps the work from being discarded as unused.
        return list.VertexCount + list.Glyphs.Count;
    }

    [Benchmark]
    public Graphic? RaycastUnderPointer() => host.Context.Ui.Raycast(new Vector2(700, 900));

    [Benchmark]
    public float RelayoutChangingLabel()
    {
        // Counts down from 180 to 1 and starts over: tick 0 gives "3:00", tick 179 gives "0:01",
        // tick 180 gives "3:00" again. The text therefore differs from the previous call's each
        // time.
        countdown.Text = TimeSpan.FromSeconds(180 - tick++ % 180).ToString(@"m\:ss", CultureInfo.InvariantCulture);
        return countdown.ShownFontSize;
    }
}
