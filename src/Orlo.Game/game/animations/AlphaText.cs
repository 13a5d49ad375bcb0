using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.Tweening;
using Orlo.Engine.UI;

namespace Orlo.Gameplay.UI;

/// <summary>A label that appears white each time it is shown and fades out over 1.2 game seconds.</summary>
public sealed class AlphaText : Component
{
    public const float FADE_SECONDS = 1.2f;

    protected override void OnEnable()
    {
        if (!TryGetComponent<Label>(out var label))
        {
            return;
        }
        label.Color = Color.White;
        Tween.Alpha(label, 0f, FADE_SECONDS);
    }
}
