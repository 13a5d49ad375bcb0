using Orlo.Engine.Input;
using Orlo.Engine.Scenes;

namespace Orlo.Gameplay.UI;

/// <summary>On the desktop, Esc in the menu closes the popup on top, one per press.</summary>
public sealed class MenuEscape : Component
{
    protected override void Update()
    {
        if (Keyboard.GetKeyDown(Key.Escape))
        {
            CloseTop();
        }
    }

    /// <summary>Closes the popup drawn last among those open; false when none is open.</summary>
    public static bool CloseTop()
    {
        Action? close = null;
        var top = int.MinValue;
        foreach (var popup in SceneObject.FindObjectsOfType<PopupHandler>())
        {
            Consider(popup.content, popup.ClosePopup, ref top, ref close);
        }
        foreach (var popup in SceneObject.FindObjectsOfType<GenericPopupHandler>())
        {
            Consider(popup.content, popup.ClosePopup, ref top, ref close);
        }
        close?.Invoke();
        return close != null;
    }

    private static void Consider(SceneObject? content, Action closing, ref int top, ref Action? close)
    {
        if (content is not { ActiveInHierarchy: true })
        {
            return;
        }
        var order = Order(content);
        if (order >= top)
        {
            top = order;
            close = closing;
        }
    }

    /// <summary>The canvas's sorting order: a popup on a higher canvas is drawn over the others.</summary>
    private static int Order(SceneObject content)
    {
        for (var t = content.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Engine.UI.Canvas>() is { } canvas)
            {
                return canvas.SortingOrder;
            }
        }
        return 0;
    }
}
