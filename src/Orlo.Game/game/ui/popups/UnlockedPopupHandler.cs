using System.Collections;
using System.Numerics;
using Orlo.Engine.Assets;
using Orlo.Engine.Logging;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Physics;
using Orlo.Engine.Scenes;
using Orlo.Gameplay.Animations;
using Orlo.Gameplay.Core;
using Orlo.Gameplay.UI.Kit;
using Orlo.Progress;

namespace Orlo.Gameplay.UI;

/// <summary>
/// What the unlocked-pack panel shows when it opens: the bar toward the pack, then the new pack's
/// toys at their display poses, turning on a stage in front of the board. It moves the player's
/// pack counters on; the level controller saves them.
/// </summary>
public sealed class UnlockedPopupHandler : Component
{
    /// <summary>Degrees per second the displayed toys turn.</summary>
    public const float TURN_SPEED = 40f;

    public SceneObject? loadContent;
    public ProgressBar? fillImage;
    public SceneObject? unlockedContent;

    /// <summary>The 3D stage the toys stand on, facing the camera.</summary>
    public SceneObject? stage;
    public Spawner? spawnerComponent;

    /// <summary>How far in front of the camera the stage stands.</summary>
    public float stageDistance = 12f;

    /// <summary>One anchor per toy of a pack, children of the stage.</summary>
    public Transform[] positions = [];
    public int nextPackToUnlock;
    public int unlockNumber;
    public int currentUnlockNumber;
    public bool unlockPack;
    public int unlockTarget;
    public int playerLevel;

    private readonly List<SceneObject> shown = [];

    /// <summary>The toys on the stage now.</summary>
    public IReadOnlyList<SceneObject> ShownToys => shown;

    protected override void OnEnable() => StartRoutine(Present());

    protected override void OnDisable()
    {
        stage?.SetActive(false);
        foreach (var toy in shown)
        {
            SceneObject.Destroy(toy);
        }
        shown.Clear();
    }

    private IEnumerator Present()
    {
        spawnerComponent ??= GameManager.Instance?.spawnerComponent;
        loadContent?.SetActive(true);
        unlockedContent?.SetActive(false);
        var profile = PlayerProfile.Instance;
        var crm = CRM.Instance;
        nextPackToUnlock = profile.UnlockedPacks + 1;
        playerLevel = PackMilestones.ClearedLevel(profile.CurrentLevel);
        var past = PackMilestones.IsPastLastMilestone(crm, playerLevel);
        if (past)
        {
            unlockNumber = crm.ToyPackUnlockNumber;
            currentUnlockNumber = profile.UnlockPackLevel;
            profile.UnlockPackLevel += 1;
            unlockPack = profile.UnlockPackLevel >= unlockNumber;
            unlockTarget = crm.ToyPackUnlockNumber;
        }
        else
        {
            unlockTarget = PackMilestones.NextMilestone(crm, profile.CurrentPackMilestone);
            currentUnlockNumber = playerLevel - 1;
            unlockPack = playerLevel >= unlockTarget;
        }
        ShowStage();
        if (unlockPack)
        {
            yield return PlaceToys();
            // The placing counted the pack; past the milestones the count moves by one per unlock too.
            if (past)
            {
                profile.SetUnlockNumber(0);
            }
            else
            {
                profile.CurrentPackMilestone += 1;
            }
        }
        yield return PackProgressBar.Fill(SceneObject, fillImage, currentUnlockNumber, unlockTarget);
        loadContent?.SetActive(false);
        unlockedContent?.SetActive(unlockPack);
    }

    /// <summary>The stage faces the camera wherever the screen fitting has put it.</summary>
    private void ShowStage()
    {
        if (stage == null)
        {
            return;
        }
        if (Engine.Rendering.Camera.Main is { } camera)
        {
            var eye = camera.Transform;
            stage.Transform.SetPositionAndRotation(eye.Position + eye.Forward * stageDistance, eye.Rotation);
        }
        stage.SetActive(true);
    }

    /// <summary>
    /// Puts the toys of the next pack on the stage and counts the pack as unlocked. There is no
    /// pack beyond the last: then nothing is unlocked and the bar alone shows.
    /// </summary>
    private IEnumerator PlaceToys()
    {
        var packs = spawnerComponent?.GetToyPacks ?? [];
        if (nextPackToUnlock >= packs.Count)
        {
            Log.Warning($"[UnlockedPopupHandler] There is no toy pack {nextPackToUnlock}; every pack is open already.");
            unlockPack = false;
            yield break;
        }
        var names = packs[nextPackToUnlock].toys;
        var up = stage?.Transform.Up ?? Vector3.UnitY;
        for (var i = 0; i < names.Count && i < positions.Length; i++)
        {
            var template = Resources.Load<Template>("Toys/" + names[i]);
            if (template == null)
            {
                Log.Warning($"[UnlockedPopupHandler] The toy \"{names[i]}\" has no template.");
                continue;
            }
            var toy = SceneObject.Instantiate(template, positions[i]);
            var scale = toy.Transform.LocalScale;
            toy.Transform.LocalScale = scale - scale / 4f;
            var pose = toy.GetComponent<Toy>();
            if (pose != null)
            {
                toy.Transform.LocalRotation = Mathf.Euler(pose.unlockRotation.X, pose.unlockRotation.Y, pose.unlockRotation.Z);
                toy.Transform.LocalPosition = pose.unlockPosition;
            }
            if (toy.TryGetComponent<Rigidbody>(out var body))
            {
                body.UseGravity = false;
                body.IsKinematic = true;
            }
            // The toy turns about the screen's upright, whatever pose it shows.
            toy.AddComponent<RotatorAnimation>(r =>
            {
                r.speed = TURN_SPEED;
                r.axis = up;
            });
            shown.Add(toy);
        }
        PlayerProfile.Instance.UnlockedPacks += 1;
        yield return null;
    }
}
