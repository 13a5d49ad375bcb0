using System.Numerics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;

namespace Orlo.Gameplay.UI;

/// <summary>Keeps a UI element over a point of the 3D scene (anchored at its canvas's bottom left), whatever the camera's fit.</summary>
public sealed class WorldPointAnchor : Component
{
    public Camera? mainCamera;
    public SceneObject? target;
    public Vector3 offset;

    private RectTransform? rect;
    private Canvas? canvas;

    protected override void Start()
    {
        rect = GetComponent<RectTransform>();
        canvas = rect?.Canvas;
        Follow();
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (mainCamera == null || target == null || rect == null)
        {
            return;
        }
        var screen = mainCamera.WorldToScreenPoint(target.Transform.Position + offset);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(screen.X, screen.Y) / (canvas?.ScaleFactor ?? 1f);
    }
}
