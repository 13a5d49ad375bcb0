/*
 * Builds the level's HUD in code and wires its pieces to the components that run it. Build makes
 * one canvas, has a helper lay out each region, and passes the labels, buttons and objects they
 * return to HUDHandler, ClockWarning and ScoreParticleSystem. That fixes the order: the clock pill
 * comes before the clock warning, the score pill before the star system, and both booster slots
 * and the freeze timer before HUDHandler. The class holds only constants and fixed values, so each
 * call to Build makes a new set. The caller gets the HUD object back, with the two labels and the
 * booster visuals as out parameters.
 */
using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.Animations;
using Orlo.Gameplay.Core;
using Orlo.Gameplay.UI;
using Orlo.Gameplay.UI.Kit;

namespace Orlo.Scenes;

/// <summary>
/// The level's HUD, the way a scene file would hold it: the top bar (pause, level, clock, score
/// and the combo bar under it), the two in-level boosters at the bottom corners, the flying
/// stars, the first level's hand hint, the screen fitting and the start-of-level booster visuals.
/// Places are measured from the canvas's corners at 1080 × 1920.
/// </summary>
public static class ActionPhaseHud
{
    /// <summary>
    /// TOP_ROW and COMBO_ROW count down from the canvas's top edge and are negated where used,
    /// because y grows upwards; BOOSTER_ROW counts up from the bottom edge.
    /// </summary>
    private const float TOP_ROW = 92f;
    private const float COMBO_ROW = 186f;
    private const float BOOSTER_ROW = 250f;
    private const float BOOSTER_SIDE = 178f;

    /// <summary>The tray with its rims, and the gate in front of it: what the screen fitting keeps in view.</summary>
    private static readonly Bounds TrayBounds = Bounds.FromMinMax(new Vector3(-5.25f, -0.5f, -5.6f), new Vector3(5.25f, 1.4f, 9.45f));

    private static readonly Color FrostTint = Color.FromHex("#BFEFFF");

    public static SceneObject Build(Camera camera, Gate gate, out Label timeLabel, out Label scoreLabel, out ActivatedBoostersAnimation boosterAnimations)
    {
        var hud = new SceneObject("HUD") { Tag = GameManager.HUD_TAG };
        var canvas = hud.AddComponent<Canvas>();
        var root = hud.Transform;
        // The layer is made first but stays empty until StarSystem fills it, since that step needs
        // the finished score pill.
        var stars = Widgets.Fill(root, "Stars");
        var pause = PauseButton(root);
        var level = LevelPill(root);
        var (clock, freezeClock) = ClockPill(root);
        timeLabel = clock.ValueLabel;
        // Anchor (1, 1) is the top right corner, so the offset puts the pill's centre 165 left of
        // the right edge and 92 below the top.
        var score = Corner(CounterPill.Create(root, "Score", UiIcon.Star, UiStyle.Star, 280f), new Vector2(1f, 1f), new Vector2(-165f, -TOP_ROW));
        scoreLabel = score.ValueLabel;
        ComboRow(root);
        // The two slots mirror each other: Pair is centred 150 from the left edge and Freeze 150
        // from the right, both 250 above the bottom.
        var pair = BoosterSlot(root, "Pair", UiIcon.Magnifier, UiStyle.Orange, new Vector2(0f, 0f), new Vector2(150f, BOOSTER_ROW));
        var freeze = BoosterSlot(root, "Freeze", UiIcon.Snowflake, UiStyle.Blue, new Vector2(1f, 0f), new Vector2(-150f, BOOSTER_ROW));
        var (freezeTimer, freezeSeconds) = FreezeTimer(root);
        StarSystem(stars, camera, gate, score);
        HandHint(root, canvas, camera, gate);
        // Relies on ClockPill having added the HeartbeatAnimator already; without it GetComponent
        // would find no pulse to hand over.
        hud.AddComponent<ClockWarning>(w =>
        {
            w.timeLabel = clock.ValueLabel;
            w.pulse = clock.GetComponent<HeartbeatAnimator>();
        });
        // Receives the active, store and locked forms of each slot together, because BoosterSlot
        // builds them all and chooses none.
        hud.AddComponent<HUDHandler>(h =>
        {
            h.pauseButton = pause;
            h.currentLevel = level;
            h.freezeTimer = freezeTimer;
            h.freezeTimerText = freezeSeconds;
            h.freezeClock = freezeClock;
            h.frezzeButtonActive = freeze.Active;
            h.amountFreezeText = freeze.Amount;
            h.frezzeIcon = freeze.Active.Icon;
            h.frezzeButtonStore = freeze.Store;
            h.frezzeButtonInactive = freeze.Locked;
            h.lvlFreezeText = freeze.LockLabel;
            h.pairButtonActive = pair.Active;
            h.amountPairText = pair.Amount;
            h.pairButtonStore = pair.Store;
            h.pairButtonInactive = pair.Locked;
            h.lvlPairText = pair.LockLabel;
        });
        // Stands beside the HUD and not under it, so hiding or removing the object that Build
        // returns does not reach the screen fitting.
        new SceneObject("ScreenFit").AddComponent<GameplayAutoScaler>(s =>
        {
            s.hudCanvas = canvas;
            s.gate = gate.SceneObject;
            s.mainCamera = camera;
            s.trayBounds = TrayBounds;
        });
        // Changes the gate's own animator and adds nothing to the canvas.
        MismatchCue(gate);
        boosterAnimations = BoosterVisuals.Build();
        return hud;
    }

    private static RoundedButton PauseButton(Transform root)
    {
        // The lip's depth is added to the height alone, which leaves a square of 124 × 124 above
        // it.
        var button = RoundedButton.Create(root, "PauseButton", new Vector2(124f, 124f + UiStyle.LipDepth), UiStyle.Blue, icon: UiIcon.Pause);
        return Corner(button, new Vector2(0f, 1f), new Vector2(92f, -TOP_ROW));
    }

    private static Label LevelPill(Transform root)
    {
        // Centred 275 from the left and 210 wide, the pill spans 170 to 380. The pause button, 124
        // wide around 92, ends at 154, which leaves 16 between them; widening either one eats into
        // that gap.
        var pill = Widgets.Element(root, "Level", new Vector2(0f, 1f), new Vector2(210f, UiStyle.PillHeight), new Vector2(275f, -TOP_ROW));
        pill.Pivot = RectTransform.Middle;
        // A radius of half the height makes the ends of the pill full half circles; change the two
        // together.
        var back = Widgets.Box(pill, UiStyle.Purple.Bottom, UiStyle.PillHeight / 2f, UiStyle.Purple.Lip);
        back.OutlineWidth = 4f;
        back.OutlineColor = Color.White.WithAlpha(0.5f);
        back.ShadowColor = UiStyle.Shadow;
        back.ShadowOffset = new Vector2(0f, -6f);
        back.ShadowSoftness = 12f;
        // Only the label is returned, as HUDHandler needs nothing else of the pill; "Level" is
        // shown until that text is replaced.
        return Widgets.Text(Widgets.Fill(pill.Transform, "LevelLabel", 14f), "Level", UiStyle.FontBody, UiStyle.TextOnColor, onColor: UiStyle.Purple.Lip);
    }

    /// <summary>The clock pill, which beats in the last seconds, and the frost that covers its icon while a freeze runs.</summary>
    private static (CounterPill Clock, SceneObject Frost) ClockPill(Transform root)
    {
        var clock = Corner(CounterPill.Create(root, "Clock", UiIcon.Clock, UiStyle.Orange.Bottom, 300f), new Vector2(0.5f, 1f), new Vector2(0f, -TOP_ROW));
        clock.ValueLabel.FontSize = UiStyle.FontBody * 1.2f;
        clock.ShowText("00:00");
        // Added switched off, so the pill does not beat from the start; ClockWarning gets this
        // component as its pulse.
        clock.SceneObject.AddComponent<HeartbeatAnimator>(h => h.speed = 9f).Enabled = false;
        // The icon sits in a holder, and the frost is added to that holder as the icon's sibling,
        // centred over it. This needs an icon that has a parent.
        var icon = clock.Icon.Transform.Parent!;
        var frost = Widgets.Element(icon, "FreezeClock", RectTransform.Middle, new Vector2(116f, 116f));
        frost.Pivot = RectTransform.Middle;
        // 58 is half of the 116 side, which turns the box into a circle.
        var disc = Widgets.Box(frost, FrostTint, 58f, UiStyle.Blue.Top);
        disc.OutlineWidth = 5f;
        disc.OutlineColor = Color.White;
        var flake = Widgets.Element(frost.Transform, "Flake", RectTransform.Middle, new Vector2(84f, 84f));
        flake.Pivot = RectTransform.Middle;
        Widgets.Icon(flake, UiIcon.Snowflake, UiStyle.Blue.Lip);
        // The negative speed turns this flake the opposite way to the one in the freeze countdown.
        flake.SceneObject.AddComponent<RotatorAnimation>(r => r.speed = -90f);
        return (clock, frost.SceneObject);
    }

    private static void ComboRow(Transform root)
    {
        var row = Widgets.Element(root, "Combo", new Vector2(0.5f, 1f), new Vector2(560f, 70f), new Vector2(0f, -COMBO_ROW));
        row.Pivot = RectTransform.Middle;
        var bar = ProgressBar.Create(row.Transform, "ComboFill", new Vector2(470f, 40f), withLabel: false);
        // Moved 40 to the right to make room for the multiplier disc, which is 96 wide, is centred
        // 48 from the row's left edge and so takes the row's first 96 units.
        bar.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(40f, 0f);
        var disc = Widgets.Element(row.Transform, "Multiplier", new Vector2(0f, 0.5f), new Vector2(96f, 96f), new Vector2(48f, 0f));
        disc.Pivot = RectTransform.Middle;
        var back = Widgets.Box(disc, UiStyle.Orange.Top, 48f, UiStyle.Orange.Bottom);
        back.OutlineWidth = 5f;
        back.OutlineColor = Color.White;
        back.ShadowColor = UiStyle.Shadow;
        back.ShadowOffset = new Vector2(0f, -5f);
        back.ShadowSoftness = 10f;
        // Starts on the text ComboBar uses for no combo, so the disc is not blank before the first
        // match.
        var label = Widgets.Text(Widgets.Fill(disc.Transform, "Label", 12f), ComboBar.NO_COMBO, UiStyle.FontBody, UiStyle.TextOnColor, onColor: UiStyle.Orange.Lip);
        row.SceneObject.AddComponent<ComboBar>(c =>
        {
            c.comboBar = bar;
            c.label = label;
        });
    }

    /// <summary>
    /// Builds two buttons of the same size at the same place: an active one with a count badge and
    /// a small store button, and a locked one with a padlock and a level tag. Whoever receives the
    /// parts has to show just one of the two.
    /// </summary>
    private static BoosterParts BoosterSlot(Transform root, string name, UiIcon icon, ButtonPalette palette, Vector2 anchor, Vector2 at)
    {
        var size = new Vector2(BOOSTER_SIDE, BOOSTER_SIDE + UiStyle.LipDepth);
        var active = Corner(RoundedButton.Create(root, name + "Booster", size, palette, icon: icon, radius: UiStyle.RadiusLarge), anchor, at);
        var amount = Widgets.Badge(active.Transform, "0");
        var store = RoundedButton.Create(active.Transform, "Store", new Vector2(76f, 76f + UiStyle.LipDepth * 0.5f), UiStyle.Green, icon: UiIcon.Plus);
        // Both anchors at (1, 1) tie the store button to the active button's top right corner,
        // moved 4 left and 4 down. As a child of the active button it also disappears with it.
        var corner = store.GetComponent<RectTransform>()!;
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        corner.AnchoredPosition = new Vector2(-4f, -4f);
        var locked = Corner(RoundedButton.Create(root, name + "Locked", size, palette, icon: icon, radius: UiStyle.RadiusLarge), anchor, at);
        // The locked button keeps the slot's icon and palette but takes no presses.
        locked.Interactable = false;
        var padlock = Widgets.Element(locked.Transform, "Lock", Vector2.One, new Vector2(72f, 72f), new Vector2(-10f, -10f));
        Widgets.Icon(padlock, UiIcon.Lock, UiStyle.Lock);
        var tag = Widgets.Element(locked.Transform, "LockTag", new Vector2(0.5f, 0f), new Vector2(136f, 56f), new Vector2(0f, 14f));
        tag.Pivot = RectTransform.Middle;
        Widgets.Box(tag, UiStyle.PillBack.WithAlpha(0.85f), 28f);
        var lockLabel = Widgets.Text(Widgets.Fill(tag.Transform, "LockLabel", 6f), "Lvl", UiStyle.FontCaption, UiStyle.TextOnColor);
        return new BoosterParts(active, amount, store, locked.SceneObject, lockLabel);
    }

    /// <summary>The freeze countdown, over the freeze button while a freeze runs.</summary>
    private static (SceneObject Timer, Label Seconds) FreezeTimer(Transform root)
    {
        // Shares the freeze button's x of -150 and stands 250 + 178 = 428 above the bottom edge,
        // straight over the button. The height follows BOOSTER_ROW if that moves.
        var timer = Widgets.Element(root, "FreezeTimer", new Vector2(1f, 0f), new Vector2(200f, UiStyle.PillHeight), new Vector2(-150f, BOOSTER_ROW + 178f));
        timer.Pivot = RectTransform.Middle;
        var back = Widgets.Box(timer, UiStyle.Blue.Top, UiStyle.PillHeight / 2f, UiStyle.Blue.Bottom);
        back.OutlineWidth = 5f;
        back.OutlineColor = Color.White;
        back.ShadowColor = UiStyle.Shadow;
        back.ShadowOffset = new Vector2(0f, -6f);
        back.ShadowSoftness = 12f;
        // Centred 44 from the pill's left edge and 64 wide, so it covers 12 to 76 of the pill's
        // 200 units.
        var flake = Widgets.Element(timer.Transform, "Flake", new Vector2(0f, 0.5f), new Vector2(64f, 64f), new Vector2(44f, 0f));
        flake.Pivot = RectTransform.Middle;
        Widgets.Icon(flake, UiIcon.Snowflake, Color.White);
        flake.SceneObject.AddComponent<RotatorAnimation>(r => r.speed = 120f);
        var seconds = Widgets.Text(RectTransform.Create("Seconds", timer.Transform).Stretch(80f, 8f, 16f, 8f), "", UiStyle.FontBody, UiStyle.TextOnColor, onColor: UiStyle.Blue.Lip);
        return (timer.SceneObject, seconds);
    }

    /// <summary>Stars rise from the gate and land on the score's star.</summary>
    private static void StarSystem(RectTransform stars, Camera camera, Gate gate, CounterPill score)
    {
        // An otherwise empty marker: WorldPointAnchor is given the camera and the gate, with a
        // point 1.5 above the gate, to place it on the canvas.
        var spawn = Widgets.Element(stars.Transform, "StarSpawn", Vector2.Zero, new Vector2(10f, 10f));
        spawn.SceneObject.AddComponent<WorldPointAnchor>(a =>
        {
            a.mainCamera = camera;
            a.target = gate.SceneObject;
            a.offset = new Vector3(0f, 1.5f, 0f);
        });
        // A child of the spawn point, so the points text moves along with it, 90 above.
        var points = Widgets.Element(spawn.Transform, "PairPoints", RectTransform.Middle, new Vector2(260f, 120f), new Vector2(0f, 90f));
        points.Pivot = RectTransform.Middle;
        var pointsLabel = Widgets.Title(points, "", UiStyle.Orange.Lip, UiStyle.FontDisplay);
        points.SceneObject.AddComponent<AlphaText>();
        // Hidden until needed; ScoreParticleSystem keeps the label and can still write to it.
        points.SceneObject.SetActive(false);
        stars.SceneObject.AddComponent<ScoreParticleSystem>(p =>
        {
            // The target is the holder around the score's star icon, so the icon must have a
            // parent with a RectTransform.
            p.trailingStar = score.Icon.Transform.Parent!.SceneObject.GetComponent<RectTransform>();
            p.spawnPoint = spawn;
            p.pointsLabel = pointsLabel;
        });
    }

    /// <summary>A pointing hand drawn from rounded shapes: the fingertip is its pivot.</summary>
    private static void HandHint(Transform root, Canvas canvas, Camera camera, Gate gate)
    {
        // The component sits on this layer and the hand is a child of it, so switching the hand
        // off leaves the object that carries the component active.
        var layer = Widgets.Fill(root, "HandHint");
        var hand = Widgets.Element(layer.Transform, "Hand", Vector2.Zero, new Vector2(150f, 230f));
        // The pivot lies 0.3 × 150 = 45 from the left on the top edge, so putting the hand at a
        // point puts the fingertip there. The tap ring and the finger use the same 0.3 and must
        // move with it.
        hand.Pivot = new Vector2(0.3f, 1f);
        var ring = Widgets.Element(hand.Transform, "Tap", new Vector2(0.3f, 1f), new Vector2(90f, 90f));
        ring.Pivot = RectTransform.Middle;
        var tap = Widgets.Box(ring, Color.White.WithAlpha(0.35f), 45f);
        tap.OutlineWidth = 6f;
        tap.OutlineColor = Color.White.WithAlpha(0.9f);
        var finger = Widgets.Element(hand.Transform, "Finger", new Vector2(0.3f, 1f), new Vector2(54f, 130f), new Vector2(0f, -60f));
        finger.Pivot = RectTransform.Middle;
        var palm = Widgets.Element(hand.Transform, "Palm", new Vector2(0.5f, 0f), new Vector2(132f, 120f), new Vector2(0f, 62f));
        palm.Pivot = RectTransform.Middle;
        var palmImage = HandPart(palm, 44f);
        // 27 is half of the finger's width of 54, which rounds its tip completely.
        var fingerImage = HandPart(finger, 27f);
        hand.SceneObject.SetActive(false);
        layer.SceneObject.AddComponent<HandHint>(h =>
        {
            h.hand = hand;
            h.handGraphics = [tap, palmImage, fingerImage];
            h.mainCamera = camera;
            h.gate = gate;
            h.canvas = canvas;
        });
    }

    private static Image HandPart(RectTransform part, float radius)
    {
        var image = Widgets.Box(part, Color.White, radius, Color.FromHex("#FFE2C6"));
        image.OutlineWidth = 6f;
        image.OutlineColor = UiStyle.Ink;
        image.ShadowColor = UiStyle.Shadow;
        image.ShadowOffset = new Vector2(6f, -8f);
        image.ShadowSoftness = 10f;
        return image;
    }

    /// <summary>The gate's base flashes red and shakes when a toy of another kind is thrown back.</summary>
    private static void MismatchCue(Gate gate)
    {
        // A gate without a GateAnimator, or without a child named Pedestal that has a
        // MeshRenderer, skips the cue and raises no error. Renaming that child therefore removes
        // the flash unnoticed.
        var animator = gate.GetComponent<GateAnimator>();
        var pedestal = gate.Transform.Find("Pedestal")?.SceneObject.GetComponent<MeshRenderer>();
        if (animator != null && pedestal != null)
        {
            animator.mismatchParts = [pedestal];
        }
    }

    /// <summary>Pins a widget's centre to a point measured from one corner (or edge middle) of its parent.</summary>
    private static T Corner<T>(T widget, Vector2 anchor, Vector2 at) where T : Component
    {
        // Equal anchors give the widget one fixed point, so a parent that changes size moves it
        // but does not stretch it. The pivot is left as it is, so the widget must already have its
        // pivot in the middle for the offset to mean its centre.
        var rect = widget.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = at;
        return widget;
    }
}
