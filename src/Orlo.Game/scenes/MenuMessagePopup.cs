/*
 * Builds a hidden message popup on a canvas of its own, sorted by the menu's popup order. The
 * dimmed panel holds a frame with four icons in one place, a message line and a button. A
 * GenericPopupHandler on a separate object receives all of these, and the frame's Closed event
 * calls its ClosePopup.
 */
using System.Numerics;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.Animations;
using Orlo.Gameplay.UI;
using Orlo.Gameplay.UI.Kit;
using Orlo.Utils;

namespace Orlo.Scenes;

/// <summary>The menu's one-line message popup (no connection, a failed sign-in) on a canvas over the menu.</summary>
public static class MenuMessagePopup
{
    public static GenericPopupHandler Build(Transform menuCanvas)
    {
        var canvas = new SceneObject("PopupCanvas").AddComponent<Canvas>(c =>
        {
            c.SortingOrder = MenuLayoutScene.POPUP_SORTING_ORDER;
            // Copies the menu canvas's reference resolution so that both scale alike. The
            // transform passed in must belong to an object with a Canvas, or this throws.
            c.ReferenceResolution = menuCanvas.SceneObject.GetComponent<Canvas>()!.ReferenceResolution;
        }).Transform;
        var panel = Widgets.Fill(canvas, "MessagePopup");
        // The dimming sheet covers the whole canvas and takes the touches that miss the popup.
        Widgets.Box(panel, UiStyle.Ink.WithAlpha(0.45f), 0f).RaycastTarget = true;
        var frame = PopupFrame.Create(panel.Transform, "Frame", new Vector2(820f, 620f), MenuLayoutScene.Text(LocalizationKeys.SUPPORT), UiStyle.Blue);
        frame.Title.SceneObject.SetActive(false);
        frame.SceneObject.AddComponent<PopupAnimator>();
        var body = frame.Content.Transform;
        // The four icons share one position, so just one is meant to show at a time. ToArray
        // matters: a lazy query would create the objects again on each pass over it.
        var icons = new[] { IconType.WARNING, IconType.SUCCESS, IconType.FAIL, IconType.INFO }.Select(kind =>
        {
            var holder = Widgets.Element(body, kind.ToString(), RectTransform.Middle, new Vector2(150f, 150f), new Vector2(0f, 150f));
            // WARNING and FAIL share the Close shape and differ only in colour, orange against
            // red.
            Widgets.Icon(holder, kind switch { IconType.SUCCESS => UiIcon.Check, IconType.INFO => UiIcon.Magnifier, _ => UiIcon.Close }, kind switch { IconType.SUCCESS => UiStyle.Green.Bottom, IconType.INFO => UiStyle.Blue.Bottom, IconType.WARNING => UiStyle.Orange.Bottom, _ => UiStyle.Red.Bottom });
            return holder.SceneObject;
        }).ToArray();
        var message = Widgets.Text(Widgets.Element(body, "Message", RectTransform.Middle, new Vector2(700f, 140f), new Vector2(0f, -20f)), "", UiStyle.FontBody, UiStyle.Ink);
        message.WordWrap = true;
        var ok = RoundedButton.Create(body, "Ok", new Vector2(420f, UiStyle.ButtonHeight), UiStyle.Green, MenuLayoutScene.Text(LocalizationKeys.CLOSE), UiIcon.Check, UiStyle.RadiusLarge);
        TextLocalizer.Attach(ok.Label!, LocalizationKeys.CLOSE);
        MenuLayoutScene.Place(ok, new Vector2(0f, -190f));
        // Only the panel is switched off. The handler lives on another object, which stays active
        // while the popup is hidden.
        panel.SceneObject.SetActive(false);
        var handler = new SceneObject("MessagePopupHandler").AddComponent<GenericPopupHandler>(g =>
        {
            g.content = panel.SceneObject;
            g.icons = icons;
            g.message = message;
            g.okButton = ok.Button;
        });
        frame.Closed += handler.ClosePopup;
        return handler;
    }
}
