/*
 * Starts the whole game without a window and gives the settings tests handles on its popups, its
 * input and the links it opened. Start is the way in: it sets up the device, prepares and launches
 * the game, and returns once the menu has run two frames. Tests then open a popup with Show or
 * press controls with Tap, both of which advance game time themselves. Dispose one host before
 * starting another on the same folder.
 */
using Orlo.Engine.Device;
using Orlo.Engine.Hosting;
using Orlo.Engine.Input;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.UI;
using Orlo.Progress;
using Quorvane;

namespace Orlo.Game.Tests.Settings;

/// <summary>The game at its menu on a data folder that a second start may reuse, with the settings popups in reach.</summary>
internal sealed class SettingsHost : IDisposable
{
    private SettingsHost(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public InjectedInput Input => (InjectedInput)Host.Context.InputSource;

    public IReadOnlyList<string> OpenedLinks => ((RecordingUrlLauncher)Host.Context.UrlOpener.Launcher).Opened;

    /// <summary>
    /// Searched for on each read. A popup missing from the scene gives null despite the "!", and
    /// the test fails where it is used.
    /// </summary>
    public SettingsUi Settings => SceneObject.FindObjectOfType<SettingsUi>()!;

    public NickNameHandler Nickname => SceneObject.FindObjectOfType<NickNameHandler>()!;

    public RateUsPopupHandler RateUs => SceneObject.FindObjectOfType<RateUsPopupHandler>()!;

    public GenericPopupHandler Message => SceneObject.FindObjectOfType<GenericPopupHandler>()!;

    /// <summary>Starts at the menu; <paramref name="arrange"/> sets the record before the menu opens.</summary>
    public static SettingsHost Start(string? folder = null, int width = 1080, int height = 1920, bool online = false, Action<PlayerProfile>? arrange = null, string? language = null,
        IReadOnlyDictionary<string, object?>? remote = null)
    {
        var launch = new LaunchOptions { Seed = 7, Language = language };
        // The order matters: screen size, network and remote values are in place before Prepare,
        // and the record is arranged between Prepare and Launch, before the menu can read it.
        var host = HeadlessHost.Create(folder, seed: 7, configure: o => OrloGame.Adapt(o, launch));
        host.Context.Device.Width = width;
        host.Context.Device.Height = height;
        if (online)
        {
            host.Context.Device.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        if (remote != null)
        {
            QuorvaneSDK.Services.RemoteVariables.Deliver(remote);
        }
        OrloGame.Prepare(host.Context);
        arrange?.Invoke(PlayerProfile.Instance);
        Assert.True(OrloGame.Launch(host.Context, launch));
        host.Step(2);
        return new SettingsHost(host);
    }

    /// <summary>
    /// Looks at the content, not the handler's own object, which can still be found while the popup
    /// is closed.
    /// </summary>
    public static bool IsOpen(PopupHandler popup) => popup.content!.ActiveSelf;

    public void Show(PopupType type)
    {
        PopupEventManager.Instance!.InvokePopupEvent(type, true, false);
        Host.RunFor(0.6);
    }

    /// <summary>A tap on a control's centre, held a tenth of a second.</summary>
    public void Tap(Component control)
    {
        // The position comes from the current layout, so the control must already be where it will
        // be pressed. The five frames after the release let the result show before the test
        // asserts.
        var at = control.GetComponent<RectTransform>()!.ScreenRect.Center;
        Input.PointerDown(at);
        Host.RunFor(0.1);
        Input.PointerUp(at);
        Host.Step(5);
    }

    public void Dispose() => Host.Dispose();
}
