using System.Numerics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;
using Orlo.Engine.Tweening;
using Orlo.Engine.UI;
using Orlo.Engine.Physics;
using Orlo.Gameplay.Core;

namespace Orlo.Gameplay.UI;

/// <summary>
/// The first level's lesson: a hand presses on a toy, carries it to the gate and lets go, over
/// and over, until the player makes the first pair. When a toy is parked at the gate the hand
/// shows its partner; it steps aside while the player drags.
/// </summary>
public sealed class HandHint : Component
{
    public const int HINT_LEVEL = 1;
    public const float CYCLE_SECONDS = 2.4f;
    private const float APPEAR_END = 0.3f;
    private const float PRESS_END = 0.5f;
    private const float MOVE_END = 1.5f;
    private const float RELEASE_END = 1.7f;
    private const float FADE_END = 2.1f;
    private const float PRESSED_SCALE = 0.82f;

    /// <summary>The drawn hand; its pivot is the fingertip.</summary>
    public RectTransform? hand;

    public Graphic[] handGraphics = [];
    public Camera? mainCamera;
    public Gate? gate;
    public DragAndDrop? dragAndDrop;
    public Canvas? canvas;

    private readonly List<Toy> pile = [];
    private float[] baseAlphas = [];
    private float cycle;
    private Toy? target;
    private Toy? parkedAtChoice;
    private bool done;

    /// <summary>True while the hand is drawn.</summary>
    public bool IsShowing => hand != null && hand.SceneObject.ActiveSelf;

    public Toy? Target => target;

    protected override void Start()
    {
        baseAlphas = new float[handGraphics.Length];
        for (var i = 0; i < handGraphics.Length; i++)
        {
            baseAlphas[i] = handGraphics[i].Color.A;
        }
        hand?.SceneObject.SetActive(false);
        dragAndDrop ??= SceneObject.FindObjectOfType<DragAndDrop>();
        if (GameManager.Instance?.LastLevel != HINT_LEVEL || gate == null)
        {
            done = true;
            return;
        }
        gate.pairFoundEvent.AddListener(OnFirstPair);
    }

    protected override void OnDestroy() => gate?.pairFoundEvent.RemoveListener(OnFirstPair);

    protected override void Update()
    {
        if (done || hand == null || mainCamera == null || gate == null)
        {
            return;
        }
        var game = GameManager.Instance;
        if (game == null || game.CurrentGameState != GameManager.State.PLAYING || game.BlockInput || (dragAndDrop?.IsDragging ?? false))
        {
            Hide();
            return;
        }
        // A toy parked at the gate since the last choice changes which toy the hand should show.
        if (cycle == 0f || target == null || !target.SceneObject.ActiveInHierarchy || gate.GetFirsToyName != parkedAtChoice)
        {
            parkedAtChoice = gate.GetFirsToyName;
            target = ChooseToy();
            if (target == null)
            {
                Hide();
                return;
            }
        }
        cycle += Time.DeltaTime;
        if (cycle >= CYCLE_SECONDS)
        {
            cycle = 0f;
        }
        Show(cycle);
    }

    private void OnFirstPair()
    {
        done = true;
        Hide();
        gate?.pairFoundEvent.RemoveListener(OnFirstPair);
    }

    private void Hide()
    {
        cycle = 0f;
        hand?.SceneObject.SetActive(false);
    }

    /// <summary>Places the hand at this moment of its cycle: on the toy, pressing, carrying, letting go, fading.</summary>
    private void Show(float t)
    {
        var from = ToCanvas(target!.Transform.Position);
        var to = ToCanvas(gate!.Transform.Position + new Vector3(0f, 0.6f, 0f));
        float along, press, alpha;
        if (t < APPEAR_END)
        {
            (along, press, alpha) = (0f, 0f, t / APPEAR_END);
        }
        else if (t < PRESS_END)
        {
            (along, press, alpha) = (0f, (t - APPEAR_END) / (PRESS_END - APPEAR_END), 1f);
        }
        else if (t < MOVE_END)
        {
            (along, press, alpha) = (Easing.Evaluate(Ease.InOutQuad, (t - PRESS_END) / (MOVE_END - PRESS_END)), 1f, 1f);
        }
        else if (t < RELEASE_END)
        {
            (along, press, alpha) = (1f, 1f - (t - MOVE_END) / (RELEASE_END - MOVE_END), 1f);
        }
        else
        {
            (along, press, alpha) = (1f, 0f, MathF.Max(0f, 1f - (t - RELEASE_END) / (FADE_END - RELEASE_END)));
        }
        hand!.SceneObject.SetActive(true);
        hand.AnchoredPosition = Vector2.Lerp(from, to, along);
        hand.Transform.LocalScale = new Vector3(1f - (1f - PRESSED_SCALE) * press);
        for (var i = 0; i < handGraphics.Length; i++)
        {
            handGraphics[i].Color = handGraphics[i].Color.WithAlpha(baseAlphas[i] * alpha);
        }
    }

    /// <summary>The parked toy's partner if one is parked, else the reachable toy nearest the gate.</summary>
    private Toy? ChooseToy()
    {
        if (pile.Count == 0)
        {
            // The pile only shrinks: it is gathered once.
            pile.AddRange(SceneObject.FindObjectsOfType<Toy>());
        }
        var parked = gate!.GetFirsToyName;
        Toy? best = null;
        var bestDistance = float.MaxValue;
        foreach (var toy in pile)
        {
            if (toy == parked || !toy.SceneObject.ActiveInHierarchy || (parked != null && toy.SceneObject.Name != parked.SceneObject.Name) || !CanPress(toy))
            {
                continue;
            }
            var distance = Vector3.DistanceSquared(toy.Transform.Position, gate.Transform.Position);
            if (distance < bestDistance)
            {
                (best, bestDistance) = (toy, distance);
            }
        }
        return best;
    }

    /// <summary>Whether a press on the toy's middle would pick it up (nothing lies over it).</summary>
    private bool CanPress(Toy toy)
    {
        var screen = mainCamera!.WorldToScreenPoint(toy.Transform.Position);
        return Physics.Raycast(mainCamera.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out var hit) && hit.Collider.GetComponentInParent<Toy>() == toy;
    }

    private Vector2 ToCanvas(Vector3 world)
    {
        var screen = mainCamera!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y) / (canvas?.ScaleFactor ?? 1f);
    }
}
