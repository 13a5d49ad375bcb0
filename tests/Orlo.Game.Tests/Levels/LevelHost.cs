using System.Numerics;
using Orlo.Engine.Audio;
using Orlo.Engine.Hosting;
using Orlo.Engine.Physics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Gameplay.Bot;
using Orlo.Gameplay.Core;
using Orlo.Progress;
using Quorvane;

namespace Orlo.Game.Tests.Levels;

/// <summary>A level scene on the headless host, driven through the pointer the way a player drives it.</summary>
internal sealed class LevelHost : IDisposable
{
    private LevelHost(HeadlessHost host)
    {
        Host = host;
        Game = GameManager.Instance!;
        Gate = SceneObject.FindObjectOfType<Gate>()!;
        DragAndDrop = SceneObject.FindObjectOfType<DragAndDrop>()!;
        Camera = DragAndDrop.mainCamera!;
        Gate.pairFoundEvent.AddListener(() => PairEvents++);
    }

    public HeadlessHost Host { get; }
    public GameManager Game { get; }
    public Gate Gate { get; }
    public DragAndDrop DragAndDrop { get; }
    public Camera Camera { get; }
    public int PairEvents { get; private set; }

    public AnalyticsRecorder Analytics => QuorvaneSDK.Services.Recorder;

    public SilentAudioBackend Audio => (SilentAudioBackend)Host.Context.Audio;

    public IEnumerable<Toy> Toys => SceneObject.FindObjectsOfType<Toy>();

    /// <summary>Starts a level of a fresh profile with a fixed pile seed.</summary>
    public static LevelHost Start(int level, int seed = 7, Action<PlayerProfile>? arrange = null, string? contentRoot = null)
    {
        var host = HeadlessHost.Create(seed: seed, contentRoot: contentRoot, configure: o => OrloGame.Adapt(o, new LaunchOptions()));
        OrloGame.Prepare(host.Context);
        arrange?.Invoke(PlayerProfile.Instance);
        OrloGame.Launch(host.Context, new LaunchOptions { Level = level, Seed = seed });
        return new LevelHost(host);
    }

    /// <summary>Two toys of one kind that the pointer can reach.</summary>
    public (Toy A, Toy B) FindToysOfOneKind()
    {
        var reachable = Toys.Where(t => PointerOn(t) != null).GroupBy(t => t.SceneObject.Name).First(g => g.Count() >= 2).ToArray();
        return (reachable[0], reachable[1]);
    }

    /// <summary>Two toys of different kinds that the pointer can reach.</summary>
    public (Toy A, Toy B) FindToysOfTwoKinds()
    {
        var reachable = Toys.Where(t => PointerOn(t) != null).ToList();
        var a = reachable[0];
        return (a, reachable.First(t => t.SceneObject.Name != a.SceneObject.Name));
    }

    /// <summary>
    /// Presses on the toy, carries its image over the gate as drawn, lets go there and runs on until
    /// the toy has come down into the gate and been judged (parked, paired or thrown back).
    /// </summary>
    public LevelHost DragToGate(Toy toy)
    {
        DragTo(toy, ScreenPoint(Gate.dropRing!.Transform.Position));
        var body = toy.GetComponent<Rigidbody>()!;
        Host.RunUntil(() => body.IsKinematic || body.Velocity.Y > 0f, maximumSeconds: 1.5);
        return this;
    }

    /// <summary>Presses on the toy, carries it to a screen point, holds it still there a moment and lets go.</summary>
    public LevelHost DragTo(Toy toy, Vector2 end) => Hold(toy, end).Release(end);

    /// <summary>Presses on the toy and carries it to a screen point, still holding it.</summary>
    public LevelHost Hold(Toy toy, Vector2 end)
    {
        var start = PointerOn(toy) ?? throw new InvalidOperationException($"{toy.SceneObject.Name} cannot be reached by the pointer.");
        Host.Input.PointerDown(start);
        Host.Step();
        return MoveTo(start, end);
    }

    /// <summary>Moves the held pointer from one screen point to another and rests there.</summary>
    public LevelHost MoveTo(Vector2 from, Vector2 to)
    {
        for (var i = 1; i <= 20; i++)
        {
            Host.Input.PointerMove(Vector2.Lerp(from, to, i / 20f));
            Host.Step();
        }
        Host.RunFor(0.4);
        return this;
    }

    public LevelHost Release(Vector2 at)
    {
        Host.Input.PointerUp(at);
        Host.Step();
        return this;
    }

    /// <summary>Where a world point is drawn, in pixels from the bottom-left corner.</summary>
    public Vector2 ScreenPoint(Vector3 world)
    {
        var screen = Camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    public LevelHost RunFor(double seconds)
    {
        Host.RunFor(seconds);
        return this;
    }

    public void Dispose() => Host.Dispose();

    private Vector2? PointerOn(Toy toy) => PointerAim.OnToy(Camera, toy);
}
