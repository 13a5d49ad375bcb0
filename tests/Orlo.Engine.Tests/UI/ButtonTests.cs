/*
 * Drives a button with simulated pointer input and checks its clicks, its look and what the UI
 * reports about the pointer. Input is queued on the host and followed by a step, so that a press,
 * a move and a release fall in separate frames. MakeButton builds the same layout for the tests,
 * and the three points at the top of the class are chosen to fit it, so a change of its sizes or
 * places must be matched there. Callbacks write to captured counters or lists, which are compared
 * after the last step.
 */
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;

namespace Orlo.Engine.Tests.UI;

public sealed class ButtonTests
{
    /// <summary>
    /// Centre of the button, which spans 340 to 740 across and 880 to 1040 up on the 1080 × 1920
    /// screen.
    /// </summary>
    private static readonly Vector2 OnButton = new(540, 960);
    /// <summary>
    /// Centre of the icon: the button's left edge at 340 plus the icon's offset of 100. It is still
    /// inside the button, but over a child with an image of its own.
    /// </summary>
    private static readonly Vector2 OnIcon = new(440, 960);
    private static readonly Vector2 Outside = new(540, 300);

    /// <summary>
    /// The columns are a case name, the pointer path, the Interactable setting and the expected
    /// clicks. The first point of a path is the press, the last is the release, and those between
    /// are moves, so a path needs at least two points.
    /// </summary>
    public static TheoryData<string, Vector2[], bool, int> Presses => new()
    {
        { "down and up on it", [OnButton, OnButton], true, 1 },
        { "down and up on its icon", [OnIcon, OnIcon], true, 1 },
        { "down on it, up outside", [OnButton, Outside], true, 0 },
        { "down outside, up on it", [Outside, OnButton], true, 0 },
        { "slides off and back before the release", [OnButton, Outside, OnButton, OnButton], true, 1 },
        { "not interactable", [OnButton, OnButton], false, 0 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_click_needs_the_press_and_the_release_on_an_interactable_button(string _, Vector2[] path, bool interactable, int expectedClicks)
    {
        using var host = HeadlessHost.Create();
        var button = MakeButton();
        button.Interactable = interactable;
        var clicks = 0;
        button.OnClick += () => clicks++;

        host.Input.PointerDown(path[0]);
        host.Step();
        // Empty for a path of two points. The four-point path gives two moves here, off the button
        // and back on.
        foreach (var point in path[1..^1])
        {
            host.Input.PointerMove(point);
            host.Step();
        }
        host.Input.PointerUp(path[^1]);
        host.Step();

        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void Removed_listeners_are_not_called_and_a_failing_listener_does_not_stop_the_others()
    {
        using var host = HeadlessHost.Create();
        var button = MakeButton();
        var calls = new List<string>();
        void First() => calls.Add("first");
        void Second() => calls.Add("second");
        button.OnClick += First;
        button.OnClick += () => throw new InvalidOperationException("listener failed");
        button.OnClick += Second;
        // First is a named local function because removal needs an equal delegate: naming the
        // method again gives one, whereas a lambda written a second time would not.
        button.OnClick -= First;

        Click(host, OnButton);

        Assert.Equal(["second"], calls);
        // The exception does not come out of host.Step. The host's context collects it, which is
        // why Second still ran.
        Assert.Contains(host.Context.UnhandledExceptions, e => e.Message == "listener failed");
    }

    [Fact]
    public void A_held_button_looks_pressed_while_the_pointer_is_on_it_and_a_disabled_one_looks_faded()
    {
        using var host = HeadlessHost.Create();
        var button = MakeButton();
        var image = button.GetComponent<Image>()!;
        var rect = button.GetComponent<RectTransform>()!;
        var normalRect = rect.CanvasRect;

        host.Input.PointerDown(OnButton);
        host.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedTint, image.Tint);
        // The width shrinks by PressedScale while the centre stays put, so the held look scales
        // the rectangle about its middle.
        Assert.Equal(normalRect.Width * button.PressedScale, rect.CanvasRect.Width, 3);
        Assert.Equal(normalRect.Center, rect.CanvasRect.Center);

        host.Input.PointerMove(Outside);
        host.Step();
        Assert.False(button.IsPressed);
        Assert.Equal(normalRect, rect.CanvasRect);

        host.Input.PointerUp(Outside);
        host.Step();
        button.Interactable = false;
        // Read without a step in between, so setting Interactable has to update the tint at once.
        Assert.Equal(button.DisabledTint, image.Tint);
    }

    [Fact]
    public void The_look_change_is_raised_once_per_change_of_the_held_or_disabled_look()
    {
        using var host = HeadlessHost.Create();
        var button = MakeButton();
        var looks = new List<string>();
        // Records the state as seen from inside the event, so the properties must already hold
        // their new values when it is raised.
        button.LookChanged += () => looks.Add((button.IsInteractable ? "" : "disabled ") + (button.LooksHeld ? "held" : "up"));

        host.Input.PointerDown(OnButton);
        host.Step();
        host.Input.PointerMove(Outside);
        host.Step();
        // Moves from one outside point to another. The look stays up, so this adds no entry, and
        // neither does the second assignment of false below.
        host.Input.PointerMove(Outside + Vector2.UnitX);
        host.Step();
        host.Input.PointerMove(OnButton);
        host.Step();
        host.Input.PointerUp(OnButton);
        host.Step();
        button.Interactable = false;
        button.Interactable = false;
        button.Interactable = true;

        Assert.Equal(["held", "up", "held", "up", "disabled up", "up"], looks);
    }

    [Fact]
    public void The_ui_says_when_the_pointer_and_a_press_are_on_it_so_3d_input_can_ignore_them()
    {
        using var host = HeadlessHost.Create();
        MakeButton();

        host.Input.PointerMove(OnButton);
        host.Step();
        Assert.True(UiInput.IsPointerOverUi);
        Assert.False(UiInput.PressStartedOverUi);

        host.Input.PointerDown(OnButton);
        host.Step();
        host.Input.PointerMove(Outside);
        host.Step();
        // The two flags part here: the pointer has left the UI, but the press still counts as
        // begun on it. A new press outside is what clears the second flag.
        Assert.False(UiInput.IsPointerOverUi);
        Assert.True(UiInput.PressStartedOverUi);

        host.Input.PointerUp(Outside);
        host.Step();
        host.Input.PointerDown(Outside);
        host.Step();
        Assert.False(UiInput.PressStartedOverUi);
    }

    [Fact]
    public void A_panel_on_a_higher_canvas_blocks_the_button_under_it()
    {
        using var host = HeadlessHost.Create();
        var button = MakeButton();
        var clicks = 0;
        button.OnClick += () => clicks++;
        var dimmer = new SceneObject("Dimmer").AddComponent<Canvas>(c => c.SortingOrder = 10);
        // Stretched over its whole canvas and half transparent, so it takes the press although the
        // button can be seen through it.
        RectTransform.Create("Blocker", dimmer.Transform).Stretch().SceneObject.AddComponent<Image>(i => i.Color = new Mathematics.Color(0, 0, 0, 0.5f));

        Click(host, OnButton);

        Assert.Equal(0, clicks);
    }

    /// <summary>A 400 × 160 button in the middle of a 1080 × 1920 screen, with an icon on its left end and a label.</summary>
    private static Button MakeButton()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var rect = RectTransform.Create("Play", canvas.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(400, 160));
        rect.SceneObject.AddComponent<Image>(i => i.Shape = ImageShape.RoundedRectangle);
        // Sits on the same object as the background image, where the look test finds both the
        // Image and the RectTransform through the button.
        var button = rect.SceneObject.AddComponent<Button>();
        // The anchor is the middle of the left edge and the pivot is the icon's centre, so the
        // offset of 100 is measured from edge to centre. OnIcon depends on it.
        RectTransform.Create("Icon", rect.Transform).Place(new Vector2(0, 0.5f), new Vector2(80, 80), new Vector2(100, 0), pivot: new Vector2(0.5f, 0.5f))
            .SceneObject.AddComponent<Image>(i => i.Icon = UiIcon.Play);
        RectTransform.Create("Caption", rect.Transform).Stretch().SceneObject.AddComponent<Label>(l => l.Text = "Play");
        return button;
    }

    private static void Click(HeadlessHost host, Vector2 at)
    {
        host.Input.PointerDown(at);
        host.Step();
        host.Input.PointerUp(at);
        host.Step();
    }
}
