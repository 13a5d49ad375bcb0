using Orlo.Engine.Scenes;

namespace Orlo.Engine.UI;

/// <summary>Clips its object and everything below it to its rectangle, for drawing and for the pointer (a scroll view's viewport).</summary>
public sealed class RectMask : Component
{
    protected internal override void Awake() => RectTransform.Require(SceneObject);
}
