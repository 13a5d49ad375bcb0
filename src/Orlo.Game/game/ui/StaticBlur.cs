using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Engine.Tweening;
using Orlo.Engine.UI;

namespace Orlo.Gameplay.UI;

/// <summary>
/// The popups' backdrop: a blurred picture of the board of every camera, taken when the backdrop is shown, faded
/// in over a moment of real time, its canvas raised between the HUD and the popups. Hidden, it
/// lets the picture go. Without a window the picture is blank and only the tint shows.
/// </summary>
public sealed class StaticBlur : Component
{
    public const float FADE_SECONDS = 0.2f;

    public RawImage? uiImage;
    public int overrideOrderingLayer = -1;

    /// <summary>About how far the blur spreads, in screen pixels.</summary>
    public float blurRadius = ScreenBlur.DefaultRadius;
    public Canvas? blurCanvas;

    private ScreenSnapshot? texture;

    /// <summary>The picture being shown, while the backdrop is.</summary>
    public ScreenSnapshot? Texture => texture;

    protected override void OnEnable()
    {
        texture?.Dispose();
        texture = TakeScreenshot();
        if (uiImage != null)
        {
            uiImage.Texture = texture;
        }
        if (blurCanvas != null)
        {
            blurCanvas.SortingOrder = overrideOrderingLayer;
        }
        Tween.Value(SceneObject, 0f, 1f, FADE_SECONDS, FadeIn).SetIgnoreTimeScale();
    }

    protected override void OnDisable()
    {
        Tween.Kill(SceneObject);
        FadeIn(0f);
        if (blurCanvas != null)
        {
            blurCanvas.SortingOrder = -1;
        }
        texture?.Dispose();
        texture = null;
        if (uiImage != null)
        {
            uiImage.Texture = null;
        }
    }

    /// <summary>Asks the renderer for a blurred picture of this frame's scene, without the UI.</summary>
    public ScreenSnapshot TakeScreenshot() => ScreenBlur.Capture(blurRadius);

    /// <summary>The picture's opacity, 0 to 1.</summary>
    public void FadeIn(float value)
    {
        if (uiImage != null)
        {
            uiImage.Color = uiImage.Color.WithAlpha(value);
        }
    }
}
