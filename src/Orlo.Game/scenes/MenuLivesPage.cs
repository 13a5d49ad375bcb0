/*
 * Builds the lives page as one card with a large heart, two rows of small hearts, a status line
 * and a timer. The LivesPanel component is put on the card and given these parts; the texts and
 * hearts set here are just its starting state.
 */
using System.Numerics;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.UI;
using Orlo.Gameplay.UI.Kit;

namespace Orlo.Scenes;

/// <summary>The menu's lives page: a big heart with the count, a heart per life the player can hold, and the lives' state.</summary>
public static class MenuLivesPage
{
    /// <summary>
    /// The grid below has five columns, so ten slots make two rows. A third row would be centred at
    /// -260 and run into the status line at -290.
    /// </summary>
    public const int HEART_SLOTS = 10;

    public static LivesPanel Build(RectTransform page)
    {
        var body = page.Transform;
        var card = Widgets.Element(body, "LivesCard", RectTransform.Middle, new Vector2(880f, 900f), new Vector2(0f, 60f));
        Widgets.Panel(card, UiStyle.RadiusLarge);
        var big = Widgets.Element(card.Transform, "Heart", RectTransform.Middle, new Vector2(320f, 320f), new Vector2(0f, 220f));
        Widgets.Icon(big, UiIcon.Heart, UiStyle.Heart);
        var count = Widgets.Title(Widgets.Fill(big.Transform, "Count", 70f), "5", UiStyle.Red.Lip, UiStyle.FontDisplay);
        var hearts = new Image[HEART_SLOTS];
        for (var i = 0; i < HEART_SLOTS; i++)
        {
            // Remainder gives the column and integer division the row: slot 7 is column 2, row 1,
            // which puts it at x = -300 + 2 × 150 = 0 and y = -20 - 120 = -140.
            var slot = Widgets.Element(card.Transform, "Slot" + i, RectTransform.Middle, new Vector2(110f, 110f), new Vector2(-300f + (i % 5) * 150f, -20f - (i / 5) * 120f));
            hearts[i] = Widgets.Icon(slot, UiIcon.Heart, UiStyle.Heart);
        }
        var status = Widgets.Text(Widgets.Element(card.Transform, "Status", RectTransform.Middle, new Vector2(780f, 70f), new Vector2(0f, -290f)), "", UiStyle.FontBody, UiStyle.Ink);
        var timer = Widgets.Title(Widgets.Element(card.Transform, "Timer", RectTransform.Middle, new Vector2(500f, 100f), new Vector2(0f, -380f)), "", UiStyle.Pink.Lip, UiStyle.FontTitle);
        return card.SceneObject.AddComponent<LivesPanel>(p =>
        {
            p.hearts = hearts;
            p.count = count;
            p.status = status;
            p.timer = timer;
        });
    }
}
