/*
 * Checks when a RawImage reaches the draw list: once while its snapshot is alive, and not before
 * one is assigned or after it is disposed. Build makes a new list for each state, so each count
 * reflects that state alone.
 */
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;

namespace Orlo.Engine.Tests.UI;

/// <summary>A picture of the scene shown in the UI: drawn over its rectangle once ready, never after it is let go.</summary>
public sealed class RawImageTests
{
    [Fact]
    public void A_ready_snapshot_is_drawn_over_the_rectangle_with_the_tint_and_nothing_is_drawn_without_one()
    {
        using var host = HeadlessHost.Create();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var picture = RectTransform.Create("Backdrop", canvas.Transform).Place(new Vector2(0, 1), new Vector2(400, 300), new Vector2(100, -100))
            .SceneObject.AddComponent<RawImage>(i => i.Color = Color.White.WithAlpha(0.5f));
        Assert.Empty(Build(host).Textures);

        var snapshot = ScreenBlur.Capture();
        picture.Texture = snapshot;
        var draw = Assert.Single(Build(host).Textures);
        // The draw recorded above keeps its reference past this disposal, and only the last Build
        // sees the change.
        snapshot.Dispose();

        Assert.Same(snapshot, draw.Texture);
        // Draw pixels count down from the top-left corner, so the position (100, -100) lands at
        // (100, 100).
        Assert.Equal(new Rect(100, 100, 400, 300), draw.Pixels);
        Assert.Equal(0.5f, draw.Tint.A);
        Assert.Empty(Build(host).Textures);
    }

    private static UiDrawList Build(HeadlessHost host)
    {
        var list = new UiDrawList();
        UiDrawing.Build(host.Context, list, []);
        return list;
    }
}
