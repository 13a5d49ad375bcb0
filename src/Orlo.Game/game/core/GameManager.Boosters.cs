/*
 * Plays the boosters onto the board through routines that share the level's clock, gate and pair
 * count. CheckForActivatedBoosters is called from Awake once levelBoosters exists and starts the
 * magnet and extra-time animations. ConsumeBooster answers presses during play: a freeze shows its
 * timer, which FreezeTimerCheck runs down in each playing frame, and a pair request goes into
 * pairAnimations. Coordinator takes that queue one animation at a time, with IsCordinatorRuning as
 * the lock between them.
 */
using System.Collections;
using System.Numerics;
using Orlo.Engine.Logging;
using Orlo.Engine.Physics;
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;
using Orlo.Engine.Tweening;
using Orlo.Engine.Mathematics;
using Orlo.SoundSystem;

namespace Orlo.Gameplay.Core;

/// <summary>
/// Boosters on the board: the magnet and extra time act when the level opens, freeze and
/// collect-a-pair on demand. Each use spends one and adds its time value to the level's used time.
/// </summary>
public sealed partial class GameManager
{
    public ActivatedBoostersAnimation? boosterAnimations;

    /// <summary>
    /// Iterators that have not started: an iterator's body runs only once it is stepped, so
    /// AnimatePairs picks its toys when its turn comes, not when the button is pressed.
    /// </summary>
    private readonly Queue<IEnumerator> pairAnimations = new();
    /// <summary>
    /// Set in Awake before the boosters are checked, and dropped at once when none was taken.
    /// ConsumeBooster reads it too, so a press during the opening animations is passed on as not
    /// accepted.
    /// </summary>
    private bool isBoosterAnimationsRunning;

    /// <summary>True while one queued collect-a-pair animation runs.</summary>
    public bool IsCordinatorRuning { get; private set; }

    /// <summary>Input waits while the start-of-level booster animations run.</summary>
    public bool BlockInput => isBoosterAnimationsRunning;

    public float FreezeTime => levelClock.FreezeTime;

    public uint FreezeConsumed => levelBoosters?.FreezeConsumed ?? 0u;

    public uint HintConsumed => levelBoosters?.HintConsumed ?? 0u;

    /// <summary>Collect-a-pair uses asked for and not finished: the one flying and those waiting behind it.</summary>
    public int PendingPairAnimations => pairAnimations.Count + (IsCordinatorRuning ? 1 : 0);

    /// <summary>Runs the boosters switched on before the level: the magnet's pairs and the extra time, with their animations.</summary>
    public void CheckForActivatedBoosters()
    {
        var taken = levelBoosters!.TakeActivated(pairsLeft);
        if (taken.Count == 0)
        {
            isBoosterAnimationsRunning = false;
            return;
        }
        foreach (var booster in taken)
        {
            switch (booster.Kind)
            {
                case StartBoosterKind.Magnet:
                    MakeMagnetPairs((int)booster.PowerUpValue);
                    break;
                case StartBoosterKind.ExtraTime:
                    AddExraTime(booster.PowerUpValue);
                    break;
                default:
                    isBoosterAnimationsRunning = false;
                    break;
            }
        }
    }

    /// <summary>A booster button was pressed during play.</summary>
    public void ConsumeBooster(string skuIdToConsume)
    {
        if (levelBoosters == null)
        {
            return;
        }
        switch (levelBoosters.Consume(skuIdToConsume, acceptsInput: currentState == State.PLAYING && !isBoosterAnimationsRunning))
        {
            case BoosterUse.Freeze:
                SoundManager.Instance.Play(SoundManager.SoundList.FROST, 1f, 1f);
                hudHandler?.ShowFreezeTimerUI(true, false);
                break;
            case BoosterUse.CollectPair:
                MakePairs((int)boosterManager.GetPowerUpValue(skuIdToConsume));
                break;
        }
        UpdateUIBoosters();
    }

    /// <summary>
    /// Takes the pairs off pairsLeft at once, before the toys fly, and bypasses OnPairFound, so
    /// they bring no score and no step in the ad pacing. With 20 pairs left and a magnet of 3, the
    /// level goes on with 17 to make.
    /// </summary>
    public void MakeMagnetPairs(int numberOfPairs)
    {
        pairsLeft -= numberOfPairs;
        StartRoutine(AnimateMagnet(numberOfPairs));
        levelBoosters!.SpendAtStart(GameConstants.MAGNET);
    }

    public void AddExraTime(float timeToAdd)
    {
        StartRoutine(AnimateExtraTime(timeToAdd));
        levelBoosters!.SpendAtStart(GameConstants.EXTRA_TIME);
    }

    /// <summary>
    /// Only queues the request, so the result is true whatever the board holds; Coordinator starts
    /// it when the animation before it has ended.
    /// </summary>
    public bool MakePairs(int numberOfPairs)
    {
        pairAnimations.Enqueue(AnimatePairs(numberOfPairs));
        return true;
    }

    /// <summary>Active toys ordered by name (a kind's two toys are adjacent); with a parked toy only its partner.</summary>
    public List<Toy> GetPairsActiveByNumber(int numberOfToys)
    {
        var toys = SceneObject.FindObjectsOfType<Toy>().OrderBy(t => t.SceneObject.Name, StringComparer.Ordinal).ToList();
        var parked = gateComponent?.GetFirsToyName;
        // A toy already at the gate needs its own partner, so numberOfToys plays no part then, and
        // without a partner the list is empty. With a free gate, asking for 3 takes the first 6
        // toys.
        if (parked == null)
        {
            return toys.Take(2 * numberOfToys).ToList();
        }
        var partner = toys.FirstOrDefault(t => t.SceneObject.Name == parked.SceneObject.Name && t != parked);
        Log.Info($"[FIRST TOY IN GATE] {parked.SceneObject} - {parked.SceneObject.GetHashCode()}");
        if (partner == null)
        {
            return [];
        }
        Log.Info($"[OTHER TOY TO GATE] {partner.SceneObject} - {partner.SceneObject.GetHashCode()}");
        return [partner];
    }

    /// <summary>Counts the freeze down in game time; the clock skips its ticks meanwhile.</summary>
    public void FreezeTimerCheck()
    {
        // The early return lets the HUD change below happen once, in the frame the freeze runs
        // out, instead of in each frame after it.
        if (levelClock.FreezeTime <= 0f)
        {
            return;
        }
        levelClock.CountFreezeDown(Time.DeltaTime);
        if (levelClock.FreezeTime <= 0f)
        {
            hudHandler?.ShowFreezeTimerUI(false, playerProfile.BoosterInventory.TryGetValue(GameConstants.FREEZE_TIME, out var freeze) && freeze.amount > 0);
        }
    }

    /// <summary>
    /// Endless loop begun in Start. AnimatePairs raises the flag itself, so a frame passes after
    /// each start before idle is asked again.
    /// </summary>
    private IEnumerator Coordinator()
    {
        var idle = Wait.Until(() => !IsCordinatorRuning);
        while (true)
        {
            yield return idle;
            if (pairAnimations.Count > 0)
            {
                StartRoutine(pairAnimations.Dequeue());
            }
            yield return null;
        }
    }

    private IEnumerator AnimateMagnet(int numberOfPairs)
    {
        yield return Wait.Seconds(0.2f);
        var endPosition = boosterAnimations?.FadeInMagnet() ?? new Vector3(0f, 5f, 0f);
        var toys = GetPairsActiveByNumber(numberOfPairs);
        yield return Wait.Seconds(0.7f);
        foreach (var toy in toys)
        {
            // Gravity goes off and the body turns kinematic so that physics does not pull against
            // the tween that carries the toy to the magnet.
            if (toy.TryGetComponent<Rigidbody>(out var body))
            {
                body.UseGravity = false;
                body.CollisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
                body.IsKinematic = true;
                body.Constraints = RigidbodyConstraints.FreezeRotation;
            }
            Tween.Move(toy.Transform, endPosition, 0.1f).SetEase(Ease.InQuart);
            var parent = boosterAnimations?.GetMagnetParent();
            if (parent != null)
            {
                toy.Transform.SetParent(parent);
            }
            yield return Wait.Seconds(0.01f);
        }
        yield return Wait.Seconds(0.1f);
        boosterAnimations?.FadeOutMagnet();
        isBoosterAnimationsRunning = false;
        yield return Wait.Seconds(0.5f);
        boosterAnimations?.DisableMagnet();
        foreach (var toy in toys)
        {
            toy.SceneObject.SetActive(false);
        }
        yield return Wait.Seconds(0.14f);
    }

    private IEnumerator AnimateExtraTime(float timeToAdd)
    {
        yield return Wait.Seconds(0.1f);
        boosterAnimations?.FadeInExtraTime();
        // Six equal steps make the label count up visibly: 30 s arrive as 5 s every quarter
        // second, 1.5 s in all.
        for (var i = 0; i < 6; i++)
        {
            levelClock.AddTime(timeToAdd / 6f);
            ShowTime(EXTRA_TIME_COLOR);
            yield return Wait.Seconds(0.25f);
        }
        yield return Wait.Seconds(1f);
        isBoosterAnimationsRunning = false;
        ShowTime(Color.White);
        // ClockRoutine waits for this flag to fall, so the first tick comes only after the added
        // time has been shown; left set, the clock would not start.
        levelBoosters!.AddExtraTime = false;
        boosterAnimations?.DisableExtraTime();
    }

    /// <summary>
    /// Sends the toys to the gate and leaves the counting to OnPairFound: unlike the magnet, it
    /// does not touch pairsLeft.
    /// </summary>
    private IEnumerator AnimatePairs(int numberOfPairs)
    {
        IsCordinatorRuning = true;
        var toys = GetPairsActiveByNumber(numberOfPairs);
        var selected = Layers.NameToLayer(DragAndDrop.SELECTED_TOY_LAYER);
        var normal = Layers.NameToLayer(DragAndDrop.DEFAULT_LAYER);
        foreach (var toy in toys)
        {
            toy.Transform.Position += new Vector3(0f, 7f, 0f);
            Tween.Scale(toy.Transform, toy.Transform.LocalScale * 1.2f, 0.2f).SetEase(Ease.OutQuad);
            toy.interactable = true;
            toy.ready = true;
            toy.SceneObject.Layer = selected;
            if (gateComponent != null)
            {
                Tween.Move(toy.Transform, gateComponent.Transform.Position, 0.2f);
            }
            yield return Wait.Seconds(0.02f);
            toy.SceneObject.Layer = normal;
            yield return Wait.Seconds(0.02f);
        }
        // The turn ends when all the chosen toys are inactive, which this routine does not bring
        // about itself. An empty list passes at once, so a request that found no toys does not
        // hold up the queue.
        yield return Wait.Until(() => toys.All(t => !t.SceneObject.ActiveInHierarchy));
        IsCordinatorRuning = false;
    }
}
