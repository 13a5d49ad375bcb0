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

    private readonly Queue<IEnumerator> pairAnimations = new();
    private int boosterPairsLeft;
    private float freezeTime;
    private bool addExtraTime;
    private bool useMagnet;
    private bool isBoosterAnimationsRunning;
    private uint addExtraTimeValue;

    /// <summary>True while one queued collect-a-pair animation runs.</summary>
    public bool IsCordinatorRuning { get; private set; }

    /// <summary>Input waits while the start-of-level booster animations run.</summary>
    public bool BlockInput => isBoosterAnimationsRunning;

    public float FreezeTime => freezeTime;

    public void CheckForActivatedBoosters()
    {
        var keys = playerProfile.GetActivatedBoosters();
        if (keys.Count == 0)
        {
            isBoosterAnimationsRunning = false;
            return;
        }
        foreach (var key in keys)
        {
            var owned = playerProfile.BoosterInventory[key].amount > 0;
            if (key == GameConstants.MAGNET && owned)
            {
                useMagnet = true;
                MakeMagnetPairs((int)boosterManager.GetPowerUpValue(GameConstants.MAGNET));
                timeUsed += boosterManager.GetTimeByBooster(GameConstants.MAGNET);
            }
            else if (key == GameConstants.EXTRA_TIME && owned)
            {
                addExtraTime = true;
                addExtraTimeValue = 1;
                AddExraTime(boosterManager.GetPowerUpValue(GameConstants.EXTRA_TIME));
                timeUsed += boosterManager.GetTimeByBooster(GameConstants.EXTRA_TIME);
            }
            else
            {
                isBoosterAnimationsRunning = false;
            }
        }
    }

    /// <summary>A booster button was pressed during play.</summary>
    public void ConsumeBooster(string skuIdToConsume)
    {
        if (!playerProfile.BoosterInventory.TryGetValue(skuIdToConsume, out var entry) || entry.amount <= 0
            || !playerProfile.IsBoosterUnlocked(skuIdToConsume) || currentState != State.PLAYING || isBoosterAnimationsRunning)
        {
            return;
        }
        if (skuIdToConsume == GameConstants.FREEZE_TIME)
        {
            freezeTime = boosterManager.GetPowerUpValue(skuIdToConsume);
            SoundManager.Instance.Play(SoundManager.SoundList.FROST, 1f, 1f);
            playerProfile.SetBoosterInventoryAmount(skuIdToConsume);
            timeUsed += boosterManager.GetTimeByBooster(GameConstants.FREEZE_TIME);
            freezeConsumed += 1;
        }
        else if (skuIdToConsume == GameConstants.PAIR)
        {
            var n = (int)boosterManager.GetPowerUpValue(skuIdToConsume);
            if (boosterPairsLeft >= n)
            {
                MakePairs(n);
                playerProfile.SetBoosterInventoryAmount(skuIdToConsume);
                boosterPairsLeft -= 1;
            }
            timeUsed += boosterManager.GetTimeByBooster(GameConstants.PAIR);
            hintConsumed += 1;
        }
        playerProfile.Save(false);
    }

    public void MakeMagnetPairs(int numberOfPairs)
    {
        pairsLeft -= numberOfPairs;
        StartRoutine(AnimateMagnet(numberOfPairs));
        playerProfile.SetBoosterInventoryAmount(GameConstants.MAGNET);
        playerProfile.Save(false);
    }

    public void AddExraTime(float timeToAdd)
    {
        StartRoutine(AnimateExtraTime(timeToAdd));
        playerProfile.SetBoosterInventoryAmount(GameConstants.EXTRA_TIME);
        playerProfile.Save(false);
    }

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
        if (freezeTime <= 0f)
        {
            return;
        }
        freezeTime -= Time.DeltaTime;
    }

    private IEnumerator Coordinator()
    {
        while (true)
        {
            yield return Wait.Until(() => !IsCordinatorRuning);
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
        for (var i = 0; i < 6; i++)
        {
            timeLeft += timeToAdd / 6f;
            ShowTime(EXTRA_TIME_COLOR);
            yield return Wait.Seconds(0.25f);
        }
        yield return Wait.Seconds(1f);
        isBoosterAnimationsRunning = false;
        ShowTime(Color.White);
        addExtraTime = false;
        boosterAnimations?.DisableExtraTime();
    }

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
        yield return Wait.Until(() => toys.All(t => !t.SceneObject.ActiveInHierarchy));
        IsCordinatorRuning = false;
    }
}
