/*
 * Checks a text field and a toggle through simulated presses and typing on a headless host.
 * MakeField builds a field from a text label and a placeholder label, and Press clicks a point
 * over two frames. Typed text and keys reach the field when the host steps, so a step follows them
 * before the assertions. Focus decides where typing goes: a press on the field gives it, and Enter
 * or a press elsewhere takes it away and ends the edit.
 */
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Input;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;

namespace Orlo.Engine.Tests.UI;

public sealed class InputFieldTests
{
    /// <summary>
    /// The middle of the 1080 × 1920 screen, where both the field and the toggle box are centred.
    /// </summary>
    private static readonly Vector2 OnField = new(540, 960);
    private static readonly Vector2 Elsewhere = new(540, 200);

    [Fact]
    public void A_pressed_field_takes_typing_within_its_limit_until_enter()
    {
        using var host = HeadlessHost.Create();
        var (field, text, placeholder) = MakeField();
        var ended = new List<string>();
        field.OnEndEdit += ended.Add;
        Assert.True(placeholder.SceneObject.ActiveSelf);

        Press(host, OnField);
        host.Input.Type("Orlo!");
        host.Step();
        Assert.True(field.IsFocused);
        Assert.Equal("Orlo!", text.Text);
        Assert.False(placeholder.SceneObject.ActiveSelf);

        // Leaves "Orlo", four characters of the limit of eight. Of the text typed next only "Play"
        // still fits, which gives "OrloPlay".
        host.Input.PressKey(Key.Backspace);
        host.Step();
        host.Input.Type("Players\t");
        host.Step();
        Assert.Equal("OrloPlay", field.Text);

        host.Input.PressKey(Key.Enter);
        host.Step();
        // Typed after Enter has ended the edit, so it must change neither the text nor the number
        // of OnEndEdit calls.
        host.Input.Type("x");
        host.Step();
        Assert.False(field.IsFocused);
        Assert.Equal(["OrloPlay"], ended);
        Assert.Equal("OrloPlay", field.Text);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_and_a_field_that_is_not_interactable_never_takes_the_keyboard()
    {
        using var host = HeadlessHost.Create();
        var (field, _, _) = MakeField();
        var ended = 0;
        field.OnEndEdit += _ => ended++;

        Press(host, OnField);
        // Ends the edit although nothing was typed: the event follows the loss of focus, not a
        // change of the text.
        Press(host, Elsewhere);
        Assert.False(field.IsFocused);
        Assert.Equal(1, ended);

        field.Interactable = false;
        Press(host, OnField);
        host.Input.Type("abc");
        host.Step();
        Assert.False(field.IsFocused);
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void A_toggle_flips_on_each_click_and_shows_its_check_mark_while_on()
    {
        using var host = HeadlessHost.Create();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var box = RectTransform.Create("Sound", canvas.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(120, 120));
        box.SceneObject.AddComponent<Image>();
        // Only the Enabled flag of this image is checked, so its rectangle is left without a size
        // of its own.
        var check = RectTransform.Create("Check", box.Transform).SceneObject.AddComponent<Image>(i => i.Icon = UiIcon.Check);
        var toggle = box.SceneObject.AddComponent<Toggle>(t => t.Graphic = check);
        var values = new List<bool>();
        toggle.OnValueChanged += values.Add;

        Press(host, OnField);
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        Press(host, OnField);
        // The test adds no Button itself; the toggle supplies the one it listens to. With that
        // button off, the third press adds no value and the toggle stays off.
        toggle.Button.Interactable = false;
        Press(host, OnField);

        Assert.Equal([true, false], values);
        Assert.False(check.Enabled);
    }

    private static (InputField Field, Label Text, Label Placeholder) MakeField()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var rect = RectTransform.Create("Nickname", canvas.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(600, 120));
        rect.SceneObject.AddComponent<Image>(i => i.Shape = ImageShape.RoundedRectangle);
        // Both labels are made before the field, because the field's setup refers to them. They
        // cover the same area with 20 units of padding, and the placeholder is deactivated once
        // there is text.
        var text = RectTransform.Create("Text", rect.Transform).Stretch(left: 20, right: 20).SceneObject.AddComponent<Label>(l => l.Alignment = TextAnchor.MiddleLeft);
        var placeholder = RectTransform.Create("Placeholder", rect.Transform).Stretch(left: 20, right: 20).SceneObject.AddComponent<Label>(l => l.Text = "Your name");
        var field = rect.SceneObject.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.Placeholder = placeholder;
            f.CharacterLimit = 8;
        });
        return (field, text, placeholder);
    }

    /// <summary>
    /// Down and up get a frame each, so the UI sees a press and then a release. Both are at the
    /// same point, as a click needs.
    /// </summary>
    private static void Press(HeadlessHost host, Vector2 at)
    {
        host.Input.PointerDown(at);
        host.Step();
        host.Input.PointerUp(at);
        host.Step();
    }
}
