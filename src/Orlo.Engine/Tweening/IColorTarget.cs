using Orlo.Engine.Mathematics;

namespace Orlo.Engine.Tweening;

/// <summary>Anything drawn in a colour that a tween can fade (images, labels, mesh materials).</summary>
public interface IColorTarget
{
    Scenes.SceneObject SceneObject { get; }

    Color Color { get; set; }
}
