/*
 * Builds the settings popup and its language list, and hands their controls to a SettingsUi
 * component. Build fills the card row by row: Share turns a row number into a fraction of the
 * card, and Row or At places the widget there. PinRight and Half set buttons inside a row, at its
 * right end or as one of two halves. The language list is made last, on a cover inside the
 * settings panel, with its own LanguagePicker that SettingsUi gets as well.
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

/// <summary>
/// The settings popup of the menu: the player's id with a copy control, the nickname, sound,
/// vibration, the language with its list, the two sign-in controls, support, and the version.
/// Its rows sit at even shares of the card, so the card may take the screen's shape.
/// </summary>
public static class MenuSettingsPopup
{
    public static readonly Vector2 CardSize = new(920f, 1360f);
    private const float ROW_HEIGHT = 104f;
    /// <summary>
    /// Must equal the number of row indexes Build uses, 0 to 7. Adding a row means raising this,
    /// which moves all the others closer together.
    /// </summary>
    private const int ROWS = 8;

    /// <summary>
    /// The build number is passed on as a function and is not called here, so the handler decides
    /// when to ask for it. It may return null.
    /// </summary>
    public static SettingsUi Build(Transform canvas, Func<string?> buildNumber)
    {
        var (panel, frame) = Dimmed(canvas, "SettingsPopup", CardSize, LocalizationKeys.SETTINGS, UiStyle.Pink);
        var body = frame.Content.Transform;

        // "No id" is a fixed starting text that is not localized; the row's title goes to the
        // handler as playerIdLabel. "No Nickname" below works the same way.
        var id = ListRow.Create(body, "PlayerId", new Vector2(600f, ROW_HEIGHT), "No id", icon: UiIcon.Star, iconColor: UiStyle.Star);
        id.Title.FontSize = UiStyle.FontCaption;
        Row(id, Share(0), ROW_HEIGHT);
        var copy = RightButton(id.Transform, "Copy", LocalizationKeys.COPY, UiStyle.Blue);
        // The note hangs on the top edge of the id row, raised by 18, and so takes up no row of
        // its own.
        var copied = Widgets.Element(id.Transform, "Copied", new Vector2(0.5f, 1f), new Vector2(300f, 56f), new Vector2(0f, 18f));
        Widgets.Box(copied, UiStyle.Green.Bottom, 28f, UiStyle.Green.Lip);
        Caption(copied.Transform, "Note", LocalizationKeys.COPIED, new Vector2(280f, 50f), Vector2.Zero, UiStyle.FontCaption, UiStyle.TextOnColor);

        var nick = ListRow.Create(body, "Nickname", new Vector2(600f, ROW_HEIGHT), "No Nickname", icon: UiIcon.Heart, iconColor: UiStyle.Heart);
        Row(nick, Share(1), ROW_HEIGHT);
        var change = RightButton(nick.Transform, "ChangeNickname", LocalizationKeys.CHANGE, UiStyle.Purple);

        var sound = ToggleRow.Create(body, "Sound", new Vector2(600f, ROW_HEIGHT), Text(LocalizationKeys.SOUND), UiIcon.Sound, UiStyle.Blue.Bottom);
        TextLocalizer.Attach(sound.Label, LocalizationKeys.SOUND);
        Row(sound, Share(2), ROW_HEIGHT);
        var vibration = ToggleRow.Create(body, "Vibration", new Vector2(600f, ROW_HEIGHT), Text(LocalizationKeys.VIBRATION), UiIcon.Vibration, UiStyle.Purple.Bottom);
        TextLocalizer.Attach(vibration.Label, LocalizationKeys.VIBRATION);
        Row(vibration, Share(3), ROW_HEIGHT);

        var language = ListRow.Create(body, "Language", new Vector2(600f, ROW_HEIGHT), Text(LocalizationKeys.LANGUAGE), icon: UiIcon.Globe, iconColor: UiStyle.Blue.Bottom);
        TextLocalizer.Attach(language.Title, LocalizationKeys.LANGUAGE);
        Row(language, Share(4), ROW_HEIGHT);
        // Shows the language's own name. No localizer is attached: the label goes to the handler
        // as languageLabel.
        var languageButton = RoundedButton.Create(language.Transform, "ChooseLanguage", new Vector2(330f, ROW_HEIGHT - 20f), UiStyle.Blue, Text(LocalizationKeys.LANGUAGE_NAME), radius: UiStyle.RadiusMedium);
        PinRight(languageButton);

        // An empty row that only holds the two sign-in buttons. The 360 width given to them below
        // does not last, because Half stretches each to its part of the row.
        var signIn = Widgets.Element(body, "SignIn", RectTransform.Middle, new Vector2(600f, 120f));
        Row(signIn, Share(5), 120f);
        var google = RoundedButton.Create(signIn.Transform, "Google", new Vector2(360f, 120f), UiStyle.Orange, Text(LocalizationKeys.SIGN_GOOGLE), radius: UiStyle.RadiusMedium);
        Half(google, left: true);
        // Neither sign-in label gets a localizer; both are passed to the handler, which can then
        // change their text.
        var facebook = RoundedButton.Create(signIn.Transform, "Facebook", new Vector2(360f, 120f), UiStyle.Blue, Text(LocalizationKeys.SIGN_FACEBOOK), radius: UiStyle.RadiusMedium);
        Half(facebook, left: false);

        var support = Button(body, "Support", LocalizationKeys.SUPPORT, new Vector2(520f, 124f), UiStyle.Green);
        At(support, Share(6));

        var version = Widgets.Text(Widgets.Element(body, "Version", RectTransform.Middle, new Vector2(380f, 50f)), "", UiStyle.FontCaption, UiStyle.InkSoft, TextAnchor.MiddleLeft);
        Row(version, Share(7), 50f);
        version.Alignment = TextAnchor.MiddleLeft;
        // Version and build use the same row 7. One is aligned left and the other right, so the
        // two texts share the line from opposite ends.
        var build = Widgets.Text(Widgets.Element(body, "Build", RectTransform.Middle, new Vector2(380f, 50f)), "", UiStyle.FontCaption, UiStyle.InkSoft, TextAnchor.MiddleRight);
        Row(build, Share(7), 50f);

        // The list goes under the dimmed panel, not inside the card, so its cover spans the panel
        // and it is hidden along with the settings.
        var picker = LanguageList(panel.Transform);
        // The copied note starts hidden; the handler gets its object as copySuccess.
        copied.SceneObject.SetActive(false);
        return new SceneObject("SettingsPopupHandler").AddComponent<SettingsUi>(s =>
        {
            s.popupType = PopupType.SETTINGS;
            s.content = panel.SceneObject;
            // The handler's panel is the framed card, while its content is the whole dimmed panel
            // around it.
            s.panel = frame.GetComponent<RectTransform>();
            s.closeButton = frame.CloseButton;
            s.playerIdLabel = id.Title;
            s.copyButton = copy;
            s.copySuccess = copied.SceneObject;
            s.nickNameLabel = nick.Title;
            s.nickNameButton = change;
            s.soundSettingsButton = sound;
            s.vibrationSettingsButton = vibration;
            s.languageButton = languageButton;
            s.languageLabel = languageButton.Label;
            s.languagePicker = picker;
            s.googleLoginButton = google;
            s.googleLoginText = google.Label;
            s.facebookButton = facebook;
            s.fbButtonLabel = facebook.Label;
            s.supportButton = support;
            s.versionLabel = version;
            s.buildLabel = build;
            s.buildNumber = buildNumber;
        });
    }

    /// <summary>
    /// Gives the middle of a row as a fraction of the card: with 8 rows, row 0 is at 0.0625 and row
    /// 7 at 0.9375. The 0.5 also makes the sum a float, so the division keeps its fraction.
    /// </summary>
    private static float Share(int row) => (row + 0.5f) / ROWS;

    private static RoundedButton RightButton(Transform row, string name, string key, ButtonPalette palette)
    {
        var button = RoundedButton.Create(row, name, new Vector2(220f, ROW_HEIGHT - 20f), palette, Text(key), radius: UiStyle.RadiusMedium);
        TextLocalizer.Attach(button.Label!, key);
        PinRight(button);
        return button;
    }

    private static void PinRight(RoundedButton button)
    {
        var rect = button.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 0.5f);
        // With the pivot on the right edge, the offset of -12 is the gap to the row's end whatever
        // the button's width, which is 220 for most rows' buttons and 330 for the language.
        rect.Pivot = new Vector2(1f, 0.5f);
        rect.AnchoredPosition = new Vector2(-12f, 0f);
    }

    private static void Half(RoundedButton button, bool left)
    {
        var rect = button.GetComponent<RectTransform>()!;
        rect.AnchorMin = new Vector2(left ? 0f : 0.5f, 0f);
        rect.AnchorMax = new Vector2(left ? 0.5f : 1f, 1f);
        // Each button gives up half of the gap on its inner side, so together they leave one full
        // gap in the middle and stay flush with the row's outer edges.
        rect.OffsetMin = new Vector2(left ? 0f : UiStyle.Gap / 2f, 0f);
        rect.OffsetMax = new Vector2(left ? -UiStyle.Gap / 2f : 0f, 0f);
    }

    /// <summary>Every language of the table on a card over the settings, each name in its own language.</summary>
    private static LanguagePicker LanguageList(Transform panel)
    {
        var cover = Widgets.Fill(panel, "LanguageList");
        // Takes touches across the settings, so the controls behind cannot be pressed while the
        // list is open.
        Widgets.Box(cover, UiStyle.Ink.WithAlpha(0.35f), 0f).RaycastTarget = true;
        var frame = PopupFrame.Create(cover.Transform, "Card", new Vector2(880f, 1060f), Text(LocalizationKeys.LANGUAGE), UiStyle.Blue);
        TextLocalizer.Attach(frame.Title, LocalizationKeys.LANGUAGE);
        var columns = LocalizationSystem.Columns;
        // Two languages stand on a line and the count is rounded up, so five languages need three
        // rows. With none, the result is 0, but the loop that divides by it does not run.
        var rows = (columns.Count + 1) / 2;
        var choices = new (string, RoundedButton)[columns.Count];
        // Each name is written in its own script, which the current language's texts may not hold.
        GlyphSet.AddTexts(columns.Select(c => LocalizationSystem.Instance.GetLocalizedValue(LocalizationKeys.LANGUAGE_NAME, c)));
        for (var i = 0; i < columns.Count; i++)
        {
            var name = LocalizationSystem.Instance.GetLocalizedValue(LocalizationKeys.LANGUAGE_NAME, columns[i]);
            var button = RoundedButton.Create(frame.Content.Transform, columns[i], new Vector2(360f, 118f), UiStyle.Blue, name, radius: UiStyle.RadiusMedium);
            At(button, (i / 2 + 0.5f) / rows, i % 2 == 0 ? -195f : 195f);
            // Keeps the column's name with its button, so the picker can tell which language a
            // press stands for without reading the label.
            choices[i] = (columns[i], button);
        }
        cover.SceneObject.SetActive(false);
        return new SceneObject("LanguagePicker").AddComponent<LanguagePicker>(p =>
        {
            p.content = cover.SceneObject;
            p.choices = choices;
            p.closeButton = frame.CloseButton;
        });
    }
}
