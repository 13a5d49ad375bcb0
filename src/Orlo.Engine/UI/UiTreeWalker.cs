using Orlo.Engine.Scenes;

namespace Orlo.Engine.UI;

/// <summary>
/// Lists a canvas's visible graphics in drawing order (parents before children, siblings in
/// order), laying each element out inside its parent on the way down. A canvas nested inside
/// another draws on its own, so the walk leaves it out. A mask clips its object and everything
/// below to its rectangle.
/// </summary>
internal static class UiTreeWalker
{
    public static void Collect(Canvas canvas, List<UiElement> elements) =>
        Visit(canvas.Transform, UiFrame.Root(canvas.Size), clip: null, isRoot: true, elements);

    private static void Visit(Transform node, UiFrame parentFrame, Rect? clip, bool isRoot, List<UiElement> elements)
    {
        var sceneObject = node.SceneObject;
        if (!sceneObject.ActiveSelf || sceneObject.IsDestroyed)
        {
            return;
        }
        var frame = parentFrame;
        if (!isRoot)
        {
            if (sceneObject.GetComponent<Canvas>() != null)
            {
                return;
            }
            if (sceneObject.GetComponent<RectTransform>() is { } rect)
            {
                frame = rect.PlaceIn(parentFrame);
            }
        }
        if (sceneObject.GetComponent<RectMask>() is { Enabled: true })
        {
            clip = clip is { } outer ? outer.Intersect(frame.CanvasRect) : frame.CanvasRect;
        }
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true, IsDestroyed: false } graphic)
            {
                elements.Add(new UiElement(graphic, frame, clip));
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], frame, clip, isRoot: false, elements);
        }
    }
}
