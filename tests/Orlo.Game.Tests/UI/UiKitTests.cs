/*
 * Builds one kit widget at a time on a new canvas and checks its state, look and events. Input
 * goes through the host: Click presses and releases the pointer at a rectangle's centre and steps
 * the host after each, so hit testing and event handling are covered too. Values set from code are
 * checked at once, without a step, which holds the widgets to updating in their setters.
 */
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Game.Tests.Progress;
using Orlo.Gameplay.UI.Kit;

namespace Orlo.Game.Tests.UI;

/// <summary>The kit's widgets on a 1080 × 1920 canvas, pressed through the pointer the way a player presses them.</summary>
public sealed class UiKitTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_button_clicks_only_while_interactable_and_turns_grey_when_not(bool interactable, int expectedClicks)
    {
        // The click is sent in both cases; the count alone tells whether the button let it
        // through.
        using var host = ProgressKit.Host();
        var button = RoundedButton.Create(Canvas(), "Play", new Vector2(320f, 150f), UiStyle.Green, "Play", UiIcon.Play);
        button.Interactable = interactable;
        var clicks = 0;
        button.OnClick += () => clicks++;

        Click(host, button.GetComponent<RectTransform>()!);

        Assert.Equal(expectedClicks, clicks);
        var look = interactable ? UiStyle.Green : UiStyle.Disabled;
        Assert.Equal((look.Top, look.Bottom, look.Lip), (button.Face.Color, button.Face.GradientColor, button.Lip.Color));
    }

    [Fact]
    public void A_press_pushes_the_face_onto_its_lip_until_the_release_and_a_disabled_button_never_looks_held()
    {
        using var host = ProgressKit.Host();
        var button = RoundedButton.Create(Canvas(), "Play", new Vector2(320f, 150f), UiStyle.Green, "Play");
        var face = button.Face.RectTransform;
        var rest = face.AnchoredPosition.Y;
        // Taken before the press, so that the release lands on the same point although the face
        // has moved by then.
        var centre = button.GetComponent<RectTransform>()!.ScreenRect.Center;

        host.Input.PointerDown(centre);
        host.Step();
        // Held, the face sits three quarters of the lip's depth below its resting place, compared
        // to three decimals.
        Assert.Equal(rest - UiStyle.LipDepth * 0.75f, face.AnchoredPosition.Y, 3);
        host.Input.PointerUp(centre);
        host.Step();
        Assert.Equal(rest, face.AnchoredPosition.Y, 3);

        button.ShowHeld = true;
        Assert.True(button.LooksHeld);
        // ShowHeld stays true here, so it is Interactable that overrules it. The face must be back
        // at rest without a step of the host.
        button.Interactable = false;
        Assert.False(button.LooksHeld);
        Assert.Equal(rest, face.AnchoredPosition.Y, 3);
    }

    [Theory]
    [InlineData("Play", false)]
    [InlineData("Watch a video and get a free life right now", true)]
    public void A_button_label_keeps_its_size_when_it_fits_and_shrinks_until_it_does_when_not(string text, bool shrinks)
    {
        using var host = ProgressKit.Host();
        var button = RoundedButton.Create(Canvas(), "Offer", new Vector2(420f, 150f), UiStyle.Orange, text, UiIcon.Video);
        var label = button.Label!;

        var shown = label.ShownFontSize;

        // Compared before FontSize is overwritten below; afterwards both sizes would be the same
        // and the check would say nothing.
        Assert.Equal(shrinks, shown < label.FontSize);
        Assert.InRange(shown, label.MinFontSize, label.FontSize);
        var box = label.RectTransform.Size;
        // GetPreferredSize measures at FontSize, so the shown size has to be put there first to
        // measure the text as drawn.
        label.FontSize = shown;
        var needed = label.GetPreferredSize(box.X);
        Assert.True(needed.X <= box.X + 0.5f && needed.Y <= box.Y + 0.5f, $"{needed} in {box}");
    }

    [Fact]
    public void A_one_line_label_too_long_for_its_row_shrinks_onto_one_line_inside_it()
    {
        using var host = ProgressKit.Host();
        var row = ToggleRow.Create(Canvas(), "Notifications", new Vector2(820f, 90f), "Notifications about new lives and gifts", UiIcon.Lock);

        var label = row.Label;
        var box = label.RectTransform.Size;
        // From here on PreferredWidth is the width at the shrunken size. It is the width on one
        // line, so it must fit the box without a wrap.
        label.FontSize = label.ShownFontSize;

        Assert.True(label.PreferredWidth <= box.X + 0.5f, $"{label.PreferredWidth} wide in {box.X}");
        Assert.True(label.ShownFontSize < UiStyle.FontBody);
    }

    /// <summary>
    /// NaN has its own row because an ordinary clamp hands it back unchanged; the bar must turn it
    /// into 0. The other rows cover a value below the range, one inside it and one above it.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f, "0%")]
    [InlineData(0.35f, 0.35f, "35%")]
    [InlineData(1.4f, 1f, "100%")]
    [InlineData(float.NaN, 0f, "0%")]
    public void A_progress_bar_clamps_its_value_and_fills_that_share_of_its_track(float set, float expected, string text)
    {
        using var host = ProgressKit.Host();
        var bar = ProgressBar.Create(Canvas(), "Bar", new Vector2(600f, 60f));

        bar.Value = set;

        Assert.Equal(expected, bar.Value);
        Assert.Equal(text, bar.Label!.Text);
        // The fill can grow over the track less its left inset on both sides. Were the inset 10,
        // the 600 wide bar would leave 580, and 0.35 would give a fill of 203.
        var inner = bar.GetComponent<RectTransform>()!.Size.X - 2f * bar.Fill.RectTransform.OffsetMin.X;
        // At zero the fill object is switched off, yet its width must still come out as 0 in the
        // next check.
        Assert.Equal(expected > 0f, bar.Fill.SceneObject.ActiveInHierarchy);
        Assert.Equal(inner * expected, bar.Fill.RectTransform.Size.X, 2);
        // The fill keeps its inset from the track's left edge at any share, so it grows to the
        // right.
        Assert.Equal(bar.Fill.RectTransform.OffsetMin.X, bar.Fill.RectTransform.CanvasRect.X - bar.Track.RectTransform.CanvasRect.X, 2);
    }

    [Fact]
    public void A_caption_stands_in_for_the_percentage_until_it_is_taken_away()
    {
        using var host = ProgressKit.Host();
        var bar = ProgressBar.Create(Canvas(), "Chest", new Vector2(600f, 60f));
        bar.Value = 0.7f;

        bar.Caption = "7 / 10";
        // The value changes underneath the caption. Taking the caption away must therefore show
        // 80%, not the 70% that stood there before.
        bar.Value = 0.8f;
        Assert.Equal("7 / 10", bar.Label!.Text);

        bar.Caption = null;
        Assert.Equal("80%", bar.Label.Text);
    }

    [Fact]
    public void The_close_control_raises_closed_once_per_click_and_the_card_itself_does_not()
    {
        using var host = ProgressKit.Host();
        var frame = PopupFrame.Create(Canvas(), "Settings", new Vector2(900f, 700f), "Settings", UiStyle.Pink);
        var closed = 0;
        frame.Closed += () => closed++;

        // The centre of the content is on the card but away from the close control.
        Click(host, frame.Content);
        Assert.Equal(0, closed);

        Click(host, frame.CloseButton.GetComponent<RectTransform>()!);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_click_flips_the_switch_and_moves_its_knob_but_not_while_disabled_and_a_silent_set_raises_nothing()
    {
        using var host = ProgressKit.Host();
        var row = ToggleRow.Create(Canvas(), "Sound", new Vector2(800f, 100f), "Sound", UiIcon.Sound);
        var changes = new List<bool>();
        row.Toggle.OnValueChanged += changes.Add;
        var track = row.Track.RectTransform;
        // Compares centres on the canvas, so it tells where the knob really is and not what IsOn
        // claims. Single also fails if the track has no child named Knob or more than one.
        bool KnobOnRight() => track.Transform.Children.Single(c => c.SceneObject.Name == "Knob").SceneObject.GetComponent<RectTransform>()!.CanvasRect.Center.X > track.CanvasRect.Center.X;

        Click(host, track);
        Assert.True(row.IsOn);
        Assert.True(KnobOnRight());
        Assert.Equal(UiStyle.FillTop, row.Track.Color);

        row.Interactable = false;
        // The switch is on at this point, so a click that got through would turn it off.
        Click(host, track);
        Assert.True(row.IsOn);

        row.SetIsOnWithoutNotify(false);
        Assert.False(KnobOnRight());
        // One entry, from the first click: neither the click while disabled nor the silent set may
        // add another.
        Assert.Equal([true], changes);
    }

    [Fact]
    public void A_counter_shows_its_number_again_after_a_word_and_its_plus_button_clicks()
    {
        using var host = ProgressKit.Host();
        var lives = CounterPill.Create(Canvas(), "Lives", UiIcon.Heart, UiStyle.Heart, 300f, withPlus: true);
        var plus = 0;
        lives.PlusButton!.OnClick += () => plus++;

        lives.Value = 5;
        Assert.Equal("5", lives.ValueLabel.Text);
        lives.ShowText("Full");
        // The same number as before the word. A setter that skipped equal values would leave
        // "Full" standing.
        lives.Value = 5;
        Assert.Equal("5", lives.ValueLabel.Text);

        Click(host, lives.PlusButton.GetComponent<RectTransform>()!);
        Assert.Equal(1, plus);
        Assert.Null(CounterPill.Create(Canvas(), "Stars", UiIcon.Star, UiStyle.Star, 300f).PlusButton);
    }

    /// <summary>
    /// Makes a new canvas on each call, so widgets of one test don't share a parent unless they are
    /// given the same Transform.
    /// </summary>
    private static Transform Canvas() => new SceneObject("Canvas").AddComponent<Canvas>().Transform;

    /// <summary>
    /// Steps between press and release, so the widget sees them in separate frames. The centre is
    /// read once, before the press can move anything.
    /// </summary>
    private static void Click(HeadlessHost host, RectTransform target)
    {
        var at = target.ScreenRect.Center;
        host.Input.PointerDown(at);
        host.Step();
        host.Input.PointerUp(at);
        host.Step();
    }
}
