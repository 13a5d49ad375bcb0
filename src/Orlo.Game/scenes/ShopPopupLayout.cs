/*
 * Assembles the shop popup under a canvas and returns the ShopPopupHandler that runs it. Build
 * works from the outside in: the full-screen panel, the frame on it, then the coin counter and the
 * offers inside the frame's content. The same counter and offers go both to the coin feedback,
 * which is added to the panel, and to the handler.
 */
using System.Numerics;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.Animations;
using Orlo.Gameplay.UI;
using Orlo.Gameplay.UI.Kit;
using Orlo.Utils;

namespace Orlo.Scenes;

/// <summary>
/// The level's shop popup: a dimmed screen that keeps presses off the popup under it, a card with
/// the player's coins over the shop's four free offers, and the coins that fly to that counter.
/// </summary>
public static class ShopPopupLayout
{
    private static readonly Vector2 FrameSize = new(980f, 1300f);

    public static ShopPopupHandler Build(Transform canvas)
    {
        var panel = Widgets.Fill(canvas, "ShopPopup");
        Widgets.Box(panel, UiStyle.Ink.WithAlpha(0.45f), 0f).RaycastTarget = true;
        var frame = PopupFrame.Create(panel.Transform, "Frame", FrameSize, LocalizationSystem.Instance.GetLocalizedValue(LocalizationKeys.SHOP), UiStyle.Orange);
        TextLocalizer.Attach(frame.Title, LocalizationKeys.SHOP);
        frame.SceneObject.AddComponent<PopupAnimator>();
        var body = frame.Content.Transform;
        var you = Widgets.Text(Widgets.Element(body, "YouHave", new Vector2(0.5f, 1f), new Vector2(300f, 70f), new Vector2(-170f, -35f)),
            LocalizationSystem.Instance.GetLocalizedValue(LocalizationKeys.YOU_HAVE), UiStyle.FontBody, UiStyle.InkSoft, TextAnchor.MiddleRight);
        you.RaycastTarget = false;
        TextLocalizer.Attach(you, LocalizationKeys.YOU_HAVE);
        var coins = CounterPill.Create(body, "Coins", UiIcon.Coin, UiStyle.Coin, 320f);
        var place = coins.GetComponent<RectTransform>()!;
        // Equal anchors pin the counter to the top centre of the content, so the position below is
        // an offset from that point: 150 to the right and 70 down, measured to the counter's
        // pivot.
        place.AnchorMin = place.AnchorMax = new Vector2(0.5f, 1f);
        place.AnchoredPosition = new Vector2(150f, -70f);
        place.Pivot = RectTransform.Middle;
        var shop = ShopLayout.Build(body, new Vector2(0f, -150f));
        ShopLayout.AddCoinFeedback(panel.Transform, shop, coins);
        panel.SceneObject.SetActive(false);
        // The handler gets a scene object of its own, outside the panel, so hiding the panel does
        // not deactivate the object it lives on.
        var handler = new SceneObject("ShopPopupHandler").AddComponent<ShopPopupHandler>(h =>
        {
            h.popupType = PopupType.SHOP;
            h.content = panel.SceneObject;
            h.ShopContent = shop;
            h.currentCoins = coins;
        });
        frame.Closed += handler.ClosePopup;
        return handler;
    }
}
