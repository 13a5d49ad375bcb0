using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Input;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.UI;
using Orlo.Gameplay.UI.Kit;
using Orlo.Progress;
using Quorvane;

namespace Orlo.Game.Tests.Menu;

/// <summary>The game started the way it starts for a player, at the main menu, on a screen of a given size.</summary>
internal sealed class MenuHost : IDisposable
{
    private MenuHost(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public InjectedInput Input => (InjectedInput)Host.Context.InputSource;

    public MainMenu Menu => SceneObject.FindObjectOfType<MainMenu>()!;

    public ScrollRectHandler Pager => SceneObject.FindObjectOfType<ScrollRectHandler>()!;

    public AnalyticsRecorder Analytics => QuorvaneSDK.Services.Recorder;

    /// <summary>Starts the game with no scene asked for; <paramref name="arrange"/> sets the player's record before the menu opens.</summary>
    public static MenuHost Start(int width = 1080, int height = 1920, Action<PlayerProfile>? arrange = null, bool autoPlay = false)
    {
        var host = HeadlessHost.Create(seed: 7, configure: o => OrloGame.Adapt(o, new LaunchOptions { AutoPlay = autoPlay }));
        host.Context.Device.Width = width;
        host.Context.Device.Height = height;
        OrloGame.Prepare(host.Context);
        arrange?.Invoke(PlayerProfile.Instance);
        Assert.True(OrloGame.Launch(host.Context, new LaunchOptions { Seed = 7, AutoPlay = autoPlay }));
        host.Step(2);
        return new MenuHost(host);
    }

    public MenuHost RunFor(double seconds)
    {
        Host.RunFor(seconds);
        return this;
    }

    public void Resize(int width, int height)
    {
        Host.Context.Device.Width = width;
        Host.Context.Device.Height = height;
        Host.Step(2);
    }

    /// <summary>Presses at a point, drags to another over a few frames, lets go, and lets the page settle.</summary>
    public void Swipe(Vector2 from, Vector2 to)
    {
        Input.PointerDown(from);
        Host.Step();
        for (var i = 1; i <= 4; i++)
        {
            Input.PointerMove(Vector2.Lerp(from, to, i / 4f));
            Host.Step();
        }
        Input.PointerUp(to);
        Host.Step(10);
    }

    public void Press(Key key)
    {
        Input.PressKey(key);
        Host.Step(10);
    }

    /// <summary>A tap on a control's centre, held a tenth of a second.</summary>
    public void Tap(Component control)
    {
        var at = control.GetComponent<RectTransform>()!.ScreenRect.Center;
        Input.PointerDown(at);
        Host.RunFor(0.1);
        Input.PointerUp(at);
        Host.Step(10);
    }

    public Vector2 PagerCentre => Pager.scrollRectComponent!.ScreenRect.Center;

    public RoundedButton Button(string name) =>
        SceneObject.FindObjectsOfType<RoundedButton>().First(b => b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy);

    public List<(PopupType Type, bool Show, bool Overlay)> RecordPopups()
    {
        var seen = new List<(PopupType, bool, bool)>();
        PopupEventManager.Instance!.showHidePopup.AddListener((t, s, o) => seen.Add((t, s, o)));
        return seen;
    }

    public void Dispose() => Host.Dispose();
}
