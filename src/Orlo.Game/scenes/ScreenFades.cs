/*
 * Provides two templates, both built by Cover: one starts black for fading in, the other
 * transparent for fading out.
 */
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.Animations;

namespace Orlo.Scenes;

/// <summary>The full-screen fade covers shown when a level opens and when it is left.</summary>
public static class ScreenFades
{
    public static Template FadeInTemplate { get; } = new("FadeIn", root => Cover(root, Color.Black).SceneObject.AddComponent<FadeInAnimator>());

    public static Template FadeOutTemplate { get; } = new("FadeOut", root => Cover(root, Color.Clear).SceneObject.AddComponent<FadeOutAnimator>());

    private static Image Cover(SceneObject root, Color start)
    {
        root.AddComponent<RectTransform>().Stretch();
        return root.AddComponent<Image>(i =>
        {
            // The start colour matches the animator's first frame, and raycasts stay off so the
            // cover never blocks presses.
            i.Color = start;
            i.RaycastTarget = false;
        });
    }
}
