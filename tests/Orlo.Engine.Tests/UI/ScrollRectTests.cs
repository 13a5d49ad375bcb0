/*
 * Exercises paging, click suppression and clipping of a ScrollRect with simulated pointer input.
 * Each test creates a headless host and then the three-page Pager, whose viewport spans x from 140
 * to 940 and y from 660 to 1260 on the 1080 × 1920 screen. Drag feeds the pointer events through
 * the host frame by frame, and the tests read the page, the content position, the clicks or the
 * draw list's clips.
 */
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;

namespace Orlo.Engine.Tests.UI;

public sealed class ScrollRectTests
{
    /// <summary>The viewport is 800 units wide in the middle of the screen; a drag of 160 units turns a page.</summary>
    [Theory]
    [InlineData(new[] { -100f }, 0)]
    [InlineData(new[] { -200f }, 1)]
    [InlineData(new[] { 300f }, 0)]
    [InlineData(new[] { -300f, -300f }, 2)]
    [InlineData(new[] { -300f, -300f, -300f }, 2)]
    [InlineData(new[] { -300f, 250f }, 0)]
    public void A_drag_past_a_fifth_of_a_page_settles_on_the_next_page(float[] drags, int expectedPage)
    {
        using var host = HeadlessHost.Create();
        var pager = Pager.Create();
        var turns = new List<int>();
        pager.View.OnPageChanged += turns.Add;

        foreach (var drag in drags)
        {
            // Every drag starts at the screen's centre, and the half second afterwards lets the
            // content settle, so the next drag starts from a resting page.
            Drag(host, new Vector2(540, 960), new Vector2(drag, 0));
            host.RunFor(0.5);
        }

        Assert.Equal(expectedPage, pager.View.CurrentPage);
        // Page n rests with the content shifted n × 800 units left. Dragging beyond the first or
        // last page springs back to it.
        Assert.Equal(-800f * expectedPage, pager.Content.AnchoredPosition.X, 2);
        Assert.Equal(0f, pager.Content.AnchoredPosition.Y);
        // LastOrDefault gives 0 when no turn was reported, which fits the cases that never leave
        // page 0.
        Assert.Equal(expectedPage, turns.LastOrDefault());
    }

    [Theory]
    [InlineData(8f, 1)]
    [InlineData(40f, 0)]
    public void A_tap_on_a_page_button_clicks_but_a_drag_that_starts_on_it_does_not(float travel, int expectedClicks)
    {
        using var host = HeadlessHost.Create();
        var pager = Pager.Create();
        var clicks = 0;
        pager.FirstPageButton.OnClick += () => clicks++;

        // The press lands on the first page's button in both cases; only the travel differs, and
        // the click limit lies between 8 and 40 units.
        Drag(host, new Vector2(540, 960), new Vector2(-travel, 0));

        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void Content_outside_the_viewport_is_clipped_for_the_pointer_and_for_drawing()
    {
        using var host = HeadlessHost.Create();
        var pager = Pager.Create();
        pager.Content.AnchoredPosition = new Vector2(-500, 0);

        // The first page's button now sticks out of the viewport's left edge (x = 140) over empty screen.
        Assert.Null(UiInput.Raycast(new Vector2(100, 960)));
        Assert.Equal("Page 0 Button", UiInput.Raycast(new Vector2(160, 960))?.Name);
        // The second page's button has its centre at 140 + 1200 - 500 = 840, so it spans 690 to
        // 990 and covers x = 800.
        Assert.Equal("Page 1 Button", UiInput.Raycast(new Vector2(800, 960))?.Name);
        var list = new UiDrawList();
        UiDrawing.Build(host.Context, list, []);
        Assert.Contains(new Rect(140, 660, 800, 600), list.Clips);
    }

    private static void Drag(HeadlessHost host, Vector2 from, Vector2 by)
    {
        // Each event gets its own step, so the press, both moves and the release are handled in
        // separate frames. A drag of -200 passes through -100 first and is released where the
        // second move ended.
        host.Input.PointerDown(from);
        host.Step();
        host.Input.PointerMove(from + by / 2);
        host.Step();
        host.Input.PointerMove(from + by);
        host.Step();
        host.Input.PointerUp(from + by);
        host.Step();
    }

    /// <summary>Three 800 × 600 pages side by side in an 800 × 600 viewport, each with a button in its middle.</summary>
    private sealed record Pager(ScrollRect View, RectTransform Content, Button FirstPageButton)
    {
        public static Pager Create()
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            var viewport = RectTransform.Create("Viewport", canvas.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(800, 600));
            viewport.SceneObject.AddComponent<Image>(i => i.Color = new Mathematics.Color(0, 0, 0, 0.2f));
            viewport.SceneObject.AddComponent<RectMask>();
            var content = RectTransform.Create("Content", viewport.Transform).Place(new Vector2(0, 1), new Vector2(2400, 600));
            Button? first = null;
            for (var page = 0; page < 3; page++)
            {
                // The anchor is the content's lower-left corner and the pivot the button's middle,
                // so the centres fall at x = 400, 1200 and 2000, each halfway along its page.
                var button = RectTransform.Create($"Page {page} Button", content.Transform).Place(Vector2.Zero, new Vector2(300, 120), new Vector2(400 + page * 800, 300), pivot: new Vector2(0.5f, 0.5f));
                button.SceneObject.AddComponent<Image>();
                // The right side of ??= runs only while first is null, so page 0 alone gets a
                // Button component. The others carry just an Image, which is enough for a raycast
                // to find them by name.
                first ??= button.SceneObject.AddComponent<Button>();
            }
            var view = viewport.SceneObject.AddComponent<ScrollRect>(s =>
            {
                s.Content = content;
                s.Paging = true;
            });
            return new Pager(view, content, first!);
        }
    }
}
