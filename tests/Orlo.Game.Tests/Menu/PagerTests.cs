/*
 * Drives the menu's three-page pager by swipes, keys, the bottom bar and direct calls, then reads
 * its index and scroll position. Pages 0, 1 and 2 rest at positions 0, 0.5 and 1, and the menu
 * opens on page 1. A turn runs over several frames and the index changes only when it lands, so
 * tests step the host before reading either value.
 */
using System.Numerics;
using Orlo.Engine.Input;

namespace Orlo.Game.Tests.Menu;

public sealed class PagerTests
{
    /// <summary>
    /// Dragging left goes to the next page, right to the previous. Exactly 200 pixels falls back to
    /// the same page, and at pages 0 and 2 a swipe outwards stays put.
    /// </summary>
    [Theory]
    [InlineData(1, -300f, 2)]
    [InlineData(1, 300f, 0)]
    [InlineData(1, -200f, 1)]
    [InlineData(1, 200f, 1)]
    [InlineData(2, -300f, 2)]
    [InlineData(0, 300f, 0)]
    public void A_swipe_of_more_than_200_pixels_turns_the_page_and_none_past_the_ends(int startPage, float dx, int expected)
    {
        using var menu = MenuHost.Start();
        menu.RunFor(0.5);
        menu.Pager.SwitchMenu(startPage, false);
        // Ten frames outlast the five-frame turn, so the swipe starts from a page at rest.
        menu.Host.Step(10);
        var from = menu.PagerCentre;

        menu.Swipe(from, from + new Vector2(dx, 0f));

        Assert.Equal(expected, menu.Pager.currentIndex);
        Assert.Equal(expected * 0.5f, menu.Pager.Position);
    }

    [Fact]
    public void The_pages_follow_the_pointer_while_it_drags()
    {
        using var menu = MenuHost.Start();
        menu.RunFor(0.5);
        var from = menu.PagerCentre;

        menu.Input.PointerDown(from);
        menu.Host.Step();
        menu.Input.PointerMove(from - new Vector2(150f, 0f));
        menu.Host.Step();

        // The range is loose on purpose: it shows that the page has moved off 0.5 towards page 2
        // without tying the test to a scale.
        Assert.InRange(menu.Pager.Position, 0.51f, 0.9f);
        menu.Input.PointerUp(from - new Vector2(150f, 0f));
        menu.Host.Step(3);
        // 150 pixels is under the swipe limit, so letting go brings the page back to rest.
        Assert.Equal(0.5f, menu.Pager.Position);
    }

    [Fact]
    public void A_swipe_over_the_shops_offers_still_turns_the_page()
    {
        using var menu = MenuHost.Start();
        menu.RunFor(0.5);
        menu.Pager.SwitchMenu(0, false);
        menu.Host.Step(10);
        var offers = Engine.Scenes.SceneObject.FindObjectOfType<Gameplay.UI.ShopUIContent>()!;
        // The press lands on the shop's own content, so the test fails if that content keeps the
        // drag from the pager.
        var from = offers.GetComponent<Engine.UI.RectTransform>()!.ScreenRect.Center;

        menu.Swipe(from, from - new Vector2(300f, 0f));

        Assert.Equal(1, menu.Pager.currentIndex);
    }

    [Fact]
    public void The_arrow_keys_and_the_bottom_bar_pick_a_page()
    {
        using var menu = MenuHost.Start();
        menu.RunFor(0.5);
        Assert.Equal(1, menu.Pager.currentIndex);

        menu.Press(Key.Right);
        Assert.Equal(2, menu.Pager.currentIndex);
        // A second Right on the last page must neither wrap round nor run past the end.
        menu.Press(Key.Right);
        Assert.Equal(2, menu.Pager.currentIndex);
        menu.Press(Key.Left);
        menu.Press(Key.Left);
        Assert.Equal(0, menu.Pager.currentIndex);

        menu.Tap(menu.Button("Tab1"));
        Assert.Equal(1, menu.Pager.currentIndex);
        menu.Tap(menu.Button("Tab2"));
        Assert.Equal(2, menu.Pager.currentIndex);
    }

    [Fact]
    public void A_page_turn_takes_five_frames_then_lands_exactly_shows_its_title_and_reports_the_screens()
    {
        using var menu = MenuHost.Start();
        menu.RunFor(0.5);
        var pager = menu.Pager;

        pager.SwitchMenu(0, false);
        // Titles switch within the call itself, ahead of the index and the position.
        Assert.True(pager.menuTitles[0].SceneObject.ActiveSelf);
        Assert.False(pager.menuTitles[1].SceneObject.ActiveSelf);
        // The frame of the call is the first of the five.
        menu.Host.Step(4);
        // One frame before the end the page has moved but the index still names the old one.
        Assert.Equal(1, pager.currentIndex);
        Assert.NotEqual(0f, pager.Position);
        menu.Host.Step();

        Assert.Equal(0, pager.currentIndex);
        Assert.Equal(0f, pager.Position);
        // Takes the last report, since earlier screen changes may have been recorded too.
        var change = menu.Analytics.Calls.Last(c => c.Name == "screen_change");
        Assert.Equal("shop", change.Properties["screen_next"]);
        Assert.Equal("home", change.Properties["screen_prev"]);
        Assert.Equal(0.6f, pager.buttonBackgrounds[0].Color.A, 3);
        Assert.Equal(0f, pager.buttonBackgrounds[1].Color.A, 3);
    }

    [Fact]
    public void A_resized_window_keeps_the_shown_page_in_view()
    {
        using var menu = MenuHost.Start();
        menu.RunFor(0.5);
        menu.Pager.SwitchMenu(2, false);
        menu.Host.Step(10);

        menu.Resize(720, 1600);

        var viewport = menu.Pager.scrollRectComponent!;
        var page = menu.Pager.content!.Transform.GetChild(2).SceneObject.GetComponent<Engine.UI.RectTransform>()!;
        // The scroll offset depends on the page width, so after a resize the page's left edge and
        // width are compared with the viewport's, to one decimal.
        Assert.Equal(viewport.ScreenRect.X, page.ScreenRect.X, 1);
        Assert.Equal(viewport.ScreenRect.Width, page.ScreenRect.Width, 1);
    }
}
