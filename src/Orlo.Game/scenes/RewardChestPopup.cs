/*
 * Builds the chest popup's object tree once and hands its parts to a RewardChestHandler. Build
 * makes the canvas and card, stacks four chest pictures on one spot, gets two reward cards from
 * RewardCard, and adds a single button that serves both opening and claiming. The chest pictures,
 * the rewards and the whole panel are switched off before the handler receives them. The frame's
 * Closed event is joined last, because it needs the finished handler.
 */
using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.Animations;
using Orlo.Gameplay.UI;
using Orlo.Gameplay.UI.Kit;
using Orlo.Utils;

namespace Orlo.Scenes;

/// <summary>
/// The menu's reward chest popup on a canvas of its own over the menu: a dimmed screen, a card
/// with the chest's name, the pink stars chest or the blue levels chest (closed and open), the
/// milestone reached for a hundred-levels chest, the two rewards, and the open / claim control.
/// Places are measured from the card's centre, y up.
/// </summary>
public static class RewardChestPopup
{
    /// <summary>
    /// The resting place of all four chest pictures and the start of the handler's move; changing
    /// it shifts both together.
    /// </summary>
    private static readonly Vector2 ChestAt = new(0f, 200f);
    /// <summary>
    /// Added to ChestAt for the end of the move, which gives (0, 270): 70 units straight up from
    /// (0, 200).
    /// </summary>
    private static readonly Vector2 ChestJump = new(0f, 70f);

    public static RewardChestHandler Build(Transform menuCanvas)
    {
        // The canvas is created without a parent; menuCanvas only lends its reference resolution,
        // so that sizes here scale as they do in the menu. It must carry a Canvas component
        // itself, or this throws a null reference.
        var canvas = new SceneObject("ChestCanvas").AddComponent<Canvas>(c =>
        {
            c.SortingOrder = MenuLayoutScene.POPUP_SORTING_ORDER;
            c.ReferenceResolution = menuCanvas.SceneObject.GetComponent<Canvas>()!.ReferenceResolution;
        }).Transform;
        var panel = Widgets.Fill(canvas, "RewardChestPopup");
        // The dimmer takes raycasts so that presses beside the card do not reach the menu
        // underneath.
        Widgets.Box(panel, UiStyle.Ink.WithAlpha(0.55f), 0f).RaycastTarget = true;
        var frame = PopupFrame.Create(panel.Transform, "Frame", new Vector2(860f, 1240f), MenuLayoutScene.Text(LocalizationKeys.STARS_CHEST), UiStyle.Orange);
        frame.SceneObject.AddComponent<PopupAnimator>();
        var body = frame.Content.Transform;

        var congrats = Widgets.Title(Widgets.Element(body, "Congrats", RectTransform.Middle, new Vector2(700f, 90f), new Vector2(0f, 470f)), "", UiStyle.Purple.Lip, UiStyle.FontTitle);
        congrats.RaycastTarget = false;
        // The order within each array matters, since the handler gets the arrays without names:
        // the picture for the open step comes first, the one for the claim step second.
        SceneObject[] pink = [ChestPicture.Build(body, "PinkChest_open", UiStyle.Pink, false, ChestAt), ChestPicture.Build(body, "PinkChest_claim", UiStyle.Pink, true, ChestAt)];
        SceneObject[] blue = [ChestPicture.Build(body, "BlueChest_open", UiStyle.Blue, false, ChestAt), ChestPicture.Build(body, "BlueChest_claim", UiStyle.Blue, true, ChestAt)];

        var rewards = Widgets.Element(body, "Rewards", RectTransform.Middle, new Vector2(760f, 260f), new Vector2(0f, -170f));
        var caption = Widgets.Text(Widgets.Element(rewards.Transform, "Caption", new Vector2(0.5f, 1f), new Vector2(700f, 60f), new Vector2(0f, 10f)), MenuLayoutScene.Text(LocalizationKeys.CHEST_REWARDS), UiStyle.FontBody, UiStyle.Ink);
        caption.RaycastTarget = false;
        TextLocalizer.Attach(caption, LocalizationKeys.CHEST_REWARDS);
        var (left, leftAmount) = RewardCard(rewards.Transform, "Left", new Vector2(-190f, -30f), [(UiIcon.Coin, UiStyle.Coin)]);
        // The five icons share one place in the card, so at most one should be active at a time.
        // Their order here is the order of rightRewardIcons.
        var (right, rightAmount) = RewardCard(rewards.Transform, "Right", new Vector2(190f, -30f),
        [
            (UiIcon.Magnifier, UiStyle.Orange.Bottom),
            (UiIcon.Magnet, UiStyle.Red.Bottom),
            (UiIcon.Clock, UiStyle.Green.Bottom),
            (UiIcon.Snowflake, UiStyle.Blue.Bottom),
            (UiIcon.Coin, UiStyle.Coin),
        ]);
        rewards.SceneObject.SetActive(false);

        // This label gets no TextLocalizer, unlike the caption above; it goes to the handler as
        // claimOpenRewardText, since one button covers two steps.
        var action = RoundedButton.Create(body, "OpenClaim", new Vector2(560f, UiStyle.ButtonHeight), UiStyle.Green, MenuLayoutScene.Text(LocalizationKeys.OPEN), radius: UiStyle.RadiusLarge);
        MenuLayoutScene.Place(action, new Vector2(0f, -450f));
        foreach (var picture in pink.Concat(blue))
        {
            picture.SetActive(false);
        }
        panel.SceneObject.SetActive(false);
        // The handler sits on an object of its own rather than on the panel, so switching the
        // panel off does not switch the handler off with it.
        var handler = new SceneObject("RewardChestHandler").AddComponent<RewardChestHandler>(h =>
        {
            h.content = panel.SceneObject;
            h.title = frame.Title;
            h.congrats = congrats;
            h.pinkIcon = pink;
            h.blueIcon = blue;
            h.rewardsContainer = rewards.SceneObject;
            h.leftRewardIcons = left;
            h.rightRewardIcons = right;
            h.leftAmountText = leftAmount;
            h.rightAmountText = rightAmount;
            h.claimOpenRewardButton = action;
            h.claimOpenRewardText = action.Label;
            h.startPosition = ChestAt;
            h.endPosition = ChestAt + ChestJump;
        });
        frame.Closed += handler.ClosePopup;
        return handler;
    }

    /// <summary>A reward's card: one icon per reward it can show (all hidden until the chest opens) and its "+amount".</summary>
    private static (SceneObject[] Icons, Label Amount) RewardCard(Transform parent, string name, Vector2 at, (UiIcon Icon, Color Color)[] icons)
    {
        var card = Widgets.Element(parent, name, RectTransform.Middle, new Vector2(330f, 190f), at);
        var back = Widgets.Box(card, UiStyle.RowTop, UiStyle.RadiusMedium, UiStyle.RowBottom);
        back.OutlineWidth = 5f;
        back.OutlineColor = UiStyle.PanelEdge;
        // Select is lazy, so ToArray is what creates the icon objects, here and only once. Without
        // it, each pass over the sequence would build another set.
        var shown = icons.Select(i =>
        {
            var holder = Widgets.Element(card.Transform, i.Icon.ToString(), new Vector2(0f, 0.5f), new Vector2(130f, 130f), new Vector2(25f, 0f));
            Widgets.Icon(holder, i.Icon, i.Color);
            holder.SceneObject.SetActive(false);
            return holder.SceneObject;
        }).ToArray();
        // Starts empty; the label is returned beside the icons so that Build can pass both to the
        // handler.
        var amount = Widgets.Text(Widgets.Element(card.Transform, "Amount", new Vector2(1f, 0.5f), new Vector2(160f, 110f), new Vector2(-20f, 0f)), "", UiStyle.FontDisplay * 0.8f, UiStyle.TextOnColor, TextAnchor.MiddleCenter, UiStyle.Orange.Lip);
        amount.RaycastTarget = false;
        return (shown, amount);
    }
}
