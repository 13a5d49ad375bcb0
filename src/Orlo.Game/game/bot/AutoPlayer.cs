using System.Collections;
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Input;
using Orlo.Engine.Physics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;
using Orlo.Gameplay.Core;

namespace Orlo.Gameplay.Bot;

/// <summary>
/// Plays a level through the pointer as a player would: picks a toy it can see, carries its image
/// over the gate as drawn, lets go once the gate's ring lights up, then fetches its twin. A twin
/// buried under the pile is dug out by moving the toys above it aside.
/// </summary>
public sealed class AutoPlayer : Component
{
    private const int CARRY_FRAMES = 24;
    private const float HOLD_OVER_GATE_SECONDS = 0.35f;
    private const float WAIT_FOR_RING_SECONDS = 1f;
    private const float SETTLE_SECONDS = 0.45f;

    public Camera? mainCamera;
    public Gate? gate;
    public DragAndDrop? dragAndDrop;

    /// <summary>The control the bot leaves a won level by: "Next" or "Home".</summary>
    public string leaveBy = "Next";

    private InjectedInput input = null!;

    /// <summary>Toys carried to the gate so far.</summary>
    public int Carries { get; private set; }

    protected override void Start()
    {
        if (EngineContext.Current.InputSource is not InjectedInput injected)
        {
            Engine.Logging.Log.Error("[AutoPlayer] The host takes its input from a device, so the bot cannot hold the pointer.");
            Enabled = false;
            return;
        }
        input = injected;
        StartRoutine(Play());
    }

    private IEnumerator Play()
    {
        while (true)
        {
            var game = GameManager.Instance;
            if (game == null || game.CurrentGameState == GameManager.State.LEVEL_LOST)
            {
                yield break;
            }
            if (game.CurrentGameState == GameManager.State.LEVEL_WON)
            {
                // On to the next level, through the popups the way a player goes.
                yield return PopupPresser.PlayOn(input, leaveBy);
                yield break;
            }
            if (game.CurrentGameState != GameManager.State.PLAYING || game.BlockInput || mainCamera == null || gate == null)
            {
                yield return null;
                continue;
            }
            var (toy, toGate) = ChooseNext();
            if (toy == null)
            {
                yield return Wait.Seconds(0.2f);
                continue;
            }
            yield return Carry(toy, toGate ? OverGate() : AsidePoint(toy), toGate);
            if (toGate)
            {
                Carries++;
            }
            yield return Wait.Seconds(SETTLE_SECONDS);
        }
    }

    /// <summary>The toy to move next, and whether it goes to the gate (or aside, to uncover a twin).</summary>
    private (Toy? Toy, bool ToGate) ChooseNext()
    {
        var free = SceneObject.FindObjectsOfType<Toy>().Where(IsFree).ToList();
        var parked = ParkedToy();
        var visible = free.Where(IsPickable).ToList();
        if (parked != null)
        {
            var twin = visible.FirstOrDefault(t => t.SceneObject.Name == parked.SceneObject.Name);
            if (twin != null)
            {
                return (twin, true);
            }
            var buried = free.FirstOrDefault(t => t.SceneObject.Name == parked.SceneObject.Name);
            return buried == null ? (null, false) : (visible.FirstOrDefault(), false);
        }
        var kinds = visible.GroupBy(t => t.SceneObject.Name).ToList();
        var bothVisible = kinds.FirstOrDefault(g => g.Count() >= 2);
        if (bothVisible != null)
        {
            return (bothVisible.First(), true);
        }
        var withTwin = visible.FirstOrDefault(t => free.Count(o => o.SceneObject.Name == t.SceneObject.Name) >= 2);
        return (withTwin ?? visible.FirstOrDefault(), withTwin != null);
    }

    private Toy? ParkedToy()
    {
        var first = gate?.GetFirsToyName;
        return first != null && first.SceneObject.ActiveInHierarchy && first.TryGetComponent<Rigidbody>(out var body) && body.IsKinematic ? first : null;
    }

    private bool IsFree(Toy toy) =>
        toy.SceneObject.ActiveInHierarchy && toy.TryGetComponent<Rigidbody>(out var body) && !body.IsKinematic;

    private bool IsPickable(Toy toy) => PickPoint(toy) != null;

    private Vector2? PickPoint(Toy toy) => mainCamera == null ? null : PointerAim.OnToy(mainCamera, toy);

    /// <summary>The gate where it is drawn: a player lays the toy's image over it.</summary>
    private Vector2 OverGate() => ScreenPoint(gate!.dropRing?.Transform.Position ?? gate.Transform.Position);

    private Vector2 AsidePoint(Toy toy)
    {
        var p = toy.Transform.Position;
        return ScreenPoint(new Vector3(p.X > 0f ? p.X - 2.5f : p.X + 2.5f, 0f, Math.Clamp(p.Z + 2f, 0f, 7.5f)));
    }

    private Vector2 ScreenPoint(Vector3 world)
    {
        var screen = mainCamera!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    private IEnumerator Carry(Toy toy, Vector2 destination, bool toGate)
    {
        if (PickPoint(toy) is not { } start)
        {
            yield break;
        }
        input.PointerDown(start);
        yield return null;
        for (var i = 1; i <= CARRY_FRAMES; i++)
        {
            var t = i / (float)CARRY_FRAMES;
            input.PointerMove(Vector2.Lerp(start, destination, t * t * (3f - 2f * t)));
            yield return null;
        }
        yield return Wait.Seconds(HOLD_OVER_GATE_SECONDS);
        // Like a player, it lets go when the ring says the toy will land in the gate (or gives up waiting).
        for (var waited = 0f; toGate && dragAndDrop is { IsDragging: true } && !gate!.RingLit && waited < WAIT_FOR_RING_SECONDS; waited += Time.DeltaTime)
        {
            yield return null;
        }
        input.PointerUp(destination);
        yield return null;
    }
}
