/*
 * Covers the popup messages that travel through PopupEventManager: show and hide requests by type,
 * the input blocker's dimmer, and the generic message popup. Most tests build the component under
 * test from bare scene objects, send an event through the hub and read back active flags and text.
 * The last one sends its message into a real level instead. A host must be started first, because
 * the hub's instance is used straight after.
 */
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;
using Orlo.Engine.UI;
using Orlo.Gameplay.UI;

namespace Orlo.Game.Tests.Popups;

/// <summary>Popups open and close by type through the hub; the dimmer and the message popup follow their rules.</summary>
public sealed class PopupSystemTests
{
    /// <summary>
    /// Smallest useful handler: it records the requests that pass its type filter, so a test can
    /// compare the whole list rather than just the final state.
    /// </summary>
    private sealed class PausePopup : PopupHandler
    {
        public List<(bool Shown, bool Overlay)> Requests { get; } = [];

        public override void HandleHideShowPopup(PopupType popupTypeToCall, bool shouldBeActive, bool isOverlay)
        {
            if (popupTypeToCall != popupType)
            {
                return;
            }
            Requests.Add((shouldBeActive, isOverlay));
            // The blocker is asked for the opposite of the overlay flag: (true, false) asks for
            // it, (false, true) releases it. The request goes out before the content switches, so
            // on a hide this popup's own panel is still active at that moment.
            RequestInputBlocker(!isOverlay);
            SetContentActive(shouldBeActive);
        }

        public override void ClosePopup() => SetContentActive(false);
    }

    private static SceneObject Panel(string name, bool active)
    {
        var panel = new SceneObject(name);
        panel.SetActive(active);
        return panel;
    }

    [Fact]
    public void A_popup_answers_only_its_own_type_and_stops_listening_when_destroyed()
    {
        using var host = TestGame.Start();
        var hub = PopupEventManager.Instance!;
        // Counted before the popup exists, so the final check compares with this baseline and does
        // not depend on the hub having no other listeners.
        var listeners = hub.showHidePopup.ListenerCount;
        var popup = new SceneObject("Pause").AddComponent<PausePopup>(p => { p.popupType = PopupType.PAUSE; p.content = Panel("PausePanel", false); });

        hub.InvokePopupEvent(PopupType.FAIL, true, false);
        hub.InvokePopupEvent(PopupType.PAUSE, true, false);
        hub.InvokePopupEvent(PopupType.PAUSE, false, true);

        // The FAIL request leaves no entry; the two PAUSE requests appear in the order sent.
        Assert.Equal([(true, false), (false, true)], popup.Requests);
        Assert.False(popup.content!.ActiveSelf);
        SceneObject.Destroy(popup.SceneObject);
        // A frame runs before the count is read, so a removal that waits for the frame to process
        // the destroy is included.
        host.Step();
        Assert.Equal(listeners, hub.showHidePopup.ListenerCount);
    }

    [Fact]
    public void The_dimmer_stays_while_another_listed_popup_is_open_and_goes_with_the_last()
    {
        using var host = TestGame.Start();
        var selection = Panel("BoosterSelection", true);
        var lives = Panel("GetLives", true);
        var blocker = new SceneObject("InputBlocker").AddComponent<InputBlocker>(b =>
        {
            b.content = Panel("Dimmer", false);
            b.currentPopups = [selection, lives];
        });
        host.Step();
        var hub = PopupEventManager.Instance!;

        hub.InvokeInputBlockerEvent(true);
        // Both listed panels are active here, so the hide request is refused.
        hub.InvokeInputBlockerEvent(false);
        Assert.True(blocker.content!.ActiveSelf);
        lives.SetActive(false);
        // BoosterSelection is still active at this second hide. One active listed panel therefore
        // does not hold the dimmer, while two did.
        hub.InvokeInputBlockerEvent(false);

        Assert.False(blocker.content.ActiveSelf);
    }

    public static TheoryData<string, bool> Scenes => new() { { "ActionPhase", false }, { "MainMenu", true } };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_message_popup_closes_itself_in_a_level_even_while_paused_and_waits_for_ok_elsewhere(string scene, bool stillOpen)
    {
        using var host = TestGame.Start();
        GenericPopupHandler popup = null!;
        // The popup is created inside the scene's builder, so it belongs to the named scene; the
        // variable stays null until LoadScene runs the builder.
        host.Context.Scenes.Register(scene, _ => popup = new SceneObject("Generic").AddComponent<GenericPopupHandler>(g =>
        {
            g.content = Panel("GenericPanel", false);
            g.icons = [Panel("Icon_WARNING", false), Panel("Icon_FAIL", false)];
            g.message = new SceneObject("Message").AddComponent<Label>();
            g.okButton = new SceneObject("Ok").AddComponent<Button>();
        }));
        host.LoadScene(scene);
        // With the scale at zero, scaled time stands still, so the popup can only close itself by
        // counting real time.
        Time.TimeScale = 0f;

        PopupEventManager.Instance!.InvokeGenericPopupEvent(IconType.FAIL, "No connection", true);
        Assert.Equal([false, true], popup.icons.Select(i => i.ActiveSelf));
        // Both sides are negated, so this says the OK button shows exactly where the popup waits
        // for it.
        Assert.Equal(!stillOpen, !popup.okButton!.SceneObject.ActiveSelf);
        // The two runs bracket the closing time: still open at 1.4 seconds, gone by 1.6 in the
        // level. Closing also empties the text.
        host.RunFor(1.4);
        Assert.True(popup.content!.ActiveSelf);
        host.RunFor(0.2);

        Assert.Equal(stillOpen, popup.content.ActiveSelf);
        Assert.Equal(stillOpen ? "No connection" : "", popup.message!.Text);
    }

    [Fact]
    public void A_message_whose_icon_matches_no_image_still_shows_its_text()
    {
        using var host = TestGame.Start();
        var popup = new SceneObject("Generic").AddComponent<GenericPopupHandler>(g =>
        {
            g.content = Panel("GenericPanel", false);
            // The only icon starts active, so the check below proves that a message switches off
            // an icon that does not match. No OK button is set either, and the message must still
            // show.
            g.icons = [Panel("Icon_WARNING", true)];
            g.message = new SceneObject("Message").AddComponent<Label>();
        });

        PopupEventManager.Instance!.InvokeGenericPopupEvent(IconType.INFO, "Saved", false);

        Assert.False(popup.icons[0].ActiveSelf);
        Assert.Equal(("Saved", true), (popup.message!.Text, popup.content!.ActiveSelf));
    }

    [Fact]
    public void The_level_shows_a_message_on_its_card_with_the_kinds_icon_and_takes_it_away_by_itself()
    {
        using var level = Levels.LevelHost.Start(level: 3);
        var popup = SceneObject.FindObjectOfType<GenericPopupHandler>()!;

        PopupEventManager.Instance!.InvokeGenericPopupEvent(IconType.FAIL, "No internet connection.", true);
        level.Host.Step();

        // ActiveInHierarchy also requires every parent to be active, which ActiveSelf would not
        // reveal.
        Assert.True(popup.content!.ActiveInHierarchy);
        Assert.Equal(["Icon_FAIL"], popup.icons.Where(i => i.ActiveSelf).Select(i => i.Name));
        Assert.False(popup.okButton!.SceneObject.ActiveSelf);
        level.RunFor(1.6);
        Assert.False(popup.content.ActiveSelf);
    }
}
