/*
 * Loads the gallery scene in a headless host and checks what it built. Each test configures the
 * game on a fresh host, loads the scene by name and steps the host before it searches for objects.
 * One test checks that icons, button states and widgets appear, the other that texts and graphics
 * stay inside their bounds, with Fits measuring the texts.
 */
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Game.Tests.Progress;
using Orlo.Gameplay.UI.Kit;
using Orlo.Scenes;

namespace Orlo.Game.Tests.UI;

public sealed class GallerySceneTests
{
    [Fact]
    public void The_gallery_is_a_scene_of_the_game_and_shows_every_icon_and_every_button_state()
    {
        using var host = ProgressKit.Host();
        OrloGame.Configure(host.Context);

        host.Context.Scenes.LoadScene(GalleryScene.Name);
        host.Step(3);

        Assert.Empty(host.Context.UnhandledExceptions);
        var icons = SceneObject.FindObjectsOfType<Image>().Select(i => i.Icon).ToHashSet();
        // A new member of UiIcon fails this until the gallery shows it.
        var missing = Enum.GetValues<UiIcon>().Where(i => i != UiIcon.None).Except(icons).ToList();
        Assert.Empty(missing);
        var buttons = SceneObject.FindObjectsOfType<RoundedButton>().ToList();
        Assert.Contains(buttons, b => b.LooksHeld);
        Assert.Contains(buttons, b => !b.Interactable);
        Assert.NotEmpty(SceneObject.FindObjectsOfType<PopupFrame>());
        Assert.NotEmpty(SceneObject.FindObjectsOfType<ToggleRow>());
        Assert.NotEmpty(SceneObject.FindObjectsOfType<ListRow>());
        Assert.NotEmpty(SceneObject.FindObjectsOfType<CounterPill>());
        Assert.NotEmpty(SceneObject.FindObjectsOfType<ProgressBar>());
    }

    [Fact]
    public void Every_text_of_the_gallery_fits_its_box_and_every_widget_lies_on_the_screen()
    {
        using var host = ProgressKit.Host();
        OrloGame.Configure(host.Context);
        host.Context.Scenes.LoadScene(GalleryScene.Name);
        host.Step();

        var screen = SceneObject.FindObjectOfType<Canvas>()!.Rect;
        var overflowing = SceneObject.FindObjectsOfType<Label>().Where(l => !Fits(l)).Select(l => l.Text).ToList();
        Assert.Empty(overflowing);
        // The intersection equals the graphic's own rectangle just when that rectangle lies wholly
        // on the canvas.
        var outside = SceneObject.FindObjectsOfType<Graphic>()
            .Where(g => g.SceneObject.Name != "Bubble" && screen.Intersect(g.RectTransform.CanvasRect) != g.RectTransform.CanvasRect)
            .Select(g => g.SceneObject.Name).ToList();
        Assert.Empty(outside);
    }

    /// <summary>
    /// Measures at the size the label is drawn with, then puts the font size back because the label
    /// belongs to the live scene. Without wrapping the width is unbounded, so a long line shows up
    /// in X.
    /// </summary>
    private static bool Fits(Label label)
    {
        var box = label.RectTransform.Size;
        var size = label.FontSize;
        label.FontSize = label.ShownFontSize;
        var needed = label.GetPreferredSize(label.WordWrap ? box.X : float.PositiveInfinity);
        label.FontSize = size;
        return needed.X <= box.X + 0.5f && needed.Y <= box.Y + 0.5f;
    }
}
