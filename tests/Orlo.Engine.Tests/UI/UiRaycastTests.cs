/*
 * Checks which element UiInput.Raycast reports at a screen point when several overlap. Each test
 * creates a headless host, builds the OverlappingUi scene in it, changes a property or switches an
 * object off, and compares the name of the hit object. Canvases with a higher sorting order win,
 * and within a canvas a child wins over its parent.
 */
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;

namespace Orlo.Engine.Tests.UI;

public sealed class UiRaycastTests
{
    /// <summary>
    /// A full-screen backdrop on canvas 0; on canvas 1 a panel with a child badge, both over the
    /// screen's centre, and a round button off to the side. Each change alters one thing.
    /// </summary>
    [Theory]
    [InlineData("nothing", "Badge")]
    [InlineData("badge not a target", "Panel")]
    [InlineData("badge inactive", "Panel")]
    [InlineData("badge graphic disabled", "Panel")]
    [InlineData("panel inactive", "Backdrop")]
    [InlineData("front canvas disabled", "Backdrop")]
    [InlineData("front canvas sorted behind", "Backdrop")]
    [InlineData("backdrop moved to the front", "Backdrop")]
    public void The_topmost_target_under_the_point_is_hit(string change, string expected)
    {
        using var host = HeadlessHost.Create();
        var scene = new OverlappingUi();
        // There is no default case, so "nothing" leaves the scene as built and gives the baseline.
        switch (change)
        {
            case "badge not a target": scene.Badge.RaycastTarget = false; break;
            case "badge inactive": scene.Badge.SceneObject.SetActive(false); break;
            case "badge graphic disabled": scene.Badge.Enabled = false; break;
            case "panel inactive": scene.Panel.SceneObject.SetActive(false); break;
            case "front canvas disabled": scene.Front.Enabled = false; break;
            // The back canvas keeps order 0, so -1 puts the front one below it. In the next case 2
            // lifts the backdrop above the front canvas's 1.
            case "front canvas sorted behind": scene.Front.SortingOrder = -1; break;
            case "backdrop moved to the front": scene.Back.SortingOrder = 2; break;
        }

        // The badge, the panel and the backdrop all cover this point, so each change reveals the
        // next eligible one.
        var hit = UiInput.Raycast(new Vector2(540, 960));

        Assert.Equal(expected, hit?.Name);
    }

    [Fact]
    public void A_round_image_is_hit_inside_its_circle_only_and_empty_screen_hits_nothing()
    {
        using var host = HeadlessHost.Create();
        var scene = new OverlappingUi();
        // The backdrop fills the screen and would be hit wherever the round image is missed, so it
        // has to go before a null result is possible.
        scene.Back.SceneObject.SetActive(false);

        Assert.Equal("Round", UiInput.Raycast(new Vector2(900, 300))?.Name);
        // The point is 95 off on both axes, inside the 200 × 200 square but about 134 from the
        // centre, beyond the circle's radius of 100.
        Assert.Null(UiInput.Raycast(new Vector2(900 - 95, 300 + 95)));
        Assert.Null(UiInput.Raycast(new Vector2(20, 20)));
    }

    private sealed class OverlappingUi
    {
        public OverlappingUi()
        {
            Back = new SceneObject("Back").AddComponent<Canvas>();
            Backdrop = RectTransform.Create("Backdrop", Back.Transform).Stretch().SceneObject.AddComponent<Image>();
            Front = new SceneObject("Front").AddComponent<Canvas>(c => c.SortingOrder = 1);
            Panel = RectTransform.Create("Panel", Front.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(600, 400)).SceneObject.AddComponent<Image>();
            Badge = RectTransform.Create("Badge", Panel.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(100, 100)).SceneObject.AddComponent<Image>();
            // Anchored at the lower-left corner with a centred pivot, so (900, 300) is the
            // circle's centre. It clears the panel, which ends at x = 840 and starts at y = 760.
            RectTransform.Create("Round", Front.Transform).Place(Vector2.Zero, new Vector2(200, 200), new Vector2(900, 300), pivot: new Vector2(0.5f, 0.5f))
                .SceneObject.AddComponent<Image>(i => i.Shape = ImageShape.Circle);
        }

        public Canvas Back { get; }
        public Image Backdrop { get; }
        public Canvas Front { get; }
        public Image Panel { get; }
        public Image Badge { get; }
    }
}
