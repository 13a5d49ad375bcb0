/*
 * Shows and hides one blur canvas and checks what StaticBlur does to its image, its sorting order
 * and the captured texture on the way.
 */
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;
using Orlo.Engine.UI;
using Orlo.Gameplay.UI;

namespace Orlo.Game.Tests.Popups;

/// <summary>The popups' blurred backdrop: a picture taken when shown, faded in over real time, let go when hidden.</summary>
public sealed class StaticBlurTests
{
    [Fact]
    public void Shown_it_takes_a_picture_and_fades_it_in_in_real_time_and_hidden_it_lets_the_picture_go()
    {
        using var host = TestGame.Start();
        var canvas = new SceneObject("Blur").AddComponent<Canvas>(c => c.SortingOrder = -1);
        var picture = RectTransform.Create("Picture", canvas.Transform).SceneObject.AddComponent<RawImage>(i => i.Color = Color.White.WithAlpha(0f));
        // Inactive before the component is added, so its fields are set before SetActive(true)
        // brings it to life.
        canvas.SceneObject.SetActive(false);
        var blur = canvas.SceneObject.AddComponent<StaticBlur>(b =>
        {
            b.uiImage = picture;
            b.blurCanvas = canvas;
            b.overrideOrderingLayer = 5;
        });
        // With game time stopped, only a fade driven by real time can move the alpha.
        Time.TimeScale = 0f;

        canvas.SceneObject.SetActive(true);
        var shot = blur.Texture!;
        Assert.Same(shot, picture.Texture);
        Assert.Equal(5, canvas.SortingOrder);
        host.RunFor(0.1);
        // Half-way after 0.1 seconds; by 0.25 the alpha must be exactly 1.
        Assert.InRange(picture.Color.A, 0.3f, 0.7f);
        host.RunFor(0.15);
        Assert.Equal(1f, picture.Color.A);
        canvas.SceneObject.SetActive(false);

        // The blur owns its picture: hiding disposes of it, clears the image's reference and
        // restores alpha and sorting order.
        Assert.True(shot.IsDisposed);
        Assert.Null(picture.Texture);
        Assert.Equal((0f, -1), (picture.Color.A, canvas.SortingOrder));
    }
}
