using System.Collections;
using System.Numerics;
using Orlo.Engine.Input;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Physics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;
using Orlo.Engine.Tweening;
using Orlo.Engine.UI;

namespace Orlo.Gameplay.Core;

/// <summary>
/// Turns the pointer into physics: press on a toy to pick it up, move to steer it through the air
/// at the hover height, release to let it fall and have the gate judge it. The toy comes down on
/// what is drawn behind it (see <see cref="DropTarget"/>), marked on the board while it is held.
/// </summary>
public sealed class DragAndDrop : Component
{
    public const string SELECTED_TOY_LAYER = "SelectedToy";
    public const string DEFAULT_LAYER = "Default";
    private const float PICK_SCALE = 1.2f;
    private const float SCALE_SECONDS = 0.2f;
    private const float LIFT_IGNORE_SECONDS = 0.2f;
    /// <summary>Time from release to landing: short enough that the toy seems to drop in place.</summary>
    /// <summary>How long a released toy takes to come down on the spot drawn behind it.</summary>
    public const float DROP_SECONDS = 0.5f;
    private const float MARKER_LIFT = 0.03f;
    private const float MARKER_MIN_SCALE = 0.8f;
    private const float MARKER_SCALE_PER_EXTENT = 1.3f;

    private Toy? objectSelected;
    private bool drag;
    private Plane3 plane;

    public float speed = 24f;
    public float hoverHeight = 5f;
    public float launchDamp = 0.4f;
    public Camera? mainCamera;
    public Gate? gate;

    /// <summary>Drawn on the board where the held toy would land.</summary>
    public SceneObject? dropMarker;

    private Vector3? dropPoint;

    /// <summary>Where the held toy would land: the first surface behind it along the line of sight.</summary>
    public Vector3? DropPoint => dropPoint;

    /// <summary>The toy picked last (it stays selected after release until another is picked).</summary>
    public Toy? ObjectSelected => objectSelected;

    public bool IsDragging => drag;

    protected override void Awake()
    {
        plane = Plane3.FromNormalAndPoint(Vector3.UnitY, new Vector3(0f, hoverHeight, 0f));
        dropMarker?.SetActive(false);
    }

    protected override void Update()
    {
        var game = GameManager.Instance;
        if (game == null || game.CurrentGameState != GameManager.State.PLAYING || game.BlockInput)
        {
            return;
        }
        if (Pointer.Down)
        {
            // A press on the HUD or a popup belongs to the UI, not to the toy under it.
            if (!UiInput.PressStartedOverUi)
            {
                PickupToy();
            }
        }
        else if (Pointer.Up)
        {
            DropToy();
        }
        if (drag)
        {
            DragToy();
        }
    }

    /// <summary>After the physics has moved the held toy, so that the marker is drawn right behind it.</summary>
    protected override void LateUpdate()
    {
        if (drag && objectSelected != null)
        {
            AimDrop(objectSelected);
        }
    }

    public void PickupToy()
    {
        if (mainCamera == null || !Physics.Raycast(mainCamera.ScreenPointToRay(Pointer.Position), out var hit))
        {
            return;
        }
        var toy = hit.Collider.GetComponentInParent<Toy>();
        if (toy == null || !toy.TryGetComponent<Rigidbody>(out var body))
        {
            return;
        }
        body.IsKinematic = false;
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        toy.interactable = true;
        toy.ready = false;
        if (objectSelected != null && objectSelected != toy)
        {
            SetGateCollisions(objectSelected, ignore: false);
            objectSelected.interactable = false;
            objectSelected.ready = false;
        }
        SetGateCollisions(toy, ignore: true);
        SetLayer(toy, Layers.NameToLayer(SELECTED_TOY_LAYER));
        Tween.Scale(toy.Transform, toy.defaultScale * PICK_SCALE, SCALE_SECONDS).SetEase(Ease.OutQuad);
        StartRoutine(TemporaryCollisionIgnore());
        objectSelected = toy;
        drag = true;
    }

    public void DragToy()
    {
        if (mainCamera == null || objectSelected == null)
        {
            return;
        }
        var ray = mainCamera.ScreenPointToRay(Pointer.Position);
        if (plane.Raycast(ray, out var enter) && objectSelected.TryGetComponent<Rigidbody>(out var body))
        {
            body.Velocity = (ray.GetPoint(enter) - body.Position) * speed;
        }
    }

    public void DropToy()
    {
        if (objectSelected == null)
        {
            return;
        }
        SetLayer(objectSelected, Layers.NameToLayer(DEFAULT_LAYER));
        Tween.Scale(objectSelected.Transform, objectSelected.defaultScale, SCALE_SECONDS).SetEase(Ease.OutQuad);
        if (objectSelected.TryGetComponent<Rigidbody>(out var body))
        {
            body.Velocity *= launchDamp;
            // Whatever is left of a throw, the toy is sent down onto the spot drawn behind it.
            if (drag && dropPoint is { } target)
            {
                body.Velocity += DropTarget.LaunchVelocity(body.Position, target, Physics.Gravity, DROP_SECONDS);
            }
        }
        objectSelected.ready = true;
        gate?.OnToyDropped();
        drag = false;
        dropMarker?.SetActive(false);
        gate?.LightRing(false);
    }

    private void AimDrop(Toy toy)
    {
        var held = toy.Transform.Position;
        var mask = Layers.DefaultRaycastLayers & ~(1 << Layers.NameToLayer(SELECTED_TOY_LAYER));
        dropPoint = mainCamera == null || !toy.SceneObject.ActiveInHierarchy ? null : DropTarget.Under(mainCamera, held, mask);
        if (dropMarker != null)
        {
            dropMarker.SetActive(dropPoint != null);
            if (dropPoint is { } spot)
            {
                dropMarker.Transform.Position = spot + new Vector3(0f, MARKER_LIFT, 0f);
                dropMarker.Transform.LocalScale = Vector3.One * MarkerScale(toy);
            }
        }
        gate?.LightRing(dropPoint is { } landing && gate.Catches(held, landing));
    }

    /// <summary>The marker rings the toy's footprint so that it shows around the toy drawn over it.</summary>
    private static float MarkerScale(Toy toy)
    {
        var colliders = toy.SceneObject.GetComponentsInChildren<Collider>().Where(c => !c.IsTrigger).ToList();
        if (colliders.Count == 0)
        {
            return MARKER_MIN_SCALE;
        }
        var footprint = colliders.Skip(1).Aggregate(colliders[0].Bounds, (all, c) => all.Encapsulate(c.Bounds));
        return MathF.Max(MARKER_MIN_SCALE, MathF.Max(footprint.Extents.X, footprint.Extents.Z) * MARKER_SCALE_PER_EXTENT);
    }

    /// <summary>Lets the picked toy lift out of the pile without dragging its neighbours along.</summary>
    public IEnumerator TemporaryCollisionIgnore()
    {
        var selected = Layers.NameToLayer(SELECTED_TOY_LAYER);
        var normal = Layers.NameToLayer(DEFAULT_LAYER);
        Physics.IgnoreLayerCollision(selected, normal, true);
        yield return Wait.Seconds(LIFT_IGNORE_SECONDS);
        Physics.IgnoreLayerCollision(selected, normal, false);
    }

    private void SetGateCollisions(Toy toy, bool ignore)
    {
        if (gate?.gateCollider == null)
        {
            return;
        }
        foreach (var collider in toy.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            Physics.IgnoreCollision(collider, gate.gateCollider, ignore);
        }
    }

    private static void SetLayer(Toy toy, int layer)
    {
        foreach (var t in toy.Transform.SelfAndDescendants())
        {
            t.SceneObject.Layer = layer;
        }
    }
}
