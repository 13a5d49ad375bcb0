using System.Numerics;
using Orlo.Engine.Input;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;

namespace Orlo.Gameplay.UI;

/// <summary>
/// Carried by a scroll area inside a page: a press over it is handed to the pager, so a
/// horizontal swipe across the list still turns the page while the list scrolls up and down.
/// </summary>
public sealed class ManageInnerScroll : Component
{
    public ScrollRectHandler? scrollRectHandler;

    private bool pressed;

    public void OnPointerDown(Vector2 screenPoint)
    {
        pressed = true;
        scrollRectHandler?.OnPointerDown(screenPoint);
    }

    public void OnEndDrag(Vector2 screenPoint)
    {
        pressed = false;
        scrollRectHandler?.OnEndDrag(screenPoint);
    }

    /// <summary>Whether a screen point lies on this area.</summary>
    public bool Covers(Vector2 screenPoint) => SceneObject.ActiveInHierarchy && GetComponent<RectTransform>() is { } rect && rect.ContainsScreenPoint(screenPoint);

    protected override void OnEnable() => scrollRectHandler?.Add(this);

    protected override void OnDisable() => scrollRectHandler?.Remove(this);

    protected override void Update()
    {
        if (scrollRectHandler == null || scrollRectHandler.IsScrolling)
        {
            return;
        }
        var at = Pointer.Position;
        if (Pointer.Down && Covers(at))
        {
            OnPointerDown(at);
        }
        else if (pressed && Pointer.Up)
        {
            OnEndDrag(at);
        }
    }
}
