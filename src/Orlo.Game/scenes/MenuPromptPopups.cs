/*
 * Builds four separate popups, one per public method, all in the same way. Dimmed supplies the
 * cover and the titled frame, the method fills the frame's content, and a handler component on an
 * object of its own gets the panel, the close button and the controls it works with. The handlers
 * are returned to the caller, and what the buttons do is decided there, except for the link
 * buttons, which carry an OpenLink component.
 */
using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.UI;
using Orlo.Gameplay.UI.Kit;
using Orlo.Utils;
using static Orlo.Scenes.PopupScaffold;

namespace Orlo.Scenes;

/// <summary>The popups that lead off the settings (nickname, support) and the two prompts that send the player to the store (rating, update required).</summary>
public static class MenuPromptPopups
{
    /// <summary>
    /// The profanity filter is not used while building; it is only passed to the handler along with
    /// the field, the save button and the error label.
    /// </summary>
    public static NickNameHandler Nickname(Transform canvas, ProfanityFilter filter)
    {
        var (panel, frame) = Dimmed(canvas, "NicknamePopup", new Vector2(880f, 780f), LocalizationKeys.NICKNAME, UiStyle.Purple);
        var body = frame.Content.Transform;
        Caption(body, "Rules", LocalizationKeys.LEAST_THREE_CHARACTER, new Vector2(720f, 70f), new Vector2(0f, 240f), UiStyle.FontBody, UiStyle.InkSoft);
        var box = Widgets.Element(body, "Entry", RectTransform.Middle, new Vector2(680f, 130f), new Vector2(0f, 100f));
        var back = Widgets.Box(box, Color.White, UiStyle.RadiusMedium);
        back.OutlineWidth = 6f;
        back.OutlineColor = UiStyle.PanelEdge;
        // The white box is the touch area of the entry field, whose InputField component sits on
        // the same object.
        back.RaycastTarget = true;
        // The typed text and the hint fill the same area with the same inset of 24, so the hint
        // stands where the typing will appear.
        var typed = Widgets.Text(Widgets.Fill(box.Transform, "Text", 24f), "", UiStyle.FontTitle * 0.85f, UiStyle.Ink);
        var hint = Widgets.Text(Widgets.Fill(box.Transform, "Placeholder", 24f), Text(LocalizationKeys.ENTER_NICKNAME), UiStyle.FontBody, UiStyle.InkSoft.WithAlpha(0.7f));
        TextLocalizer.Attach(hint, LocalizationKeys.ENTER_NICKNAME);
        var field = box.SceneObject.AddComponent<InputField>(f =>
        {
            f.TextComponent = typed;
            f.Placeholder = hint;
            // A little room over the longest name, so a too-long one can be typed and refused with its reason.
            f.CharacterLimit = NickNameHandler.MAX_LENGTH + 4;
        });
        var errorBox = Widgets.Element(body, "Error", RectTransform.Middle, new Vector2(720f, 80f), new Vector2(0f, -20f));
        // Empty until the handler has a reason to show. Wrapping is on, since the text's length
        // depends on the reason and the language.
        var error = Widgets.Text(errorBox, "", UiStyle.FontBody, UiStyle.Red.Bottom);
        error.WordWrap = true;
        var save = Button(body, "Save", LocalizationKeys.SAVE, new Vector2(440f, UiStyle.ButtonHeight), UiStyle.Green, UiIcon.Check);
        MenuLayoutScene.Place(save, new Vector2(0f, -180f));
        return new SceneObject("NicknamePopupHandler").AddComponent<NickNameHandler>(n =>
        {
            n.popupType = PopupType.NICKNAME;
            n.content = panel.SceneObject;
            n.nicknameInputField = field;
            n.invalidNickname = error;
            n.saveButton = save;
            n.closeButton = frame.CloseButton;
            n.profanityFilter = filter;
        });
    }

    /// <summary>
    /// The two legal links are fixed while building, but the support address goes to the handler,
    /// which also gets the contact button's OpenLink.
    /// </summary>
    public static SupportPopup Support(Transform canvas, SupportLinks links)
    {
        var (panel, frame) = Dimmed(canvas, "SupportPopup", new Vector2(880f, 960f), LocalizationKeys.SUPPORT, UiStyle.Blue);
        var body = frame.Content.Transform;
        var message = Caption(body, "Message", LocalizationKeys.SUPPORT_MESSAGE, new Vector2(740f, 190f), new Vector2(0f, 250f));
        message.WordWrap = true;
        var contact = Button(body, "Contact", LocalizationKeys.CONTACT_US, new Vector2(560f, UiStyle.ButtonHeight), UiStyle.Green);
        MenuLayoutScene.Place(contact, new Vector2(0f, 40f));
        // No link is set here, unlike in LinkButton; the handler holds this component as
        // contactOpenLink next to the support address.
        var mail = contact.SceneObject.AddComponent<OpenLink>(l => l.button = contact);
        // The last argument is the height in the card. The buttons are 124 high and stand 160
        // apart, which leaves 36 between them.
        LinkButton(body, "Privacy", LocalizationKeys.PRIVACY_POLICY, links.PrivacyPolicy, -140f);
        LinkButton(body, "Terms", LocalizationKeys.TERMS_OF_USE, links.TermsOfUse, -300f);
        return new SceneObject("SupportPopupHandler").AddComponent<SupportPopup>(s =>
        {
            s.popupType = PopupType.SUPPORT;
            s.content = panel.SceneObject;
            s.contactOpenLink = mail;
            s.closeButton = frame.CloseButton;
            s.supportEmail = links.SupportEmail;
        });
    }

    /// <summary>
    /// The stars are decoration: they are not passed to the handler, which gets just the rate,
    /// later and close buttons.
    /// </summary>
    public static RateUsPopupHandler RateUs(Transform canvas)
    {
        var (panel, frame) = Dimmed(canvas, "RateUsPopup", new Vector2(880f, 800f), LocalizationKeys.RATE_TITLE, UiStyle.Orange);
        var body = frame.Content.Transform;
        for (var i = 0; i < 5; i++)
        {
            // Raises the inner stars into an arch: the heights from left to right are 190, 214,
            // 234, 214 and 190. Across, they stand 135 apart around the middle one at 0, so
            // 120-wide stars keep a gap of 15.
            var lift = i is 1 or 3 ? 24f : i == 2 ? 44f : 0f;
            var star = Widgets.Element(body, "Star" + i, RectTransform.Middle, new Vector2(120f, 120f), new Vector2((i - 2) * 135f, 190f + lift));
            Widgets.Icon(star, UiIcon.Star, UiStyle.Star);
        }
        var message = Caption(body, "Message", LocalizationKeys.RATE_MESSAGE, new Vector2(740f, 160f), new Vector2(0f, 10f));
        message.WordWrap = true;
        var rate = Button(body, "Rate", LocalizationKeys.RATE_US, new Vector2(420f, UiStyle.ButtonHeight), UiStyle.Green, UiIcon.Star);
        // The two buttons differ in width, so their centres are not mirrored. Rate, 420 wide,
        // spans -50 to 370 and Later, 300 wide, spans -385 to -85, with 35 between them.
        MenuLayoutScene.Place(rate, new Vector2(160f, -175f));
        var later = Button(body, "Later", LocalizationKeys.LATER, new Vector2(300f, UiStyle.ButtonHeight), UiStyle.Blue);
        MenuLayoutScene.Place(later, new Vector2(-235f, -175f));
        return new SceneObject("RateUsPopupHandler").AddComponent<RateUsPopupHandler>(r =>
        {
            r.popupType = PopupType.RATE_US;
            r.content = panel.SceneObject;
            r.rateButton = rate;
            r.laterButton = later;
            r.closeButton = frame.CloseButton;
        });
    }

    /// <summary>
    /// The handler is given the frame's close button as well as the update button, so whether this
    /// prompt can be dismissed is settled there and not in the layout.
    /// </summary>
    public static InvalidVersionPopupHandler UpdateRequired(Transform canvas)
    {
        var (panel, frame) = Dimmed(canvas, "UpdateRequiredPopup", new Vector2(880f, 760f), LocalizationKeys.UPDATE_REQUIRED, UiStyle.Red);
        var body = frame.Content.Transform;
        var badge = Widgets.Element(body, "Badge", RectTransform.Middle, new Vector2(150f, 150f), new Vector2(0f, 190f));
        // The radius of 75 is half of the 150-unit badge, which makes it a disc.
        Widgets.Box(badge, UiStyle.Orange.Top, 75f, UiStyle.Orange.Bottom).OutlineWidth = 0f;
        Widgets.Icon(Widgets.Fill(badge.Transform, "Icon", 28f), UiIcon.Restart, Color.White);
        var message = Caption(body, "Message", LocalizationKeys.UPDATE_MESSAGE, new Vector2(740f, 160f), new Vector2(0f, 0f));
        message.WordWrap = true;
        var update = Button(body, "Update", LocalizationKeys.UPDATE, new Vector2(440f, UiStyle.ButtonHeight), UiStyle.Green, UiIcon.Play);
        MenuLayoutScene.Place(update, new Vector2(0f, -180f));
        return new SceneObject("UpdateRequiredPopupHandler").AddComponent<InvalidVersionPopupHandler>(u =>
        {
            u.popupType = PopupType.INVALID_VERSION;
            u.content = panel.SceneObject;
            u.updateButton = update;
            u.closeButton = frame.CloseButton;
        });
    }

    /// <summary>
    /// Makes a button that opens a fixed link. OpenLink sits on the button's own object and is
    /// given both the button and the link, so no handler is involved.
    /// </summary>
    private static void LinkButton(Transform body, string name, string key, string link, float y)
    {
        var button = Button(body, name, key, new Vector2(560f, 124f), UiStyle.Blue);
        MenuLayoutScene.Place(button, new Vector2(0f, y));
        button.SceneObject.AddComponent<OpenLink>(l =>
        {
            l.button = button;
            l.linkToOpen = link;
        });
    }
}
