/*
 * Drives a matching round from physics triggers. OnTriggerEnter filters a collider through
 * Accepts, files its toy in one of two slots and, if the toy is ready, calls OnToyDropped, which
 * starts ParkSequence or CompareSequence. Those routines animate the toys passed to them, so the
 * slots can be emptied while a pair is still moving. MakeKinematic marks the toys the gate has
 * taken over, and Accepts then ignores their trigger events.
 */
using System.Collections;
using System.Numerics;
using Orlo.Engine.Logging;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Physics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;
using Orlo.Engine.Tweening;
using Orlo.Gameplay.Animations;
using Orlo.Gameplay.UI;
using Orlo.SoundSystem;
using Orlo.Utils;

namespace Orlo.Gameplay.Core;

/// <summary>
/// The matching device: parks the first toy at its left door and judges the next one. The same
/// kind makes a pair (announced, merged and removed); another kind is thrown back into the pile.
/// </summary>
public sealed class Gate : Component
{
    /// <summary>
    /// Length in seconds of each tween and of the wait after it, so one step ends before the next
    /// begins; a pair takes three steps, 0.75 s.
    /// </summary>
    public const float ANIM_DURATION = 0.25f;
    public const float ANIM_MAX_SCALE = 1.5f;
    /// <summary>
    /// A factor of 0 shrinks the toy to nothing; the gate does not restore the scale afterwards.
    /// </summary>
    public const float ANIM_MIN_SCALE = 0f;
    public static readonly Vector3 MERGE_MOVE = new(0f, 0f, 1.25f);
    public static readonly Vector3 LEFT_DOOR_OFFSET = new(-0.5f, 1f, -0.5f);
    public static readonly Vector3 RIGHT_DOOR_OFFSET = new(0.5f, 1f, -0.5f);
    public const int TOY_DROPPED_MILLISECONDS = 20;
    public const int PAIR_FOUND_MILLISECONDS = 50;
    private const float RING_LIT_EMISSION = 0.6f;

    /// <summary>The forward direction turned −30° about x, times 10: up and away into the pile.</summary>
    private static readonly Vector3 THROW_BACK_IMPULSE = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(-30f, 0f, 0f)) * 10f;

    private Toy? firstToy;
    private Toy? secondToy;

    /// <summary>
    /// Raised at the start of the pair sequence, while both toys are still active and about three
    /// steps from being switched off.
    /// </summary>
    public UiEvent pairFoundEvent { get; } = new();

    public GateAnimator? gateAnimator;

    public Collider? gateCollider;

    /// <summary>The ring drawn on the gate; it lights up while a release would bring the held toy in.</summary>
    public MeshRenderer? dropRing;
    public Color ringColor = Color.White;
    public Color ringLitColor = Color.White;

    /// <summary>
    /// The first trigger collider on the gate's object; without one, Catches answers false.
    /// </summary>
    private Collider? zone;

    /// <summary>True while the ring shows that letting go now would bring the held toy into the gate.</summary>
    public bool RingLit { get; private set; }

    /// <summary>The toy parked at the left door (the toy itself, not its name).</summary>
    public Toy? GetFirsToyName => firstToy;

    protected override void Awake()
    {
        gateAnimator = GetComponent<GateAnimator>();
        gateCollider = GetComponent<Collider>();
        zone = SceneObject.GetComponents<Collider>().FirstOrDefault(c => c.IsTrigger);
        LightRing(false);
    }

    /// <summary>Whether a toy travelling from one point to the other passes through the gate's zone.</summary>
    public bool Catches(Vector3 from, Vector3 to) => zone != null && DropTarget.Crosses(zone.Bounds, from, to);

    public void LightRing(bool lit)
    {
        // The flag is set even when no ring is assigned, so RingLit can be read either way.
        RingLit = lit;
        if (dropRing != null)
        {
            dropRing.Material = lit ? new Material(ringLitColor, Emission: RING_LIT_EMISSION) : new Material(ringColor);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Accepts(other, out var toy))
        {
            return;
        }
        // A held toy that was switched off gives up its slot, so the newcomer is not compared with
        // a toy no longer in play.
        if (firstToy != null && !firstToy.SceneObject.ActiveInHierarchy)
        {
            firstToy = null;
        }
        if (secondToy != null && !secondToy.SceneObject.ActiveInHierarchy)
        {
            secondToy = null;
        }
        if (firstToy == null)
        {
            firstToy = toy;
        }
        else if (toy != firstToy)
        {
            // A further toy replaces the second one; the first keeps its slot.
            secondToy = toy;
        }
        else
        {
            // The first toy entering again changes nothing and must not be judged against itself.
            return;
        }
        // A toy that is not ready is only recorded; judging it then takes a later call to
        // OnToyDropped.
        if (toy.ready)
        {
            OnToyDropped();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Accepts(other, out var toy))
        {
            return;
        }
        // Losing the second toy leaves the first waiting, while losing the first empties both
        // slots. A parked toy is kinematic, so Accepts turns its exit away and it keeps its place.
        if (toy == secondToy)
        {
            secondToy = null;
        }
        else if (toy == firstToy)
        {
            firstToy = null;
            secondToy = null;
        }
    }

    /// <summary>Judges the toys held now: parks a lone first toy, compares a second one with it.</summary>
    public void OnToyDropped()
    {
        if (firstToy != null && secondToy == null)
        {
            MakeKinematic(firstToy);
            StartRoutine(ParkSequence(firstToy));
        }
        else if (firstToy != null && secondToy != null)
        {
            var first = firstToy;
            var second = secondToy;
            // The kind is compared by object name; the second test keeps one toy from pairing with
            // itself.
            var isPair = first.SceneObject.Name == second.SceneObject.Name && first != second;
            StartRoutine(CompareSequence(first, second, isPair));
            // Only a pair frees both slots here, so the gate can take new toys during the merge.
            // On a mismatch the first toy stays parked and the routine clears the second slot.
            if (isPair)
            {
                MakeKinematic(second);
                firstToy = null;
                secondToy = null;
            }
        }
    }

    /// <summary>The trigger ignores bodies that are kinematic (parked or leaving), non-toys and toys not offered to it.</summary>
    private static bool Accepts(Collider other, out Toy toy)
    {
        // The toy is null when the collider has none above it, so callers may use it only after a
        // true result. A collider without a rigidbody is not turned away for that.
        toy = other.GetComponentInParent<Toy>()!;
        var body = other.AttachedRigidbody;
        return toy != null && !(body != null && body.IsKinematic) && toy.interactable;
    }

    private static void MakeKinematic(Toy toy)
    {
        if (toy.TryGetComponent<Rigidbody>(out var body))
        {
            body.IsKinematic = true;
            body.CollisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
        }
    }

    private IEnumerator ParkSequence(Toy toy)
    {
        PositionCandidateToy(toy, LEFT_DOOR_OFFSET);
        yield return Wait.Seconds(ANIM_DURATION);
    }

    private IEnumerator CompareSequence(Toy first, Toy second, bool isPair)
    {
        if (isPair)
        {
            pairFoundEvent.Invoke();
            PositionCandidateToy(second, RIGHT_DOOR_OFFSET);
            yield return Wait.Seconds(ANIM_DURATION);

            gateAnimator?.StartOpeningAnimation();
            // Both toys head for the same point, 1.25 in front of the gate along z, and the next
            // step takes them to 1.25 behind it. For a gate at z = 0 that is 1.25, then -1.25.
            Animate(first, ANIM_MAX_SCALE, Transform.Position + MERGE_MOVE);
            Animate(second, ANIM_MAX_SCALE, Transform.Position + MERGE_MOVE);
            yield return Wait.Seconds(ANIM_DURATION);

            gateAnimator?.StartSparklesAnimation();
            SoundManager.Instance.Play(SoundManager.SoundList.SFX_MERGE_SUCCESS, 1f, 1f);
            Animate(first, ANIM_MIN_SCALE, Transform.Position - MERGE_MOVE);
            Animate(second, ANIM_MIN_SCALE, Transform.Position - MERGE_MOVE);
            yield return Wait.Seconds(ANIM_DURATION);

            Vibration.Instance.Vibrate(PAIR_FOUND_MILLISECONDS);
            // Switched off only after the last wait, when the shrinking has had its time.
            first.SceneObject.SetActive(false);
            second.SceneObject.SetActive(false);
        }
        else
        {
            SoundManager.Instance.Play(SoundManager.SoundList.SFX_MERGE_FAIL, 1f, 1f);
            gateAnimator?.StartMismatchAnimation();
            if (second.TryGetComponent<Rigidbody>(out var body))
            {
                // The old velocity is cleared first so that the toy's incoming speed does not add
                // to or weaken the throw.
                body.Velocity = Vector3.Zero;
                body.AddForce(THROW_BACK_IMPULSE, ForceMode.Impulse);
            }
            secondToy = null;
            var d = first.defaultScale;
            // The squash starts from the default scale, not the current one, so repeated
            // mismatches do not build up. A default of (1, 1, 1) becomes (1.25, 0.75, 0.75) and
            // springs back.
            first.Transform.LocalScale = new Vector3(d.X * 1.25f, d.Y * 0.75f, d.Z * 0.75f);
            Tween.Scale(first.Transform, d, ANIM_DURATION).SetEase(Ease.OutElastic);
            yield return Wait.Seconds(ANIM_DURATION);

            Vibration.Instance.Vibrate(TOY_DROPPED_MILLISECONDS);
        }
    }

    private void PositionCandidateToy(Toy toy, Vector3 offset)
    {
        var target = Transform.Position + offset;
        // The phone buzzes only if the toy still has a way to go to its door.
        if (!Mathf.Approximately(toy.Transform.Position, target))
        {
            Vibration.Instance.Vibrate(TOY_DROPPED_MILLISECONDS);
        }
        try
        {
            Tween.Move(toy.Transform, target, ANIM_DURATION);
            Tween.Rotate(toy.Transform, Mathf.ToEuler(toy.defaultRotation), ANIM_DURATION);
        }
        catch (InvalidOperationException e)
        {
            Log.Error("Could not animate toy: " + e.Message);
        }
    }

    /// <summary>
    /// The factor applies to the scale at the time of the call, so 1.5 and then 0 ends at 0. A
    /// tween that fails with InvalidOperationException is logged and the sequence goes on, so the
    /// pair is still removed.
    /// </summary>
    private static void Animate(Toy toy, float scaleFactor, Vector3 target)
    {
        try
        {
            Tween.Scale(toy.Transform, toy.Transform.LocalScale * scaleFactor, ANIM_DURATION);
            Tween.Move(toy.Transform, target, ANIM_DURATION);
        }
        catch (InvalidOperationException e)
        {
            Log.Error("Could not animate toy: " + e.Message);
        }
    }
}
